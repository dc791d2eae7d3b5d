using System.Globalization;
using Raylib_cs;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Replay;
using Smashyard.Engine.Scenes;

namespace Smashyard.Desktop.Clips;

/// <summary>
/// Makes the clips the game asks for (see <see cref="ReplayClip"/>): while the replay asked about plays, every
/// <see cref="FrameSeconds"/> of it is drawn again into a render texture of the clip's size and read back, and handed
/// to a <see cref="ClipEncoder"/>; once the replay ends the encoder writes the clip into the data dir's clips folder,
/// named by the date and time it was asked for, while the game plays on. Each frame it tells the game how far the
/// encoders are and, when one is done, that it saved or failed. Needs an open window; main thread only.
/// </summary>
internal sealed class ClipRecorder : IDisposable
{
    /// <summary>Frames a second of the clip, in the replay's own (slow) time as it plays.</summary>
    public const int FramesPerSecond = 15;

    /// <summary>The most a clip of the default width may weigh; a wider one, which the player chose, has no limit.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    /// <summary>Seconds of the replay on show between two frames of the clip.</summary>
    public const double FrameSeconds = 1.0 / FramesPerSecond;

    private readonly string _folder;
    private readonly Log _log;
    private readonly List<Pending> _encoding = new();
    private ClipEncoder? _encoder;
    private RenderTexture2D _target;
    private string _file = "";
    private int _plays;
    private float _length;
    private int _nextFrame;

    /// <summary>Clips go into <paramref name="dataDir"/>'s clips folder; one left half-written by a kill is removed.</summary>
    public ClipRecorder(string dataDir, Log log)
    {
        _folder = Path.Combine(dataDir, Smashyard.Game.Ui.ClipControl.Folder);
        _log = log;
        RemoveLeftOvers();
    }

    /// <summary>
    /// Call each frame after the scene was drawn, before the frame is presented: takes a request for a clip, draws and
    /// reads back a frame of the clip when one is due, ends the recording with the replay, and reports the encoders.
    /// </summary>
    public void AfterDraw(Scene scene, SceneRenderer renderer)
    {
        ReplaySystem replay = scene.Replay;
        ReplayClip clip = replay.Clip;
        if (_encoder is not null && (!replay.IsPlaying || replay.Plays != _plays))
        {
            EndRecording(clip, replay.IsPlaying ? _length : Math.Min(replay.Elapsed, _length));
        }

        if (_encoder is null && replay.IsPlaying && clip.TakeRequest())
        {
            Begin(scene, clip.Width);
        }

        if (_encoder is not null && replay.Elapsed >= _nextFrame * FrameSeconds)
        {
            Capture(scene, renderer, replay.Elapsed);
        }

        Report(clip);
    }

    /// <summary>Ends a recording and waits for every clip to be written, so that quitting loses none.</summary>
    public void Dispose()
    {
        if (_encoder is not null)
        {
            _log.Info("quitting during a clip's recording: the clip is written with what was recorded");
            FinishEncoder(_length);
        }

        if (_encoding.Count > 0)
        {
            _log.Info(FormattableString.Invariant($"quitting: waiting for {_encoding.Count} clip(s) to be written"));
        }

        foreach (Pending p in _encoding)
        {
            p.Encoder.Wait();
            Tell(p, null);
            p.Encoder.Dispose();
        }

        _encoding.Clear();
    }

