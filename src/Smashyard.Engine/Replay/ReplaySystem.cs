using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Replay;

/// <summary>
/// The scene's instant replay. While recording, <see cref="Capture"/> (called by the game once a frame) samples
/// every shown renderer except the <see cref="Scenery"/>, every floating text and the shown effects' particles into <see cref="Recording"/>,
/// a ring of the last <see cref="Seconds"/>. <see cref="Play"/> then shows a ring's window again at
/// <see cref="Speed"/> through <see cref="Camera"/>: the scene stands still meanwhile (game time, physics, timers,
/// tweens, ads, per-frame steps; see <see cref="Scene.Frame"/>), each frame moves the playback on by the real
/// frame time, and a press of the pointer, <see cref="Stop"/> or the window's end ends it. The host draws the
/// scenery as it is and everything else from <see cref="Poses"/>, <see cref="Texts"/> and <see cref="Particles"/>,
/// the recorded moment interpolated between its two samples (particles carried on along their velocity). The rings are allocated on first use and kept; nothing allocates per
/// frame. Main thread only.
/// </summary>
public sealed class ReplaySystem
{
    /// <summary>Seconds of game time the recording keeps and a replay shows.</summary>
    public const float Seconds = 5f;

    /// <summary>Samples a second of game time; playback interpolates between them.</summary>
    public const float SamplesPerSecond = 30f;

    /// <summary>Room for poses a sample on average: every copy the game keeps alive at once and the car's pieces.</summary>
    public const int PosesPerSample = 320;

    /// <summary>Room for floating texts a sample on average.</summary>
    public const int TextsPerSample = 32;

    /// <summary>Particles kept a sample; a busier moment keeps an even spread of its particles.</summary>
    public const int ParticlesPerSample = 256;

    // A pose farther than this from its match in the next sample was taken away and shown elsewhere (a pooled copy):
    // it jumps rather than sliding across the yard.
    private const float MaxSlide = 2.5f;

    private readonly List<MeshRenderer> _scenery = new();
    private PoseRing? _recording;
    private PoseRing? _source;
    private MeshPose[] _poses = Array.Empty<MeshPose>();
    private FloatingTextEntry[] _texts = Array.Empty<FloatingTextEntry>();
    private Particle[] _particles = Array.Empty<Particle>();
    private int _poseCount;
    private int _textCount;
    private int _particleCount;
    private float _elapsed;

    internal ReplaySystem()
    {
    }

    /// <summary>The last <see cref="Seconds"/> of what was drawn; allocated on first use, once, with what playback needs.</summary>
    public PoseRing Recording => _recording ?? Allocate();

    /// <summary>Renderers that never move: drawn as they are during a replay, never recorded.</summary>
    public ReadOnlyList<MeshRenderer> Scenery => new(_scenery);

    /// <summary>The camera a replay is seen through; a replay needs one.</summary>
    public ReplayCamera? Camera { get; set; }

    /// <summary>Game seconds shown a second of real time; a quarter, slow motion, unless set.</summary>
    public float Speed { get; set; } = 0.25f;

    /// <summary>Called once whenever a replay ends, by itself, by a press or by <see cref="Stop"/>.</summary>
    public Action? Ended { get; set; }

    /// <summary>A clip of the replay on show, asked for by the game and made by the host.</summary>
    public ReplayClip Clip { get; } = new();

    /// <summary>How many replays began in this scene: tells one replay from the next (<see cref="Restart"/> begins none).</summary>
    public int Plays { get; private set; }

    /// <summary>Real seconds the replay on show lasts from its first moment to its last; 0 when none plays.</summary>
    public float Length => _source is null ? 0f : (float)((_source.NewestTime - _source.OldestTime) / Speed);

    /// <summary>True while a replay plays.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Real seconds since the replay began.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Game time of the recorded moment on show.</summary>
    public double ShownTime { get; private set; }

    /// <summary>The replay's progress from 0 (its first moment) to 1 (its last).</summary>
    public float Progress => _source is null || _source.NewestTime <= _source.OldestTime
        ? 1f
        : (float)Math.Clamp((ShownTime - _source.OldestTime) / (_source.NewestTime - _source.OldestTime), 0.0, 1.0);

    /// <summary>The recorded meshes of the moment on show; valid until the next frame.</summary>
    public ReadOnlySpan<MeshPose> Poses => _poses.AsSpan(0, _poseCount);

    /// <summary>The recorded floating texts of the moment on show; valid until the next frame.</summary>
    public ReadOnlySpan<FloatingTextEntry> Texts => _texts.AsSpan(0, _textCount);

