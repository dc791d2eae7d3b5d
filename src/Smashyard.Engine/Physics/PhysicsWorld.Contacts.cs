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
    /// </summary>
    internal void DeliverContacts()
    {
        int count = _contacts.Count;
        for (int i = 0; i < count; i++)
        {
            PendingContact p = _contacts[i];
            _scene.DeliverCollision(p.TargetA, new Collision(p.TargetB, p.ColliderB, p.Point, -p.Normal));
            _scene.DeliverCollision(p.TargetB, new Collision(p.TargetA, p.ColliderA, p.Point, p.Normal));
        }

        _contacts.Clear();
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        ArbiterKey key = data.Key;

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

        _contacts.Add(new PendingContact(a, a.ContactTarget, b, b.ContactTarget, point, normal));
    }
}
