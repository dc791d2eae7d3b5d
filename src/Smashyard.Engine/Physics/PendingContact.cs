using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Physics;

/// <summary>
/// A begin-contact recorded during a step, delivered after it. The targets are fixed when the contact begins,
/// so a collider that changes body before delivery still reports where it touched. The normal points from A to B.
/// </summary>
internal readonly record struct PendingContact(
    Collider ColliderA,
    GameObject TargetA,
    Collider ColliderB,
    GameObject TargetB,
    Vector3 Point,
    Vector3 Normal);