    private void Begin(Scene scene, int asked)
    {
        (int width, int height) = Size(asked, scene.Screen.Width, scene.Screen.Height);
        string path;
        try
        {
            Directory.CreateDirectory(_folder);
            path = FreeName(DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scene.Replay.Clip.EndRecording();
            scene.Replay.Clip.ReportFailed($"the folder {_folder} cannot be made ({e.Message})");
            return;
        }

        _file = Smashyard.Game.Ui.ClipControl.Folder + "/" + Path.GetFileName(path);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _encoder = new ClipEncoder(width, height, path, width <= ReplayClip.DefaultWidth ? MaxBytes : long.MaxValue);
        _plays = scene.Replay.Plays;
        _length = scene.Replay.Length;
        _nextFrame = 0;
        _log.Info(FormattableString.Invariant($"clip recording: {width}x{height}, {FramesPerSecond} frames a second, into {path}"));
    }

    private unsafe void Capture(Scene scene, SceneRenderer renderer, float seconds)
    {
        renderer.DrawClipFrame(scene, _target);
        Image image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            ClipEncoder encoder = _encoder!;
            int bytes = encoder.Width * encoder.Height * 4;
            if (image.Data == null || image.Width != encoder.Width || image.Height != encoder.Height || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                return;
            }

            byte[] buffer = encoder.Rent();
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(buffer);
            encoder.Add(buffer, seconds);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        // The next frame is the first one due after the moment on show, whatever frames the window skipped.
        _nextFrame = (int)(seconds / FrameSeconds) + 1;
    }

    private void EndRecording(ReplayClip clip, double endSeconds)
    {
        FinishEncoder(endSeconds);
        clip.EndRecording();
    }

    private void FinishEncoder(double endSeconds)
    {
        ClipEncoder encoder = _encoder!;
        _encoder = null;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
        encoder.Finish(endSeconds);
        _log.Info(FormattableString.Invariant($"clip recorded: {encoder.Count} frames over {endSeconds:0.0} s of the replay; encoding"));
        _encoding.Add(new Pending(encoder, _file, System.Diagnostics.Stopwatch.GetTimestamp()));
    }

    /// <summary>Tells the game how far the encoders are and which are done.</summary>
    private void Report(ReplayClip clip)
    {
        for (int i = 0; i < _encoding.Count; i++)
        {
            Pending p = _encoding[i];
            if (p.Encoder.IsDone)
            {
                _encoding.RemoveAt(i--);
                Tell(p, clip);
                p.Encoder.Dispose();
            }
        }

        clip.ReportEncoding(_encoding.Count, _encoding.Count == 0 ? 0f : _encoding[0].Encoder.Progress);
    }

    private void Tell(Pending p, ReplayClip? clip)
    {
        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(p.EncodeStart).TotalSeconds;
        if (p.Encoder.Failure is string failure)
        {
            _log.Info($"clip not written to {p.File}: {failure}");
            clip?.ReportFailed(failure);
            return;
        }

        _log.Info(FormattableString.Invariant(
            $"clip saved to {Path.Combine(_folder, Path.GetFileName(p.File))}: {p.Encoder.Frames} frames, {p.Encoder.Width}x{p.Encoder.Height}, {p.Encoder.Bytes / 1024} KB, encoded in {seconds:0.0} s"));
        clip?.ReportSaved(p.File);
    }

    /// <summary>The clip's size: <paramref name="asked"/> wide (no wider than the window), the window's shape, both even.</summary>
    internal static (int Width, int Height) Size(int asked, int screenWidth, int screenHeight)
    {
        int width = Math.Max(2, Math.Min(asked, screenWidth) & ~1);
        int height = Math.Max(2, (int)Math.Round(width * (double)screenHeight / Math.Max(1, screenWidth)) & ~1);
        return (width, height);
    }

    /// <summary>The clip's path for <paramref name="now"/>: its date and time, with -2, -3, ... where that name is taken.</summary>
    private string FreeName(DateTime now)
    {
        string name = now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string file = name + ".gif";
        for (int n = 2; Taken(file) || IsEncoding(file); n++)
        {
            file = name + "-" + n.ToString(CultureInfo.InvariantCulture) + ".gif";
        }

        return Path.Combine(_folder, file);
    }

    private bool Taken(string file) => File.Exists(Path.Combine(_folder, file)) || File.Exists(Path.Combine(_folder, file + ClipEncoder.PartSuffix));

    private bool IsEncoding(string file)
    {
        foreach (Pending p in _encoding)
        {
            if (p.File.EndsWith("/" + file, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private void RemoveLeftOvers()
    {
        if (!Directory.Exists(_folder))
        {
            return;
        }

        try
        {
            foreach (string part in Directory.EnumerateFiles(_folder, "*.gif" + ClipEncoder.PartSuffix))
            {
                File.Delete(part);
                _log.Info("removed a clip left half-written: " + part);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"clips left half-written in {_folder} could not be removed: {e.Message}");
        }
    }

    private readonly record struct Pending(ClipEncoder Encoder, string File, long EncodeStart);
}
