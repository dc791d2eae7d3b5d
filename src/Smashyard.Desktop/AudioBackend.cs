using Raylib_cs;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Diagnostics;

namespace Smashyard.Desktop;

/// <summary>
/// Plays the scene's sound requests through raylib. Each clip is uploaded once with a few aliases, so
/// one clip can sound several times at once; a looping voice is restarted when it ends. Without an audio
/// device (a CI machine, a virtual screen) or when muted, requests are drained and dropped.
/// </summary>
internal sealed unsafe class AudioBackend : IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new();
    private readonly List<PlayRequest> _plays = new();
    private readonly List<int> _stops = new();
    private readonly bool _ready;

    private AudioBackend(bool ready)
    {
        _ready = ready;
    }

    /// <summary>True when sounds reach a device.</summary>
    public bool IsReady => _ready;

    /// <summary>Opens the audio device unless <paramref name="mute"/>; runs silently when there is none.</summary>
    public static AudioBackend Open(bool mute, Log log)
    {
        if (mute)
        {
            log.Info("audio: muted");
            return new AudioBackend(false);
        }

        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        log.Info(ready ? "audio: device open" : "audio: no device, running silently");
        return new AudioBackend(ready);
    }

    /// <summary>Drains this frame's requests of <paramref name="audio"/> and plays them.</summary>
    public void Update(AudioSystem audio)
    {
        _plays.Clear();
        _stops.Clear();
        audio.Drain(_plays);
        audio.DrainStops(_stops);
        if (!_ready)
        {
            return;
        }

        if (audio.Muted)
        {
            StopAll();
            return;
        }

        foreach (PlayRequest request in _plays)
        {
            Play(request);
        }

        foreach (int voice in _stops)
        {
            Stop(voice);
        }

        RestartLoops();
        _plays.Clear();
        _stops.Clear();
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        foreach (ClipVoices clip in _clips.Values)
        {
            clip.Unload();
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Play(in PlayRequest request)
    {
        if (request.Clip.Samples.Length == 0 || request.Clip.SampleRate <= 0)
        {
            return;
        }

        if (!_clips.TryGetValue(request.Clip, out ClipVoices? clip))
        {
            clip = ClipVoices.Load(request.Clip);
            _clips.Add(request.Clip, clip);
        }

        clip.Play(request);
    }

    private void Stop(int voice)
    {
        foreach (ClipVoices clip in _clips.Values)
        {
            if (clip.Stop(voice))
            {
                return;
            }
        }
    }

    private void StopAll()
    {
        foreach (ClipVoices clip in _clips.Values)
        {
            clip.StopAll();
        }
    }

    private void RestartLoops()
    {
        foreach (ClipVoices clip in _clips.Values)
        {
            clip.RestartLoops();
        }
    }

    /// <summary>A clip's sound and its aliases, with the voice each one currently plays.</summary>
    private sealed class ClipVoices
    {
        private readonly Sound[] _sounds = new Sound[VoicesPerClip];
        private readonly int[] _voices = new int[VoicesPerClip];
        private readonly bool[] _loops = new bool[VoicesPerClip];
        private readonly long[] _started = new long[VoicesPerClip];
        private long _plays;

        public static ClipVoices Load(AudioClip clip)
        {
            var voices = new ClipVoices();
            fixed (short* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = samples,
                };
                voices._sounds[0] = Raylib.LoadSoundFromWave(wave);
            }

            for (int i = 1; i < VoicesPerClip; i++)
            {
                voices._sounds[i] = Raylib.LoadSoundAlias(voices._sounds[0]);
            }

            return voices;
        }

        public void Play(in PlayRequest request)
        {
            // A free alias if there is one, else the one that started longest ago.
            int slot = 0;
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (!Raylib.IsSoundPlaying(_sounds[i]))
                {
                    slot = i;
                    break;
                }

                if (_started[i] < _started[slot])
                {
                    slot = i;
                }
            }

            Sound sound = _sounds[slot];
            Raylib.StopSound(sound);
            Raylib.SetSoundVolume(sound, request.Volume);
            Raylib.SetSoundPitch(sound, request.Pitch);
            Raylib.PlaySound(sound);
            _voices[slot] = request.Voice;
            _loops[slot] = request.Loop;
            _started[slot] = ++_plays;
        }

        public bool Stop(int voice)
        {
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (_voices[i] == voice)
                {
                    Raylib.StopSound(_sounds[i]);
                    _voices[i] = 0;
                    _loops[i] = false;
                    return true;
                }
            }

            return false;
        }

        public void StopAll()
        {
            for (int i = 0; i < VoicesPerClip; i++)
            {
                Raylib.StopSound(_sounds[i]);
                _voices[i] = 0;
                _loops[i] = false;
            }
        }

        public void RestartLoops()
        {
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (_loops[i] && !Raylib.IsSoundPlaying(_sounds[i]))
                {
                    Raylib.PlaySound(_sounds[i]);
                }
            }
        }

        public void Unload()
        {
            for (int i = VoicesPerClip - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(_sounds[i]);
            }

            Raylib.UnloadSound(_sounds[0]);
        }
    }
}
