using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Replay;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Achievements;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Keys;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Ui;

/// <summary>
/// The instant replay of the yard: every frame it records what moves into the scene's replay ring (after every
/// other per-frame step, so the poses are the frame's last); R or the display's control shows the last five
/// seconds again at a quarter of the speed from a camera circling the car, with the display swapped for the
/// replay's own label. It keeps the five seconds around the session's best hit apart (copied once a second after
/// a new best, so the hit's numbers are in it), which the level-up banner offers to watch.
/// </summary>
[RunOrder(2000)]
public sealed partial class InstantReplay : Component
{
    /// <summary>Seconds of game time after a new best hit at which its window is kept: the window ends this long after the hit.</summary>
    public const float BestHitTail = 1f;

    /// <summary>The display, hidden while a replay plays.</summary>
    public Canvas Hud = null!;
    /// <summary>The replay's own canvas: its label and how to end it, shown only while a replay plays.</summary>
    public GameObject Overlay = null!;
    /// <summary>The line under the label: what is replayed.</summary>
    public Text Caption = null!;
    /// <summary>The camera the replay is seen through.</summary>
    public ReplayCamera View = null!;
    /// <summary>The display's control that starts the replay (R presses it).</summary>
    public Button Control = null!;
    /// <summary>The line at the bottom that says how to end the replay, with the replay's key as bound.</summary>
    public Text? Hint;
    /// <summary>SAVE CLIP over the replay (F9 presses it).</summary>
    public ClipControl Clip = null!;

    /// <summary>The texts the overlay is written in; set by the scene.</summary>
    public GameTexts Texts = null!;

    private PoseRing _bestHit = null!;
    private Action _ended = null!;
    private int _best;
    private int _kept;
    private string _keptCaption = "";
    private double _keepAt = double.PositiveInfinity;

    /// <summary>The largest amount a hit paid in this session; 0 before the first.</summary>
    public int BestHit => _best;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Scene.Services.Register(this);
        _ended = OnEnded;
        // Both rings are made with the scene, not in the middle of play.
        _bestHit = ReplaySystem.NewRing();
        _ = Scene.Replay.Recording;
        Scene.Replay.Camera = View;
        Scene.Replay.Ended = _ended;
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <inheritdoc/>
    protected override void Update()
    {
        Scene.Replay.Capture(Scene);
        if (Scene.Clock.GameTimeExact >= _keepAt)
        {
            KeepBestHit();
        }
    }

    /// <summary>A hit paid <paramref name="amount"/>; a new best is kept once its numbers have risen.</summary>
    public void Hit(int amount)
    {
        if (amount <= _best)
        {
            return;
        }

        _best = amount;
        _keepAt = Scene.Clock.GameTimeExact + BestHitTail;
    }

    /// <summary>True once the session had a scoring hit whose replay can be watched.</summary>
    public bool HasBestHit() => _best > 0;

    /// <summary>R and the display's control: the last five seconds, or the end of the replay on show.</summary>
    public void Toggle()
    {
        if (Scene.Replay.IsPlaying)
        {
            Stop();
            return;
        }

        PlayLast();
    }

    /// <summary>Replays the last five seconds, unless the game is paused, under an ad or has nothing recorded yet.</summary>
    public void PlayLast() => Play(Scene.Replay.Recording, "", "instant replay of the last 5 s");

    /// <summary>Replays the five seconds around the session's best hit (kept at once when its second has not passed yet).</summary>
    public void PlayBestHit()
    {
        if (_best == 0)
        {
            return;
        }

        if (_keepAt < double.PositiveInfinity)
        {
            KeepBestHit();
        }

        Play(_bestHit, Texts.Format("replay.best_hit", _kept), "instant replay of the best hit: " + _keptCaption);
    }

    /// <summary>Ends the replay on show; the game goes on where it stood.</summary>
    public void Stop() => Scene.Replay.Stop();

    private void Play(PoseRing ring, string text, string logLine)
    {
        if (Scene.Paused || Scene.Ads.Showing is not null || Scene.Replay.IsPlaying)
        {
            return;
        }

        View.Target = ShownCar() + new Vector3(0f, 0.8f, 0f);
        if (!Scene.Replay.Play(ring))
        {
            return;
        }

        Scene.Log.Info(logLine);
        AchievementTracker.Of(Scene)?.CountReplay();
        Caption.Value = text;
        if (Hint is not null && Scene.Services.Find<PlayerOptions>() is PlayerOptions options)
        {
            Hint.Value = Texts.Format("replay.hint", options.KeyBindings.NameOf(KeyAction.Replay));
            Clip.KeyLabel.Value = options.KeyBindings.NameOf(KeyAction.Clip);
        }

        Hud.Enabled = false;
        Overlay.SetActive(true);
    }

    private void KeepBestHit()
    {
        _keepAt = double.PositiveInfinity;
        Scene.Replay.Recording.CopyTo(_bestHit);
        if (_kept != _best)
        {
            _kept = _best;
            _keptCaption = "BEST HIT " + _best.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OnEnded()
    {
        Hud.Enabled = true;
        Overlay.SetActive(false);
        Scene.Log.Info("instant replay ended");
    }

    private static Vector3 ShownCar()
    {
        PublicObjectHolder_orv r = PublicObjectHolder_orv.publicObject;
        GameObject car = r.car2.ActiveInHierarchy ? r.car2 : r.car3.ActiveInHierarchy ? r.car3 : r.car4.ActiveInHierarchy ? r.car4 : r.car1;
        return car.Transform.Position;
    }
}
