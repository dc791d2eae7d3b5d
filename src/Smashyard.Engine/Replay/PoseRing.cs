using System.Runtime.InteropServices;
using Smashyard.Engine.Effects;

namespace Smashyard.Engine.Replay;

/// <summary>
/// The last <see cref="Seconds"/> of game time as samples of what was drawn: per sample its game time, the poses
/// of the meshes that move, the floating texts on show and the particles. Every array is allocated in the
/// constructor; once the ring is full a new sample takes the place of the oldest, so recording allocates nothing.
/// Samples are taken <see cref="SampleInterval"/> apart (<see cref="IsDue"/>); one older than <see cref="Seconds"/>
/// (to a microsecond) before the newest leaves, as do the oldest when the poses or texts of a busy moment need their
/// room. Particles have a fixed room a sample, <see cref="ParticlesPerSample"/>; more are not kept. A text shown from
/// characters (whose buffer the floating texts reuse) is kept as a copy in the ring's own room of
/// <see cref="KeptChars"/> characters a text. Main thread only.
/// </summary>
public sealed class PoseRing
{
    /// <summary>
    /// Characters of a text shown from characters that the ring keeps without allocating: enough for any hit's
    /// number; a longer one is kept as a new string.
    /// </summary>
    public const int KeptChars = 24;

    // Two samples of slack: uneven frames can put one more sample into the window than its length suggests.
    private const int SlackSamples = 2;

    private readonly double[] _times;
    private readonly int[] _poseStart;
    private readonly int[] _poseCount;
    private readonly int[] _textStart;
    private readonly int[] _textCount;
    private readonly MeshPose[] _poses;
    private readonly FloatingTextEntry[] _texts;
    private readonly Particle[] _particles;
    private readonly int[] _particleCount;

    // KeptChars characters for each place of _texts, for the texts whose characters are not a string.
    private readonly char[] _textChars;
    private int _first;
    private int _count;
    private int _poseFirst;
    private int _poseUsed;
    private int _textFirst;
    private int _textUsed;
    private double _nextDue;

    /// <summary>
    /// A ring of <paramref name="seconds"/> sampled <paramref name="samplesPerSecond"/> times a second, with room for
    /// <paramref name="posesPerSample"/> poses and <paramref name="textsPerSample"/> texts a sample on average, and
    /// <paramref name="particlesPerSample"/> particles in each.
    /// </summary>
    public PoseRing(float seconds, float samplesPerSecond, int posesPerSample, int textsPerSample, int particlesPerSample = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(particlesPerSample);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(samplesPerSecond);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(posesPerSample);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(textsPerSample);
        Seconds = seconds;
        SampleInterval = 1f / samplesPerSecond;
        int capacity = (int)MathF.Ceiling(seconds * samplesPerSecond) + 1 + SlackSamples;
        _times = new double[capacity];
        _poseStart = new int[capacity];
        _poseCount = new int[capacity];
        _textStart = new int[capacity];
        _textCount = new int[capacity];
        _poses = new MeshPose[capacity * posesPerSample];
        _texts = new FloatingTextEntry[capacity * textsPerSample];
        _particles = new Particle[capacity * particlesPerSample];
        _particleCount = new int[capacity];
        ParticlesPerSample = particlesPerSample;
        _textChars = new char[_texts.Length * KeptChars];
    }

    /// <summary>Most particles a sample keeps.</summary>
    public int ParticlesPerSample { get; }

    /// <summary>Seconds of game time the ring keeps.</summary>
    public float Seconds { get; }

    /// <summary>Game time between two samples.</summary>
    public float SampleInterval { get; }

    /// <summary>Samples held, oldest first by index.</summary>
    public int Count => _count;

    /// <summary>Most samples held at once.</summary>
    public int SampleCapacity => _times.Length;

    /// <summary>Most poses held at once, over every sample.</summary>
    public int PoseCapacity => _poses.Length;

    /// <summary>Most texts held at once, over every sample.</summary>
    public int TextCapacity => _texts.Length;

    /// <summary>Game time of the oldest sample; 0 when empty.</summary>
    public double OldestTime => _count == 0 ? 0.0 : _times[_first];