    /// <summary>The recorded particles of the moment on show; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _particleCount);

    /// <summary>A ring of the recording's shape, for keeping a window apart (see <see cref="PoseRing.CopyTo"/>); allocate it once.</summary>
    public static PoseRing NewRing() => new(Seconds, SamplesPerSecond, PosesPerSample, TextsPerSample, ParticlesPerSample);

    /// <summary>Marks <paramref name="renderer"/> as scenery: never recorded, drawn as it is during a replay.</summary>
    public void AddScenery(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (!_scenery.Contains(renderer))
        {
            _scenery.Add(renderer);
        }
    }

    /// <summary>
    /// Samples the scene into <see cref="Recording"/> when a sample is due at the game time: the pose of every shown
    /// renderer with a visible mesh that is not scenery, every floating text on show and the particles of the shown
    /// effects (an even spread of them when there are more than a sample keeps). Does nothing while a replay plays.
    /// </summary>
    public void Capture(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        PoseRing ring = Recording;
        double now = scene.Clock.GameTimeExact;
        if (IsPlaying || !ring.IsDue(now))
        {
            return;
        }

        ring.BeginSample(now);
        foreach (MeshRenderer r in scene.DrawList.Renderers)
        {
            if (r.Mesh is null || r.Tint.A == 0 || IsScenery(r))
            {
                continue;
            }

            Transform t = r.Transform;
            ring.AddPose(new MeshPose(r, r.Mesh, t.Position, t.Rotation, t.LossyScale, r.Tint));
        }

        foreach (ref readonly FloatingTextEntry text in scene.FloatingText.ActiveTexts)
        {
            ring.AddText(text);
        }

        CaptureParticles(scene, ring);
    }

    /// <summary>
    /// Plays <paramref name="source"/> (the recording, or a window kept apart) from its oldest sample; false, and
    /// nothing plays, when it holds fewer than two samples or there is no <see cref="Camera"/>. A replay already
    /// playing starts again from the new source. A ring of the recording's shape plays without allocating.
    /// </summary>
    public bool Play(PoseRing source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Count < 2 || Camera is null)
        {
            return false;
        }

        _ = Recording;
        if (_poses.Length < source.PoseCapacity || _texts.Length < source.TextCapacity || _particles.Length < source.ParticlesPerSample)
        {
            _poses = new MeshPose[source.PoseCapacity];
            _texts = new FloatingTextEntry[source.TextCapacity];
            _particles = new Particle[source.ParticlesPerSample];
        }

