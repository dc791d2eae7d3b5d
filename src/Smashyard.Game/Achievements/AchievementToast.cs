using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Progression;
using Smashyard.Game.Texts;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Achievements;

/// <summary>
/// Tells an earned achievement: its picture, "ACHIEVEMENT EARNED", its name and what it asked, under the money
/// label for a few seconds of game time, fading in and out, with a short fanfare. Toasts earned while one shows
/// wait their turn; one that says several were earned at once names how many. A level-up banner, which takes the
/// same place, a notice and an open dialog hold the toast back until they are gone (one held back while it showed
/// starts again). At opacity 0 between toasts, taking no touches.
/// </summary>
public sealed partial class AchievementToast : Component
{
    /// <summary>Seconds a toast is up, fades included.</summary>
    public const float ShowTime = 3.5f;

    private const float FadeTime = 0.3f;

    /// <summary>Reference units a pixel of the toast's frame takes, as built.</summary>
    public const float FrameScale = 0.7f;

    /// <summary>The toast's opacity.</summary>
    public CanvasGroup Group = null!;

    /// <summary>The toast's frame, drawn in nine slices.</summary>
    public Image Frame = null!;
    /// <summary>The earned achievement's picture.</summary>
    public Image Picture = null!;
    /// <summary>The toast's heading.</summary>
    public Text TitleLabel = null!;
    /// <summary>The earned achievement's name.</summary>
    public Text NameLabel = null!;
    /// <summary>What the achievement asked.</summary>
    public Text LineLabel = null!;

    /// <summary>The texts the toast is written in; set by the scene.</summary>
    public GameTexts Texts = null!;

    /// <summary>The fanfare played as a toast comes up.</summary>
    public AudioSource? Sound;

    /// <summary>Each achievement's picture, in the order of <see cref="AchievementCatalogue.All"/>, and last the one for several at once.</summary>
    public Picture[] Pictures = Array.Empty<Picture>();

    /// <summary>The banner that takes the toast's place while it is up; a toast waits for it.</summary>
    public LevelUpBanner? Banner;

    /// <summary>The notice at the top of the toast's place; a toast waits while one shows.</summary>
    public DisplayNotice? Notice;

    /// <summary>The dialogs, which open under the notice's place; a toast waits while one is open.</summary>
    public DialogLayer? Dialogs;

    // Waiting toasts, oldest first, in a ring: an achievement's index, or minus how many were earned at once.
    private readonly int[] _waiting = new int[AchievementCatalogue.Count + 1];
    private int _first;
    private int _waitingCount;
    private float _shownFor = float.PositiveInfinity;
    private bool _showing;

    // The toast's name line in English, as the log writes it.
    private string _logged = string.Empty;

    /// <summary>True while a toast is up or waiting.</summary>
    public bool IsBusy => _showing || _waitingCount > 0;

    /// <summary>The name of the achievement the shown toast tells, or its count of several; empty while none shows.</summary>
    public string Shown => _showing ? NameLabel.Value : string.Empty;

    /// <inheritdoc/>
    protected override void Start() => Group.Alpha = 0f;

    /// <summary>Tells the achievement at <paramref name="index"/> of <see cref="AchievementCatalogue.All"/>, after those waiting.</summary>
    public void Show(int index) => Enqueue(index);

    /// <summary>Tells that <paramref name="count"/> achievements were earned at once, after those waiting.</summary>
    public void ShowMany(int count) => Enqueue(-count);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!_showing && _waitingCount == 0)
        {
            return;
        }

        if (HeldBack())
        {
            // The banner's place is the toast's: hidden meanwhile, it goes on where it was once the banner is gone.
            if (Group.Alpha != 0f)
            {
                Group.Alpha = 0f;
            }

            return;
        }

        if (!_showing)
        {
            Next();
        }
        else if (Group.Alpha == 0f && _shownFor > FadeTime)
        {
            // Held back while it showed: it comes in again rather than at once.
            _shownFor = 0f;
        }

        _shownFor += Scene.Clock.DeltaTime;
        if (_shownFor >= ShowTime)
        {
            _showing = false;
            Group.Alpha = 0f;
            return;
        }

        Group.Alpha = Math.Min(1f, Math.Min(_shownFor, ShowTime - _shownFor) / FadeTime);
    }

    /// <summary>Whether the toast's place is taken: by the level-up banner, a notice or an open dialog.</summary>
    public bool HeldBack() =>
        (Banner is not null && Banner.Group.Alpha > 0f) || (Notice is not null && Notice.Group.Alpha > 0f) || Dialogs?.IsOpen() == true;

    private void Enqueue(int entry)
    {
        if (_waitingCount == _waiting.Length)
        {
            return;
        }

        _waiting[(_first + _waitingCount) % _waiting.Length] = entry;
        _waitingCount++;
    }

    private void Next()
    {
        int entry = _waiting[_first];
        _first = (_first + 1) % _waiting.Length;
        _waitingCount--;
        _showing = true;
        _shownFor = 0f;
        if (entry >= 0)
        {
            Achievement achievement = AchievementCatalogue.All[entry];
            Picture.Sprite = Pictures.Length > entry ? Pictures[entry] : null;
            TitleLabel.Value = Texts["ach.toast.heading"];
            NameLabel.Value = Texts[achievement.NameKey];
            LineLabel.Value = Texts[achievement.LineKey];
            _logged = achievement.Name;
        }
        else
        {
            Picture.Sprite = Pictures.Length > AchievementCatalogue.Count ? Pictures[AchievementCatalogue.Count] : null;
            TitleLabel.Value = Texts["ach.toast.many_heading"];
            NameLabel.Value = Texts.Format("ach.toast.at_once", -entry);
            LineLabel.Value = Texts["ach.toast.see_all"];
            _logged = GameTexts.EnglishFormat("ach.toast.at_once", -entry);
        }

        Scene.Log.Info("achievement toast: " + _logged);
        Sound?.Play();
    }
}
