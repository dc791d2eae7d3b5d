using System.Text;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// A reusable, zero-terminated UTF-8 copy of a string for raylib's text functions, which otherwise
/// marshal a fresh buffer on every call. Grows to the longest string seen; encoding allocates nothing.
/// </summary>
internal sealed class TextBuffer
{
    private byte[] _bytes = new byte[64];

    /// <summary>The bytes of the last <see cref="Set(ReadOnlySpan{char})"/>, zero-terminated; pin them while raylib reads them.</summary>
    public byte[] Bytes => _bytes;

    public void Set(string text) => Set(text.AsSpan());

    public void Set(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[n] = 0;
    }
}