        _source = source;
        _elapsed = 0f;
        IsPlaying = true;
        Plays++;
        Show();
        return true;
    }

    /// <summary>Shows the replay on show again from its first moment; false, and nothing changes, when none plays.</summary>
    public bool Restart()
    {
        if (!IsPlaying)
        {
            return false;
        }

        _elapsed = 0f;
        Show();
        return true;
    }

    /// <summary>Ends the replay on show, if any; the scene goes on from where it stood.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        _source = null;
        _poseCount = 0;
        _textCount = 0;
        _particleCount = 0;
        Array.Clear(_poses);
        Array.Clear(_texts);
        Clip.ReplayEnded();
        Ended?.Invoke();
    }

    /// <summary>One frame of the replay: on by <paramref name="realDelta"/>, ending after its last moment.</summary>
    internal void Advance(float realDelta)
    {
        if (!IsPlaying)
        {
            return;
        }

        _elapsed += realDelta >= 0f ? realDelta : 0f;
        if (_source!.OldestTime + _elapsed * Speed > _source.NewestTime)
        {
            Stop();
            return;
        }

        Show();
    }

    private PoseRing Allocate()
    {
        _recording = NewRing();
        _poses = new MeshPose[_recording.PoseCapacity];
        _texts = new FloatingTextEntry[_recording.TextCapacity];
        _particles = new Particle[_recording.ParticlesPerSample];
        return _recording;
    }

    private bool IsScenery(MeshRenderer renderer)
    {
        foreach (MeshRenderer s in _scenery)
        {
            if (ReferenceEquals(s, renderer))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills the poses and texts of the moment <see cref="Elapsed"/> stands for, and places the camera.</summary>
    private void Show()
    {
        PoseRing source = _source!;
        double time = Math.Min(source.OldestTime + _elapsed * Speed, source.NewestTime);
        ShownTime = time;
        int a = 0;
        while (a < source.Count - 2 && source.TimeAt(a + 1) <= time)
        {
            a++;
        }

        int b = a + 1;
        double span = source.TimeAt(b) - source.TimeAt(a);
        float k = span > 0.0 ? (float)Math.Clamp((time - source.TimeAt(a)) / span, 0.0, 1.0) : 0f;
        FillPoses(source, a, b, k);
        FillTexts(source, a, b, k);
        FillParticles(source, a, (float)(time - source.TimeAt(a)));
        Camera!.Place(_elapsed);
    }

    private static void CaptureParticles(Scene scene, PoseRing ring)
    {
        int total = 0;
        foreach (ParticleEffect effect in scene.DrawList.Effects)
        {
            total += effect.Particles.Length;
        }

        int room = ring.ParticlesPerSample;
        if (total == 0 || room == 0)
        {
            return;
        }

        // Every n-th particle across the effects when there are more than the sample keeps.
        int stride = (total + room - 1) / room;
        int index = 0;
        foreach (ParticleEffect effect in scene.DrawList.Effects)
        {
            foreach (ref readonly Particle p in effect.Particles)
            {
                if (index++ % stride == 0)
                {
                    ring.AddParticle(p);
                }
            }
        }
    }

    private void FillParticles(PoseRing source, int a, float since)
    {
        ReadOnlySpan<Particle> recorded = source.ParticlesAt(a);
        _particleCount = recorded.Length;
        for (int i = 0; i < recorded.Length; i++)
        {
            Particle p = recorded[i];
            p.Position += p.Velocity * since;
            _particles[i] = p;
        }
    }

    private void FillPoses(PoseRing source, int a, int b, float k)
    {
        int countA = source.PoseCount(a);
        int countB = source.PoseCount(b);
        _poseCount = 0;
        for (int i = 0; i < countA; i++)
        {
            ref readonly MeshPose p = ref source.PoseAt(a, i);
            int j = Match(source, b, countB, i, p.Renderer);
            if (j < 0)
            {
                // Gone by the next sample: shown until that sample's moment.
                _poses[_poseCount++] = p;
                continue;
            }

            ref readonly MeshPose q = ref source.PoseAt(b, j);
            if (!ReferenceEquals(p.Mesh, q.Mesh) || Vector3.DistanceSquared(p.Position, q.Position) > MaxSlide * MaxSlide)
            {
                _poses[_poseCount++] = k < 0.5f ? p : q;
                continue;
            }

            _poses[_poseCount++] = p with
            {
                Position = Vector3.Lerp(p.Position, q.Position, k),
                Rotation = Quaternion.Slerp(p.Rotation, q.Rotation, k),
                Scale = Vector3.Lerp(p.Scale, q.Scale, k),
            };
        }
    }

    /// <summary>The index of <paramref name="renderer"/>'s pose in sample <paramref name="b"/>: the same index first, as renderers mostly keep their order.</summary>
    private static int Match(PoseRing source, int b, int countB, int guess, MeshRenderer renderer)
    {
        if (guess < countB && ReferenceEquals(source.PoseAt(b, guess).Renderer, renderer))
        {
            return guess;
        }

        for (int j = 0; j < countB; j++)
        {
            if (ReferenceEquals(source.PoseAt(b, j).Renderer, renderer))
            {
                return j;
            }
        }

        return -1;
    }

    private void FillTexts(PoseRing source, int a, int b, float k)
    {
        int countA = source.TextCount(a);
        int countB = source.TextCount(b);
        _textCount = 0;
        for (int i = 0; i < countA; i++)
        {
            ref readonly FloatingTextEntry t = ref source.TextAt(a, i);
            FloatingTextEntry shown = t;
            // A text keeps its characters, style and ground spot as it rises; the oldest first in both samples.
            for (int j = 0; j < countB; j++)
            {
                ref readonly FloatingTextEntry u = ref source.TextAt(b, j);
                if (u.Chars.Span.SequenceEqual(t.Chars.Span) && u.Style == t.Style && u.Age >= t.Age
                    && u.Position.X == t.Position.X && u.Position.Z == t.Position.Z)
                {
                    shown = t with
                    {
                        Position = Vector3.Lerp(t.Position, u.Position, k),
                        Alpha = t.Alpha + (u.Alpha - t.Alpha) * k,
                        Scale = t.Scale + (u.Scale - t.Scale) * k,
                        Age = t.Age + (u.Age - t.Age) * k,
                    };
                    break;
                }
            }

            _texts[_textCount++] = shown;
        }
    }
}