    /// <summary>Game time of the newest sample; 0 when empty.</summary>
    public double NewestTime => _count == 0 ? 0.0 : _times[Slot(_count - 1)];

    /// <summary>True when a sample at <paramref name="time"/> is due: the ring is empty or the interval has passed since the last.</summary>
    public bool IsDue(double time) => _count == 0 || time >= _nextDue - 1e-6;

    /// <summary>
    /// Starts the sample of <paramref name="time"/> (not before the newest one), dropping the samples it puts out of
    /// the window. Poses and texts added next belong to it.
    /// </summary>
    public void BeginSample(double time)
    {
        if (_count > 0 && time < NewestTime)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "a sample cannot come before the newest one");
        }

        // Kept exactly: a sample at the window's start edge stays, one before it leaves.
        double oldestKept = time - Seconds - 1e-6;
        while (_count > 0 && (_times[_first] < oldestKept || _count == _times.Length))
        {
            DropOldest();
        }

        int slot = Slot(_count);
        _times[slot] = time;
        _poseStart[slot] = (_poseFirst + _poseUsed) % _poses.Length;
        _poseCount[slot] = 0;
        _textStart[slot] = (_textFirst + _textUsed) % _texts.Length;
        _textCount[slot] = 0;
        _particleCount[slot] = 0;
        _count++;
        _nextDue = time >= _nextDue + SampleInterval ? time + SampleInterval : _nextDue + SampleInterval;
    }

    /// <summary>Adds a pose to the newest sample; false (and nothing added) when that sample alone fills the ring's poses.</summary>
    public bool AddPose(in MeshPose pose)
    {
        int newest = NewestSlot();
        while (_poseUsed == _poses.Length && _count > 1)
        {
            DropOldest();
        }

        if (_poseUsed == _poses.Length)
        {
            return false;
        }

        _poses[(_poseStart[newest] + _poseCount[newest]) % _poses.Length] = pose;
        _poseCount[newest]++;
        _poseUsed++;
        return true;
    }

    /// <summary>Adds a floating text to the newest sample; false (and nothing added) when that sample alone fills the ring's texts.</summary>
    public bool AddText(in FloatingTextEntry text)
    {
        int newest = NewestSlot();
        while (_textUsed == _texts.Length && _count > 1)
        {
            DropOldest();
        }

        if (_textUsed == _texts.Length)
        {
            return false;
        }

        int place = (_textStart[newest] + _textCount[newest]) % _texts.Length;
        _texts[place] = MemoryMarshal.TryGetString(text.Chars, out _, out _, out _) ? text : text with { Chars = Keep(place, text.Chars.Span) };
        _textCount[newest]++;
        _textUsed++;
        return true;
    }

    /// <summary>Adds a particle to the newest sample; false (and nothing added) when that sample's room for particles is full.</summary>
    public bool AddParticle(in Particle particle)
    {
        int newest = NewestSlot();
        int count = _particleCount[newest];
        if (count == ParticlesPerSample)
        {
            return false;
        }

        _particles[newest * ParticlesPerSample + count] = particle;
        _particleCount[newest] = count + 1;
        return true;
    }

    /// <summary>The particles of sample <paramref name="sample"/>, valid until the ring changes.</summary>
    public ReadOnlySpan<Particle> ParticlesAt(int sample)
    {
        int slot = Checked(sample);
        return _particles.AsSpan(slot * ParticlesPerSample, _particleCount[slot]);
    }

    /// <summary>Game time of sample <paramref name="sample"/> (0 the oldest).</summary>
    public double TimeAt(int sample) => _times[Checked(sample)];

    /// <summary>Poses in sample <paramref name="sample"/>.</summary>
    public int PoseCount(int sample) => _poseCount[Checked(sample)];

    /// <summary>Pose <paramref name="index"/> of sample <paramref name="sample"/>, valid until the ring changes.</summary>
    public ref readonly MeshPose PoseAt(int sample, int index)
    {
        int slot = Checked(sample);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_poseCount[slot], nameof(index));
        return ref _poses[(_poseStart[slot] + index) % _poses.Length];
    }

    /// <summary>Floating texts in sample <paramref name="sample"/>.</summary>
    public int TextCount(int sample) => _textCount[Checked(sample)];

    /// <summary>Text <paramref name="index"/> of sample <paramref name="sample"/>, valid until the ring changes.</summary>
    public ref readonly FloatingTextEntry TextAt(int sample, int index)
    {
        int slot = Checked(sample);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_textCount[slot], nameof(index));
        return ref _texts[(_textStart[slot] + index) % _texts.Length];
    }

    /// <summary>
    /// Makes <paramref name="target"/>, a ring of the same shape, hold what this one holds: one copy of the arrays,
    /// no allocation. Later samples go on into each ring on its own.
    /// </summary>
    public void CopyTo(PoseRing target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target._times.Length != _times.Length || target._poses.Length != _poses.Length || target._texts.Length != _texts.Length
            || target.ParticlesPerSample != ParticlesPerSample)
        {
            throw new ArgumentException("the rings differ in shape", nameof(target));
        }

        Array.Copy(_times, target._times, _times.Length);
        Array.Copy(_poseStart, target._poseStart, _times.Length);
        Array.Copy(_poseCount, target._poseCount, _times.Length);
        Array.Copy(_textStart, target._textStart, _times.Length);
        Array.Copy(_textCount, target._textCount, _times.Length);
        Array.Copy(_poses, target._poses, _poses.Length);
        Array.Copy(_texts, target._texts, _texts.Length);
        Array.Copy(_particles, target._particles, _particles.Length);
        Array.Copy(_particleCount, target._particleCount, _times.Length);
        Array.Copy(_textChars, target._textChars, _textChars.Length);
        for (int i = 0; i < _texts.Length; i++)
        {
            // Kept characters are read from the target's own copy of them.
            if (MemoryMarshal.TryGetArray(_texts[i].Chars, out ArraySegment<char> kept) && kept.Array == _textChars)
            {
                target._texts[i] = _texts[i] with { Chars = target._textChars.AsMemory(kept.Offset, kept.Count) };
            }
        }

        target._first = _first;
        target._count = _count;
        target._poseFirst = _poseFirst;
        target._poseUsed = _poseUsed;
        target._textFirst = _textFirst;
        target._textUsed = _textUsed;
        target._nextDue = _nextDue;
    }

    /// <summary>Forgets every sample; the arrays stay.</summary>
    public void Clear()
    {
        Array.Clear(_poses);
        Array.Clear(_texts);
        _first = 0;
        _count = 0;
        _poseFirst = 0;
        _poseUsed = 0;
        _textFirst = 0;
        _textUsed = 0;
        _nextDue = 0.0;
    }

    private void DropOldest()
    {
        int slot = _first;
        int poses = _poseCount[slot];
        int texts = _textCount[slot];
        // Cleared so the ring does not keep removed objects' meshes and texts alive longer than it must.
        ClearRange(_poses, _poseStart[slot], poses);
        ClearRange(_texts, _textStart[slot], texts);
        _poseFirst = (_poseFirst + poses) % _poses.Length;
        _poseUsed -= poses;
        _textFirst = (_textFirst + texts) % _texts.Length;
        _textUsed -= texts;
        _first = (_first + 1) % _times.Length;
        _count--;
    }

    private ReadOnlyMemory<char> Keep(int place, ReadOnlySpan<char> chars)
    {
        if (chars.Length > KeptChars)
        {
            return chars.ToString().AsMemory();
        }

        Memory<char> room = _textChars.AsMemory(place * KeptChars, chars.Length);
        chars.CopyTo(room.Span);
        return room;
    }

    private static void ClearRange<T>(T[] array, int start, int count)
    {
        int head = Math.Min(count, array.Length - start);
        Array.Clear(array, start, head);
        if (count > head)
        {
            Array.Clear(array, 0, count - head);
        }
    }

    private int NewestSlot()
    {
        if (_count == 0)
        {
            throw new InvalidOperationException("begin a sample first");
        }

        return Slot(_count - 1);
    }

    private int Slot(int sample) => (_first + sample) % _times.Length;

    private int Checked(int sample)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)sample, (uint)_count, nameof(sample));
        return Slot(sample);
    }
}
