using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Effects;

/// <summary>
/// The scene's floating texts: short texts shown at a world position that pop, rise and fade out, in one of
/// the styles of <see cref="Styles"/>: the neutral <see cref="DefaultStyle"/> and those a game registers by name
/// with <see cref="Register"/>. Up to <see cref="Capacity"/> are shown at once; a new one beyond that
/// replaces the oldest. The scene advances them once per frame by the frame's game time. Entries live in a
/// preallocated array, so showing and updating allocate nothing; a text shown from characters (a number
/// formatted by the caller) is copied into a pooled buffer, which grows only for a longer text than it held.
/// </summary>
public sealed class FloatingTextSystem
{
    /// <summary>Most texts shown at once.</summary>
    public const int Capacity = 128;

    /// <summary>How many of the latest shown texts <see cref="CopyRecentTexts"/> remembers.</summary>
    public const int RecentCapacity = 32;

    /// <summary>Handle of <see cref="FloatingTextStyle.Default"/>, the style every scene starts with.</summary>
    public const int DefaultStyle = 0;

    // The pop swells and settles within this time at the start of a text's life.
    private const float PopSeconds = 0.2f;

    // Fully opaque for this part of the lifetime, then fading linearly to nothing.
    private const float FadeStart = 0.4f;

    private readonly Slot[] _slots = new Slot[Capacity];
    private readonly FloatingTextEntry[] _active = new FloatingTextEntry[Capacity];
    private readonly Recent[] _recent = new Recent[RecentCapacity];
    private readonly List<FloatingTextStyle> _styles = new() { FloatingTextStyle.Default };
    private readonly List<string> _styleNames = new() { "default" };
    private int _count;
    private int _recentNext;
    private long _lastId;

    /// <summary>The texts of <paramref name="scene"/>; the scene advances them by its frame time.</summary>
    public FloatingTextSystem(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }

    /// <summary>The styles by handle, the number passed to <c>Show</c>; <see cref="DefaultStyle"/> first.</summary>
    public IReadOnlyList<FloatingTextStyle> Styles => _styles;

    /// <summary>The texts on show, oldest first, as of the last frame or show. Valid until the next frame or show.</summary>
    public ReadOnlySpan<FloatingTextEntry> ActiveTexts => _active.AsSpan(0, _count);

    /// <summary>Texts shown since the scene started.</summary>
    public long ShownCount { get; private set; }

    /// <summary>
    /// Registers <paramref name="style"/> under <paramref name="name"/> and returns its handle for <c>Show</c>.
    /// A name registered before keeps its handle and takes the new style. Handles stay valid for the scene's life.
    /// </summary>
    public int Register(string name, FloatingTextStyle style)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int handle = _styleNames.IndexOf(name);
        if (handle >= 0)
        {
            _styles[handle] = style;
            return handle;
        }

