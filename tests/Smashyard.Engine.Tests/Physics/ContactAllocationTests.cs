using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Physics;

public sealed partial class ContactAllocationTests : IDisposable
{
    private readonly PhysicsScene _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void Steps_in_which_several_contacts_begin_allocate_nothing_once_warm(int balls)
    {
        _world.Ground();
        var counters = new ContactCounter[balls];
        for (int i = 0; i < balls; i++)
        {
            GameObject ball = _world.Scene.CreateObject("Ball " + i, Vector3.Zero);
            ball.AddComponent(new RigidBody { Mass = 1f });
            ball.AddComponent(new SphereCollider { Radius = 0.5f });
            counters[i] = ball.AddComponent<ContactCounter>();
        }

        // The first landing fills Jitter's pools and ours; the second is the one measured.
        DropAll(counters);
        long allocated = Allocations.Fewest(() => DropAll(counters));

        Assert.Equal(0L, allocated);
        foreach (ContactCounter counter in counters)
        {
            // The landing begins one contact with the ground for each ball, all of them in one step.
            Assert.Equal(1, counter.Count);
            Assert.Equal(counters[0].LastFrame, counter.LastFrame);
        }
    }

    /// <summary>Lifts every ball a metre over the ground, side by side, and lets them all land at once.</summary>
    private void DropAll(ContactCounter[] counters)
    {
        for (int i = 0; i < counters.Length; i++)
        {
            counters[i].Transform.Position = new Vector3((i - counters.Length / 2) * 1.5f, 1.5f, 0f);
            counters[i].GameObject.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
            counters[i].Count = 0;
        }

        _world.Steps(60);
    }

    /// <summary>Counts its object's begun contacts and the frame of the last, keeping nothing else.</summary>
    private sealed partial class ContactCounter : Component
    {
        public int Count;

        public long LastFrame;

        protected override void OnCollisionEnter(in Collision collision)
        {
            Count++;
            LastFrame = Scene.Clock.FrameCount;
        }
    }
}
