using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Ui;

/// <summary>
/// A short notice under the money label ("Photo saved: ..."), shown for a few seconds of real time so it
/// also fades while the game is paused. A new notice replaces the one showing.
/// </summary>
public sealed partial class DisplayNotice : Component
{
    /// <summary>Seconds a notice stays, its fade included, unless it is shown for longer.</summary>
    public const float ShowTime = 3f;

    /// <summary>Room kept on each side, in reference units, for the controls in the top corners and their captions.</summary>
    public const float SideMargin = 210f;

    private const float FadeTime = 0.4f;

    /// <summary>The notice's text.</summary>
    public Text Label = null!;

    /// <summary>The texts notices are written in; set by the scene.</summary>
    public GameTexts Texts = null!;
    /// <summary>The notice's opacity.</summary>
    public CanvasGroup Group = null!;

    private float _shownAt = float.NegativeInfinity;
    private float _showTime = ShowTime;
    private bool _status;

    /// <inheritdoc/>
    protected override void Awake() => Scene.Services.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <inheritdoc/>
    protected override void Start() => Group.Alpha = 0f;

    /// <summary>True while a notice is on the display (the level-up banner, which shares its band, waits meanwhile).</summary>
    public bool IsShowing() => Group.Alpha > 0f;

    /// <summary>Shows <paramref name="text"/> now, for <paramref name="seconds"/> (<see cref="ShowTime"/> unless given), and writes it to the log.</summary>
    public void Show(string text, float seconds = ShowTime) => Display(text, text, seconds);

    /// <summary>
    /// Shows the text of <paramref name="key"/> with its places filled by <paramref name="args"/>, in the language
    /// chosen, for <paramref name="seconds"/>, as <see cref="Show"/> does; the log has it in English.
    /// </summary>
    public void ShowText(string key, float seconds, params ReadOnlySpan<object?> args) =>
        Display(Texts.Format(key, args), GameTexts.EnglishFormat(key, args), seconds);

    /// <summary>The same for <see cref="ShowTime"/> seconds.</summary>
    public void ShowText(string key, params ReadOnlySpan<object?> args) => ShowText(key, ShowTime, args);

    private void Display(string shown, string logged, float seconds)
    {
        Scene.Log.Info("notice: " + logged);
        Label.Value = shown;
        _shownAt = Scene.Clock.RealTimeSinceStartup;
        _showTime = seconds;
        _status = false;
        Group.Alpha = 1f;
    }

    /// <summary>
    /// Shows how far something is ("Saving clip 40%"), for <see cref="ShowTime"/> from now, without a log line; a
    /// notice still on the display stays instead. Call again as the value changes. Allocates nothing.
    /// </summary>
    public void ShowStatus(ReadOnlySpan<char> text)
    {
        if (!_status && Group.Alpha > 0f)
        {
            return;
        }

        Label.SetChars(text);
        _shownAt = Scene.Clock.RealTimeSinceStartup;
        _showTime = ShowTime;
        _status = true;
        Group.Alpha = 1f;
    }

    /// <inheritdoc/>
    protected override void Update() => Fade();

    // The notice's seconds are real ones: it fades while the scene is held still too.
    /// <inheritdoc/>
    protected override void HeldUpdate() => Fade();

    private void Fade()
    {
        float t = Scene.Clock.RealTimeSinceStartup - _shownAt;
        float alpha = t >= _showTime ? 0f : Math.Min(1f, (_showTime - t) / FadeTime);
        if (alpha != Group.Alpha)
        {
            Group.Alpha = alpha;
        }
    }
}