        _styleNames.Add(name);
        _styles.Add(style);
        return _styles.Count - 1;
    }

    /// <summary>
    /// Shows <paramref name="text"/> at <paramref name="worldPosition"/> in the style of handle <paramref name="style"/>;
    /// returns the text's number, for <see cref="Renew"/>.
    /// </summary>
    public long Show(string text, Vector3 worldPosition, int style)
    {
        ArgumentNullException.ThrowIfNull(text);
        ref Slot slot = ref Add(worldPosition, style);
        slot.Chars = text.AsMemory();
        _active[_count - 1] = Evaluate(slot);
        ref Recent recent = ref _recent[(_recentNext - 1 + RecentCapacity) % RecentCapacity];
        recent.Text = text;
        return slot.Id;
    }

    /// <summary>
    /// Shows a copy of <paramref name="chars"/> at <paramref name="worldPosition"/> in the style of handle
    /// <paramref name="style"/>, as <see cref="Show(string, Vector3, int)"/> shows their string. The characters
    /// go into a pooled buffer: a text that changes with every show (a number) allocates nothing once warm.
    /// </summary>
    public long Show(ReadOnlySpan<char> chars, Vector3 worldPosition, int style)
    {
        ref Slot slot = ref Add(worldPosition, style);
        slot.Chars = Copy(chars, ref slot.Buffer);
        _active[_count - 1] = Evaluate(slot);
        ref Recent recent = ref _recent[(_recentNext - 1 + RecentCapacity) % RecentCapacity];
        recent.Text = null;
        recent.Length = chars.Length;
        Copy(chars, ref recent.Buffer);
        return slot.Id;
    }

    /// <summary>
    /// Puts <paramref name="chars"/> in place of the text numbered <paramref name="id"/> (as <c>Show</c> returned it)
    /// and starts its life again from where it stands now, but no higher than <paramref name="maxRise"/> above where
    /// it was shown: it pops again and goes on rising from there, so that a text kept renewed rises on up to that
    /// height and then stays about it. Not a new show: <see cref="ShownCount"/> and the recent texts stay. False, and
    /// nothing changes, when that text is no longer shown. Allocates nothing once warm.
    /// </summary>
    public bool Renew(long id, ReadOnlySpan<char> chars, float maxRise = float.PositiveInfinity)
    {
        for (int i = 0; i < _count; i++)
        {
            ref Slot slot = ref _slots[i];
            if (slot.Id != id)
            {
                continue;
            }

            Vector3 now = _active[i].Position;
            slot.Origin = now with { Y = MathF.Min(now.Y, slot.ShownY + maxRise) };
            slot.Age = 0f;
            slot.Chars = Copy(chars, ref slot.Buffer);
            _active[i] = Evaluate(slot);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Copies the latest shown texts (up to <see cref="RecentCapacity"/>), oldest first, into <paramref name="into"/>.
    /// A text shown from characters is built into a new string here; meant for tests and diagnostics.
    /// </summary>
    public void CopyRecentTexts(List<string> into)
    {
        int n = (int)Math.Min(ShownCount, RecentCapacity);
        for (int i = 0; i < n; i++)
        {
            ref Recent recent = ref _recent[(_recentNext - n + i + RecentCapacity) % RecentCapacity];
            into.Add(recent.Text ?? new string(recent.Buffer!, 0, recent.Length));
        }
    }

    /// <summary>Removes every text on show.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            _slots[i].Chars = default;
        }

        Array.Clear(_active, 0, _count);
        _count = 0;
    }

    internal void Update(float dt)
    {
        int i = 0;
        while (i < _count)
        {
            ref Slot s = ref _slots[i];
            s.Age += dt;
            if (s.Age >= _styles[s.Style].Lifetime)
            {
                RemoveAt(i);
                continue;
            }

            _active[i] = Evaluate(s);
            i++;
        }
    }

    private FloatingTextEntry Evaluate(in Slot s)
    {
        FloatingTextStyle style = _styles[s.Style];
        float life = Math.Max(style.Lifetime, 1e-3f);
        float k = s.Age / life;
        float alpha = k <= FadeStart ? 1f : Math.Clamp(1f - (k - FadeStart) / (1f - FadeStart), 0f, 1f);
        float pop = s.Age < PopSeconds ? MathF.Sin(MathF.PI * s.Age / PopSeconds) : 0f;
        Vector3 position = s.Origin + new Vector3(0f, style.RiseSpeed * s.Age, 0f);
        return new FloatingTextEntry(s.Chars, s.Style, position, alpha, 1f + style.ScalePop * pop, s.Age);
    }

    /// <summary>Takes the next slot (the oldest text gives its place when all are in use), keeping its buffer.</summary>
    private ref Slot Add(Vector3 worldPosition, int style)
    {
        if (style < 0 || style >= _styles.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(style), style, $"no floating text style {style}; styles are 0 to {_styles.Count - 1}");
        }

        if (_count == Capacity)
        {
            RemoveAt(0);
        }

        ref Slot slot = ref _slots[_count];
        slot.Style = style;
        slot.Origin = worldPosition;
        slot.ShownY = worldPosition.Y;
        slot.Age = 0f;
        slot.Id = ++_lastId;
        _count++;
        _recentNext = (_recentNext + 1) % RecentCapacity;
        ShownCount++;
        return ref slot;
    }

    private static ReadOnlyMemory<char> Copy(ReadOnlySpan<char> chars, ref char[]? buffer)
    {
        if (buffer is null || buffer.Length < chars.Length)
        {
            buffer = new char[Math.Max(16, chars.Length)];
        }

        chars.CopyTo(buffer);
        return buffer.AsMemory(0, chars.Length);
    }

    private void RemoveAt(int index)
    {
        // Shifting keeps the draw order oldest first; at most a hundred small structs move. The removed
        // slot's buffer moves to the free end, to serve a later show.
        char[]? buffer = _slots[index].Buffer;
        int tail = _count - index - 1;
        if (tail > 0)
        {
            Array.Copy(_slots, index + 1, _slots, index, tail);
            Array.Copy(_active, index + 1, _active, index, tail);
        }

        _count--;
        _slots[_count] = new Slot { Buffer = buffer };
        _active[_count] = default;
    }

    private struct Slot
    {
        public ReadOnlyMemory<char> Chars;
        public char[]? Buffer;
        public int Style;
        public Vector3 Origin;
        public float Age;
        public long Id;
        public float ShownY;
    }

    /// <summary>A recently shown text: the string shown, or a copy of the characters shown.</summary>
    private struct Recent
    {
        public string? Text;
        public char[]? Buffer;
        public int Length;
    }
}
