using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Smashyard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly HashSet<ArbiterKey> _begun = new();
    private readonly List<PendingContact> _contacts = new();

    /// <summary>
    /// Sends the contacts that began in the last step to both sides, each pair of colliders once: side A's
    /// object hears of B's object, B's collider, the point and a normal pointing from B towards A; B likewise.
    /// They go in the order of their shapes' identities, not in the order Jitter raised them: that order
    /// differs from one process to the next, and the first of two contacts in a step (a throw striking the
    /// car's body and cabin at once) is the one that pays.
    /// </summary>
    internal void DeliverContacts()
    {
        _contacts.Sort(ContactOrder);
        int count = _contacts.Count;
        for (int i = 0; i < count; i++)
        {
            PendingContact p = _contacts[i];
            _scene.DeliverCollision(p.TargetA, new Collision(p.TargetB, p.ColliderB, p.Point, -p.Normal));
            _scene.DeliverCollision(p.TargetB, new Collision(p.TargetA, p.ColliderA, p.Point, p.Normal));
        }

        _contacts.Clear();
    }

    /// <summary>
    /// A frozen body thaws when something comes at it faster than <see cref="PhysicsSettings.WakeSpeed"/>; a
    /// neighbour settling against it finds it as firm as the ground, so a hit does not thaw a whole pile.
    /// </summary>
    private void ThawOnHit(JBody body1, JBody body2)
    {
        RigidBody? frozen1 = body1.Tag is RigidBody { IsFrozen: true } a ? a : null;
        RigidBody? frozen2 = body2.Tag is RigidBody { IsFrozen: true } b ? b : null;
        if (frozen1 is null && frozen2 is null)
        {
            return;
        }

        float wake = Settings.WakeSpeed;
        if ((body1.Velocity - body2.Velocity).LengthSquared() < wake * wake)
        {
            return;
        }

        if (frozen1 is not null)
        {
            _thaw.Add(frozen1);
        }

        if (frozen2 is not null)
        {
            _thaw.Add(frozen2);
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        ArbiterKey key = data.Key;
        ThawOnHit(arbiter.Body1, arbiter.Body2);

        // Jitter raises the event on both bodies of the pair; one arbiter is one shape pair.
        if (!_begun.Add(key))
        {
            return;
        }

        if (!_byShape.TryGetValue(key.Key1, out Collider? a) || !_byShape.TryGetValue(key.Key2, out Collider? b))
        {
            return;
        }

        JBody body1 = arbiter.Body1;
        JBody body2 = arbiter.Body2;
        Vector3 position1 = body1.Position.ToNumerics();
        Vector3 position2 = body2.Position.ToNumerics();
        Vector3 point;
        Vector3 normal;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            // Jitter's normal points from the first body to the second; contact offsets are world-space.
            ref ContactData.Contact contact = ref data.Contact0;
            normal = contact.Normal.ToNumerics();
            point = 0.5f * (position1 + contact.RelativePosition1.ToNumerics() + position2 + contact.RelativePosition2.ToNumerics());
        }
        else
        {
            point = 0.5f * (position1 + position2);
            normal = Vector3.Normalize(position2 - position1);
        }

        if (a.Shape?.RigidBody != body1)
        {
            normal = -normal;
        }

        _contacts.Add(new PendingContact(key.Key1, key.Key2, a, a.ContactTarget, b, b.ContactTarget, point, normal));
    }

    // Sorting with an IComparer wraps its Compare in a new delegate on every call; these are made once.
    private static readonly Comparison<PendingContact> ContactOrder = CompareContacts;
    private static readonly Comparison<RigidBody> ThawOrder = CompareThawed;

    /// <summary>Contacts by their first shape's identity, then their second's.</summary>
    private static int CompareContacts(PendingContact x, PendingContact y)
    {
        int first = x.Key1.CompareTo(y.Key1);
        return first != 0 ? first : x.Key2.CompareTo(y.Key2);
    }

    /// <summary>Bodies by their Jitter body's identity, given in the order the bodies were made.</summary>
    private static int CompareThawed(RigidBody x, RigidBody y) => (x.Body?.RigidBodyId ?? 0UL).CompareTo(y.Body?.RigidBodyId ?? 0UL);
}
