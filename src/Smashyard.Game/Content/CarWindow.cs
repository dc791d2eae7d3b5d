using System.Numerics;

namespace Smashyard.Game.Content;

/// <summary>A car window in the car's space: its middle, outward normal, axes across and up its face, and half its size along them.</summary>
public readonly record struct CarWindow(Vector3 Center, Vector3 Normal, Vector3 U, Vector3 V, Vector2 Extent);
