/*
 * Plays real throws at the car and checks what breaking leaves behind, then checks the split
 * meshes on their own. The first two tests aim with FingerOverCar, tap, and advance game time far
 * enough for the item to break; the barrel test goes on until the copy is pooled and thrown again.
 * The last test needs no game: it splits each item's mesh directly and compares the pieces with
 * the whole.
 */
using System.Numerics;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Play;

/// <summary>The real thrown items that break: the barrel's burst and the items that shatter on the car.</summary>
public sealed class ThrownBreakTests
{
    [Fact]
    public void A_thrown_barrel_bursts_into_flying_pieces_with_a_bang_and_goes_back_to_its_pool()
    {
        using var game = new GameHarness();
        game.Frames(2);
        game.Grant(TAG_orv.BARREL);
        Vector2 finger = game.FingerOverCar();
        game.Tap(finger.X, finger.Y);
        GameObject barrel = Assert.Single(game.Copies(TAG_orv.BARREL));
        MetalBarrel burst = barrel.GetComponent<MetalBarrel>()!;
        // Taken after the tap, so sounds that the throw itself started are not counted as the
        // burst.
        long plays = game.Scene.Audio.TotalPlays;

        game.Advance(2.1f);
        Assert.False(barrel.GetComponent<MeshRenderer>()!.Enabled);
        // ActiveInHierarchy also needs the parents of a piece to be active, so this proves more
        // than the piece's own flag.
        Assert.All(burst.Chunks, piece => Assert.True(piece.ActiveInHierarchy));
        Assert.Contains(burst.Chunks, piece => piece.GetComponent<RigidBody>()!.Velocity.Length() > 2f);
        Assert.True(game.Scene.Audio.TotalPlays > plays, "the burst makes a sound");

        game.Advance(5.1f);
        // A pooled copy reads as destroyed, yet the same object returns on the next throw; a
        // reference kept this long may therefore come to mean a new throw.
        Assert.True(barrel.IsDestroyed);
        Assert.Empty(game.Copies(TAG_orv.BARREL));

        // The next throw reuses the copy, whole again, its pieces hidden.
        game.Tap(finger.X, finger.Y);
        GameObject again = Assert.Single(game.Copies(TAG_orv.BARREL));
        Assert.Same(barrel, again);
        Assert.True(again.GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(burst.Chunks, piece => Assert.False(piece.ActiveSelf));
    }

    [Fact]
    public void A_vase_that_hits_the_car_pays_and_shatters()
    {
        using var game = new GameHarness();
        game.Frames(2);
        GenerateWeapons_Orv thrower = GenerateWeapons_Orv.generateWeapons;
        // Set directly because setweapons finds no template for VASE and would leave the current
        // one in place.
        thrower.props = thrower.vase;
        Vector2 finger = game.FingerOverCar();
        game.Tap(finger.X, finger.Y);
        GameObject vase = Assert.Single(game.Copies(TAG_orv.VASE));
        game.Advance(1.5f);
        Assert.NotEqual("0", game.Money);
        Assert.False(vase.GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(vase.GetComponent<destruction>()!.Chunks, piece => Assert.True(piece.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(TAG_orv.BARREL)]
    [InlineData(TAG_orv.VASE)]
    [InlineData(TAG_orv.MELON)]
    [InlineData(TAG_orv.LAPTOP)]
    [InlineData(TAG_orv.LIQUOR)]
    [InlineData(TAG_orv.WATERMELON)]
    [InlineData(TAG_orv.POISON)]
    public void The_pieces_are_the_whole_item_and_keep_to_its_triangle_budget(string identity)
    {
        MeshData mesh = ThrowableMeshes.For(identity);
        IReadOnlyList<PieceMeshes.Piece> pieces = PieceMeshes.Split(mesh, 4, 2);
        Assert.InRange(pieces.Count, 2, PieceMeshes.MaxPieces);
        // Equal sums show that splitting neither drops triangles nor adds any, for example by
        // closing the cut faces.
        Assert.Equal(mesh.TriangleCount, pieces.Sum(p => p.Mesh.TriangleCount));
        Assert.True(mesh.TriangleCount <= ThrowableMeshes.TriangleBudget);

        // Each piece's -Z points away from the item's centre, so a push along it throws the piece outwards.
        foreach (PieceMeshes.Piece p in pieces.Where(p => Vector3.Distance(p.Position, mesh.Bounds.Center) > 0.01f))
        {
            Vector3 outwards = Vector3.Transform(-Vector3.UnitZ, p.Rotation);
            Assert.True(Vector3.Dot(outwards, p.Position - mesh.Bounds.Center) > 0f, $"{p.Mesh.Name} points inwards");
        }
    }
}
