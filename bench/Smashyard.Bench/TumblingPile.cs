using System.Numerics;

namespace Smashyard.Bench;

/// <summary>Start poses of N boxes dropped over a ground in a loose grid, tilted and spinning, so they tumble.</summary>
internal static class TumblingPile
{
    public const float BoxSize = 0.5f;
    public const float GroundSize = 60f;

    public static void Pose(int index, out Vector3 position, out Quaternion rotation, out Vector3 spin)
    {
        int side = 12;
        int layer = index / (side * side);
        int cell = index % (side * side);
        float x = (cell % side - side / 2) * 0.9f + (layer % 2) * 0.3f;
        float z = (cell / side - side / 2) * 0.9f;
        position = new Vector3(x, 1f + layer * 0.8f, z);
        rotation = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(index * 0.37f, index * 0.21f, index * 0.13f));
        spin = new Vector3((index % 5) - 2f, (index % 3) - 1f, (index % 7) - 3f);
    }
}
