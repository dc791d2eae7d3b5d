using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Physics;

/// <summary>
/// A begin-contact recorded during a step, delivered after it. The targets are fixed when the contact begins,
/// so a collider that changes body before delivery still reports where it touched. The normal points from A to B.
/// <see cref="Key1"/> and <see cref="Key2"/> are the two shapes' identities, which order the step's contacts.
/// </summary>
internal readonly record struct PendingContact(
    ulong Key1,
    ulong Key2,
    Collider ColliderA,
    GameObject TargetA,
    Collider ColliderB,
    GameObject TargetB,
    Vector3 Point,
    Vector3 Normal);
