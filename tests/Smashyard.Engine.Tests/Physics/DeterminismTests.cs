/*
 * Runs the same collapsing pile twice in separate physics worlds and demands equal final poses.
 * RunPile builds, steps and disposes one world and returns its state as a flat array, which the
 * test compares.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>A pile of crates and balls knocked over by a thrown ball, run for a few seconds.</summary>
    private static float[] RunPile()
    {
        using var world = new PhysicsScene();
        world.Ground();
        var bodies = new List<GameObject>();
        for (int layer = 0; layer < 4; layer++)
        {
            for (int i = 0; i < 4; i++)
            {
                GameObject crate = world.Scene.CreateObject($"Crate{layer}{i}", new Vector3(i * 1.05f - 1.5f, 0.5f + layer * 1.01f, 0f));
                crate.AddComponent(new RigidBody { Mass = 2f });
                crate.AddComponent<BoxCollider>();
                bodies.Add(crate);
            }
        }

        for (int i = 0; i < 6; i++)
        {
            bodies.Add(world.Ball(new Vector3(i * 0.7f - 2f, 6f + i, 0.3f * i), radius: 0.3f, name: $"Ball{i}"));
        }

        GameObject thrown = world.Ball(new Vector3(0f, 2f, -8f), radius: 0.4f, mass: 20f, name: "Thrown");
        // At 15 units a second, the heavy ball covers the 8 units to the pile in about half a
        // second, leaving the remaining steps for the tumbling.
        thrown.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 1f, 15f);
        bodies.Add(thrown);

        world.Steps(250);
        var state = new List<float>();
        foreach (GameObject body in bodies)
        {
            Vector3 p = body.Transform.Position;
            Quaternion r = body.Transform.Rotation;
            // Seven numbers per body, in order of creation, so equal indexes in both arrays mean
            // the same body.
            state.AddRange([p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W]);
        }

        return state.ToArray();
    }

    [Fact]
    public void The_same_scene_run_twice_ends_in_bit_identical_poses()
    {
        float[] first = RunPile();
        float[] second = RunPile();

        // Compared without tolerance: the smallest drift in one body fails the test.
        Assert.Equal(first, second);
    }
}
