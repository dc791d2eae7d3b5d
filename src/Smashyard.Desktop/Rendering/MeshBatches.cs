using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// One pass's meshes as runs of copies of one mesh, each run drawn by one instanced call. Grouped runs gather every
/// copy of a mesh, in the order the meshes first came and each run's copies in the order they came (for opaque
/// meshes, whose order the depth test settles); ordered runs only join neighbours, so blended meshes keep their
/// back-to-front order. Reuses its lists: a frame allocates nothing once the largest was seen.
/// </summary>
internal sealed class MeshBatches
{
    private readonly Dictionary<MeshData, int> _runOf = new();
    private readonly List<Run> _runs = new();
    private readonly List<Entry> _entries = new();
    private readonly List<int> _next = new();
    private bool _ordered;

    /// <summary>The runs, with their slices of the instance buffer once <see cref="Emit"/> ran.</summary>
    public List<Run> Runs => _runs;

    /// <summary>Copies added since the last <see cref="Clear"/>.</summary>
    public int Copies => _entries.Count;

    /// <summary>Starts a pass: grouped (every copy of a mesh in one run) or ordered (runs of neighbours only).</summary>
    public void Clear(bool ordered)
    {
        _runOf.Clear();
        _runs.Clear();
        _entries.Clear();
        _ordered = ordered;
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> at <paramref name="world"/> (the engine's layout) tinted <paramref name="tint"/>.</summary>
    public void Add(MeshData mesh, in Matrix4x4 world, Raylib_cs.Color tint)
    {
        int run;
        if (_ordered)
        {
            run = _runs.Count > 0 && _runs[^1].Mesh == mesh ? _runs.Count - 1 : -1;
        }
        else if (!_runOf.TryGetValue(mesh, out run))
        {
            run = -1;
        }

        if (run < 0)
        {
            run = _runs.Count;
            _runs.Add(new Run(mesh, 0, 0));
            if (!_ordered)
            {
                _runOf.Add(mesh, run);
            }
        }

        _runs[run] = _runs[run] with { Count = _runs[run].Count + 1 };
        _entries.Add(new Entry(run, world, tint));
    }

    /// <summary>Appends every copy to <paramref name="instances"/>, run after run, and gives each run its slice.</summary>
    public void Emit(InstanceBuffer instances)
    {
        int first = instances.Reserve(_entries.Count);
        _next.Clear();
        for (int r = 0; r < _runs.Count; r++)
        {
            _runs[r] = _runs[r] with { First = first };
            _next.Add(first);
            first += _runs[r].Count;
        }

        foreach (Entry e in _entries)
        {
            int at = _next[e.Run];
            instances.Set(at, e.World, e.Tint);
            _next[e.Run] = at + 1;
        }
    }

    /// <summary>Copies of one mesh drawn together: <see cref="Count"/> instances from <see cref="First"/> on.</summary>
    public readonly record struct Run(MeshData Mesh, int First, int Count);

    private readonly record struct Entry(int Run, Matrix4x4 World, Raylib_cs.Color Tint);
}
