using System.Numerics;

namespace Smashyard.Engine.Effects;

/// <summary>One floating text as the host draws it this frame: current world position, opacity 0..1 and scale factor.</summary>
public readonly record struct FloatingTextEntry(string Text, int Style, Vector3 Position, float Alpha, float Scale, float Age);
