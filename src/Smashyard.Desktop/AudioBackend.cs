using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Diagnostics;

namespace Smashyard.Desktop;

/// <summary>
/// Plays the scene's sound requests through one raylib audio stream that the engine's <see cref="AudioMixer"/>
/// fills on the audio thread, so voice caps, gains and the limiter are the engine's and the same as in a headless
/// render. After each frame <see cref="Update"/> hands the frame's requests to the mixer. A muted start opens the
/// device all the same (the mixer keeps it silent while the scene's audio is muted), so unmuting brings the sound
/// in. Without an audio device (a CI machine, a virtual screen) requests are drained and dropped.
/// </summary>
internal sealed unsafe class AudioBackend : IDisposable
{
    /// <summary>The rate of the mix and of the stream: the rate the game's sounds are made at.</summary>
    public const int SampleRate = 44100;

    // Raylib spreads a centred stream over two speakers at 0.6875 of its level each (its pan law); this puts the
    // mix's ceiling back where the mixer put it.
    private const float CentrePanCompensation = 1f / 0.6875f;

    // The mixer the audio thread's callback renders; set while a stream plays. Only one device is open at a time.
    private static AudioMixer? s_mixer;

    private readonly AudioMixer? _mixer;
    private readonly AudioStream _stream;
    private readonly List<PlayRequest> _droppedPlays = new(AudioSystem.QueueCapacity);
    private readonly List<int> _droppedStops = new(AudioSystem.QueueCapacity);

    private AudioBackend(AudioMixer? mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
    }

    /// <summary>
    /// Opens the audio device, also for a muted start (<paramref name="mute"/> only words the log line: the scene's
    /// <see cref="AudioSystem.Muted"/> keeps the mix silent); runs silently when there is no device.
    /// </summary>
    public static AudioBackend Open(bool mute, Log log)
    {
        // Without a sound card the log's one line says so; ALSA's own forty would land on the terminal.
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(mute ? "audio: muted, no device, running silently" : "audio: no device, running silently");
            return new AudioBackend(null, default);
        }

        var mixer = new AudioMixer(SampleRate);
        AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        s_mixer = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, CentrePanCompensation);
        Raylib.PlayAudioStream(stream);
        log.Info(mute ? $"audio: device open, mixing at {SampleRate} Hz, muted" : $"audio: device open, mixing at {SampleRate} Hz");
        return new AudioBackend(mixer, stream);
    }

    /// <summary>Drains this frame's requests of <paramref name="audio"/> and hands them to the mix.</summary>
    public void Update(AudioSystem audio)
    {
        if (_mixer is null)
        {
            audio.Drain(_droppedPlays);
            audio.DrainStops(_droppedStops);
            _droppedPlays.Clear();
            _droppedStops.Clear();
            return;
        }

        lock (_mixer)
        {
            _mixer.Take(audio);
        }
    }

    public void Dispose()
    {
        if (_mixer is null)
        {
            return;
        }

        // Unloading takes raylib's audio lock, so the callback has returned for good once it is done.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var into = new Span<float>(buffer, (int)frames);
        AudioMixer? mixer = s_mixer;
        if (mixer is null)
        {
            into.Clear();
            return;
        }

        try
        {
            lock (mixer)
            {
                mixer.Render(into);
            }
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread: a failed render is silence.
            into.Clear();
        }
    }
}
