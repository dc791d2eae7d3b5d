using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Randomness;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Play;

/// <summary>How a breaking object lets its pieces go: each is shown, pushed along its own -Z and spun at random.</summary>
internal static class PieceRelease
{
    /// <summary>
    /// For each piece in order: shows it, adds the force (0, 0, -<paramref name="force"/>) and the torques
    /// (0, 0, -<paramref name="spin"/> x r1) and (-<paramref name="spin"/> x r2, 0, 0) in its own axes, r1 and r2
    /// uniform from -5 to 5.
    /// </summary>
    public static void Release(GameObject[] chunks, float force, float spin, GameRandom random)
    {
        foreach (GameObject chunk in chunks)
        {
            chunk.SetActive(true);
            RigidBody body = chunk.GetComponent<RigidBody>()!;
            body.AddRelativeForce(new Vector3(0f, 0f, -force));
            body.AddRelativeTorque(new Vector3(0f, 0f, -spin * random.Range(-5f, 5f)));
            body.AddRelativeTorque(new Vector3(-spin * random.Range(-5f, 5f), 0f, 0f));
        }
    }

    /// <summary>Takes a broken object out of the scene: a pooled copy back to its pool, anything else removed.</summary>
    public static void Remove(GameObject obj) => obj.Scene?.Release(obj);
}
