using System.Numerics;

namespace Smashyard.Engine.Effects;

/// <summary>
/// One floating text as the host draws it this frame: its characters, current world position, opacity 0..1
/// and scale factor. <see cref="Chars"/> of a text shown from characters is a pooled buffer of the system,
/// valid until the next frame or show: copy the characters to keep them longer.
/// </summary>
public readonly record struct FloatingTextEntry(ReadOnlyMemory<char> Chars, int Style, Vector3 Position, float Alpha, float Scale, float Age)
{
    /// <summary>An entry of the characters of <paramref name="text"/>, which it keeps.</summary>
    public FloatingTextEntry(string text, int style, Vector3 position, float alpha, float scale, float age)
        : this(text.AsMemory(), style, position, alpha, scale, age)
    {
    }

    /// <summary>The characters as a string: the string shown itself, or a new one for a text shown from characters.</summary>
    public string Text => Chars.ToString();
}
