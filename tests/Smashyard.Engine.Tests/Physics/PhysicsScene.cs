using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Timing;

namespace Smashyard.Engine.Tests.Physics;

/// <summary>A scene with builders for grounds, balls and boxes, stepped one physics step per frame.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(PhysicsSettings? settings = null)
    {
        Scene = new Scene(new Log(), 0, settings);
    }

    public Scene Scene { get; }

    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>A static 40 x 1 x 40 box whose top face is at <paramref name="top"/>.</summary>
    public GameObject Ground(float top = 0f)
    {
        GameObject ground = Scene.CreateObject("Ground", new Vector3(0f, top - 0.5f, 0f));
        ground.AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
        ground.AddComponent<ContactRecorder>();
        return ground;
    }

    /// <summary>A dynamic sphere with a contact recorder.</summary>
    public GameObject Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        GameObject ball = Scene.CreateObject(name, position);
        ball.AddComponent(new RigidBody { Mass = mass });
        ball.AddComponent(new SphereCollider { Radius = radius });
        ball.AddComponent<ContactRecorder>();
        return ball;
    }

    /// <summary>A static box (no body) of the given size.</summary>
    public GameObject Box(Vector3 position, Vector3 size, string name = "Box")
    {
        GameObject box = Scene.CreateObject(name, position);
        box.AddComponent(new BoxCollider { Size = size });
        box.AddComponent<ContactRecorder>();
        return box;
    }

    /// <summary>Runs <paramref name="count"/> frames of exactly one physics step each.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Scene.Frame(Clock.FixedDeltaTime);
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="limit"/> steps; returns the steps taken.</summary>
    public int StepUntil(Func<bool> done, int limit = 500)
    {
        for (int i = 1; i <= limit; i++)
        {
            Steps(1);
            if (done())
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException($"the condition did not hold within {limit} steps");
    }

    public static ContactRecorder Contacts(GameObject obj) => obj.GetComponent<ContactRecorder>()!;

    public void Dispose() => Scene.Dispose();
}
