using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Texts;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Progression;

/// <summary>
/// A level-up the player notices: "LEVEL n" over the yard for a moment, with the item the level brought or
/// the abilities it unlocked, fading in and out. Once the session had a scoring hit it also offers to watch
/// the best one again, and stays up longer for it. It stays on the display at opacity 0 between level-ups,
/// taking no touches. Its texts are made when it comes up.
/// </summary>
public sealed partial class LevelUpBanner : Component
{
    /// <summary>Seconds the banner is up, fades included.</summary>
    public const float ShowTime = 2.4f;

    /// <summary>Seconds the banner is up when it offers the best hit's replay.</summary>
    public const float OfferTime = 6f;

    private const float FadeTime = 0.3f;

    /// <summary>The texts the banner is written in; set by the scene.</summary>
    public GameTexts Texts = null!;

    /// <summary>The "LEVEL n" line.</summary>
    public Text Title = null!;
    /// <summary>The line of what the level brought.</summary>
    public Text Detail = null!;
    /// <summary>The banner's opacity.</summary>
    public CanvasGroup Group = null!;
    /// <summary>The "WATCH BEST HIT" control, shown while the banner offers it.</summary>
    public GameObject? WatchBest;

    /// <summary>The level-up's sound; none where the scene gives none.</summary>
    public AudioSource? LevelUpAudio;
    /// <summary>The sound a moment after the level-up's when the level unlocked something; none where the scene gives none.</summary>
    public AudioSource? UnlockAudio;

    /// <summary>Game seconds after the level-up's sound that an unlock's sounds.</summary>
    public const float UnlockDelay = 0.3f;

    private float _shownAt = float.NegativeInfinity;
    private bool _levelUpDue;
    private bool _unlockDue;
    private float _showFor = ShowTime;

    /// <inheritdoc/>
    protected override void Awake() => Scene.Services.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <inheritdoc/>
    protected override void Start() => Group.Alpha = 0f;

    /// <summary>Shows the banner for <paramref name="level"/>; a banner already up starts again.</summary>
    public void ShowLevel(int level)
    {
        Title.Value = Texts.Format("levelup.title", Math.Clamp(level, 1, 20));
        string? unlock = UpdateWeapons.updateWeapons?.LastUnlock;
        Detail.Value = unlock is not null ? Texts.Format("levelup.new_item", Texts["item." + unlock])
            : level == 6 ? Texts["levelup.abilities"]
            : "";
        _shownAt = Scene.Clock.GameTime;
        _levelUpDue = true;
        _unlockDue = Detail.Value.Length > 0;
        bool offer = WatchBest is not null && Scene.Services.Find<InstantReplay>()?.HasBestHit() == true;
        _showFor = offer ? OfferTime : ShowTime;
        Offer(offer);
    }

    /// <summary>True while the banner offers the best hit's replay.</summary>
    public bool OffersBestHit() => WatchBest is { ActiveSelf: true };

    /// <inheritdoc/>
    protected override void Update()
    {
        float t = Scene.Clock.GameTime - _shownAt;
        // Sounded as the banner is seen, not from ShowLevel: a level-up's video may open in the same frame and cover
        // the yard, and the sound waits with the banner until it is closed.
        if (_levelUpDue && Scene.Ads.Showing is null)
        {
            _levelUpDue = false;
            LevelUpAudio?.Play();
        }

        if (_unlockDue && !_levelUpDue && t >= UnlockDelay)
        {
            _unlockDue = false;
            UnlockAudio?.Play();
        }

        if (t >= _showFor)
        {
            Group.Alpha = 0f;
            if (OffersBestHit())
            {
                Offer(false);
            }

            return;
        }

        // A notice shares the band under the money label: the banner gives way while one shows.
        bool noticeUp = Scene.Services.Find<DisplayNotice>()?.IsShowing() == true;
        Group.Alpha = noticeUp ? 0f : Math.Min(1f, Math.Min(t, _showFor - t) / FadeTime);
    }

    private void Offer(bool on)
    {
        WatchBest?.SetActive(on);
        // Only the offer takes touches: the labels are no targets.
        Group.BlocksRaycasts = on;
        Group.Interactable = on;
    }
}
