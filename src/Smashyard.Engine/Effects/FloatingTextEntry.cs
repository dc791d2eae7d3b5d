using System.Numerics;

namespace Smashyard.Engine.Effects;

/// <summary>
/// One floating text as the host draws it this frame: its characters, current world position, opacity 0..1
/// and scale factor. <see cref="Chars"/> may be a pooled buffer of the system: valid until the next frame or show.
/// </summary>
public readonly record struct FloatingTextEntry(ReadOnlyMemory<char> Chars, int Style, Vector3 Position, float Alpha, float Scale, float Age)
{
    /// <summary>The characters as a string: the string shown itself, or a new one for a text shown from characters.</summary>
    public string Text => Chars.ToString();
}
