namespace Smashyard.Desktop.Rendering;

/// <summary>What one pass of a frame submitted, and how long it took.</summary>
internal struct PassStats
{
    /// <summary>Stopwatch ticks from the pass's start to its end.</summary>
    public long Ticks;

    /// <summary>Meshes, particle batches, pictures and texts handed to raylib.</summary>
    public int Draws;

    /// <summary>Triangles in those draws (a text counts two per glyph).</summary>
    public long Triangles;
}
