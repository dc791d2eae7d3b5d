using System.Numerics;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Rendering;

namespace Smashyard.Desktop.Tests.Rendering;

/// <summary>How a pass's meshes become instanced runs: which copies share a draw, and which slice of the buffer each reads.</summary>
public sealed class MeshBatchesTests
{
    private static readonly MeshData[] Meshes = { Mesh("A"), Mesh("B"), Mesh("C") };

    public static TheoryData<string, bool, string> Orders => new()
    {
        // the meshes of the copies in the order they come, grouped or ordered, and the runs expected (mesh and count)
        { "AAA", false, "A3" },
        { "ABAB", false, "A2 B2" },
        { "BACAB", false, "B2 A2 C1" },
        { "ABAB", true, "A1 B1 A1 B1" },
        { "AABBBA", true, "A2 B3 A1" },
        { "C", true, "C1" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Copies_are_drawn_in_runs_that_each_read_their_own_copies_in_the_order_they_came(string copies, bool ordered, string expected)
    {
        var batches = new MeshBatches();
        using var instances = new InstanceBuffer();
        // Something of an earlier pass is in the buffer already.
        instances.Reserve(2);
        batches.Clear(ordered);
        for (int i = 0; i < copies.Length; i++)
        {
            batches.Add(Meshes[copies[i] - 'A'], Matrix4x4.CreateTranslation(i, 0f, 0f), Raylib_cs.Color.White);
        }

        batches.Emit(instances);

        Assert.Equal(expected, string.Join(" ", batches.Runs.Select(r => r.Mesh.Name + r.Count)));
        int next = 2;
        var seen = new List<int>();
        foreach (MeshBatches.Run run in batches.Runs)
        {
            Assert.Equal(next, run.First);
            next += run.Count;
            for (int k = run.First; k < run.First + run.Count; k++)
            {
                int copy = (int)instances.WorldAt(k).Translation.X;
                Assert.Equal(run.Mesh.Name[0], copies[copy]);
                seen.Add(copy);
            }
        }

        Assert.Equal(2 + copies.Length, instances.Count);
        // Each copy is drawn once, and within a run in the order it came.
        Assert.Equal(Enumerable.Range(0, copies.Length), seen.Order());
        foreach (MeshBatches.Run run in batches.Runs)
        {
            IEnumerable<int> inRun = seen.Skip(run.First - 2).Take(run.Count);
            Assert.Equal(inRun.Order(), inRun);
        }
    }

    [Fact]
    public void A_new_pass_starts_with_no_runs()
    {
        var batches = new MeshBatches();
        using var instances = new InstanceBuffer();
        batches.Clear(ordered: false);
        batches.Add(Meshes[0], Matrix4x4.Identity, Raylib_cs.Color.White);
        batches.Emit(instances);

        batches.Clear(ordered: false);
        batches.Add(Meshes[1], Matrix4x4.Identity, Raylib_cs.Color.White);

        Assert.Equal("B", Assert.Single(batches.Runs).Mesh.Name);
        Assert.Equal(1, batches.Copies);
    }

    private static MeshData Mesh(string name) =>
        new(name, new Vector3[3], new Vector3[3], new Smashyard.Engine.Rendering.Color[3], new[] { 0, 1, 2 });
}
