using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

/// <summary>The big gold coin that hangs spinning over the yard: a disc with a raised rim and a boss on both faces.</summary>
public static class CoinMeshes
{
    /// <summary>Triangles the coin may have; it is one object, seen from far.</summary>
    public const int TriangleBudget = 300;

    /// <summary>A coin of <paramref name="radius"/> metres standing upright, its faces towards ±Z.</summary>
    public static MeshData Coin(float radius)
    {
        var b = new MeshBuilder();
        float thickness = radius * 0.16f;
        Matrix4x4 upright = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        b.Cylinder(new Vector3(0f, -thickness / 2f, 0f), new Vector3(0f, thickness / 2f, 0f), radius, 20, Palette.Gold, upright);
        b.Ring(Vector3.Zero, radius * 0.82f, radius * 0.9f, thickness * 1.25f, 20, Palette.GoldDark, upright);
        b.Cylinder(new Vector3(0f, -thickness * 0.6f, 0f), new Vector3(0f, thickness * 0.6f, 0f), radius * 0.36f, 10, Palette.GoldDark, upright);
        return b.Build("COIN_PROP");
    }
}
