using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Progression;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Ui;

/// <summary>
/// The hints of a first start, one at a time in the room above the slots (where the ammunition bar shows, so none
/// while it does): the text of <see cref="HitHint"/> until the first paying hit ever, then of <see cref="OfferHint"/> the first
/// time the reward slot offers something, for as long as that offer stands and at most <see cref="OfferSeconds"/>.
/// Each is kept as done in the store the way the player's options are, so neither comes back after a restart; a
/// save that has earned experience already needs neither.
/// </summary>
public sealed partial class FirstHints : Component
{
    /// <summary>The hint of a first start until the first hit.</summary>
    public const string HitHint = "hint.hit";
    /// <summary>The hint the first time the reward slot offers something.</summary>
    public const string OfferHint = "hint.offer";

    /// <summary>The store's key that says the first hit was made.</summary>
    public const string HitDoneKey = "hint_first_hit_done";

    /// <summary>The store's key that says the reward slot's hint was shown.</summary>
    public const string OfferDoneKey = "hint_first_offer_done";

    /// <summary>Game seconds the reward slot's hint shows at most.</summary>
    public const float OfferSeconds = 6f;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore Store = null!;

    /// <summary>The hint's label, its object shown while a hint is.</summary>
    public Text Label = null!;

    /// <summary>The texts the hints are written in; set by the scene.</summary>
    public GameTexts Texts = null!;

    private bool _hitDone;
    private bool _offerDone;
    private bool _watching;
    private int _hitsBefore;
    private float _offerUntil = -1f;

    /// <summary>The hint shown now, or null.</summary>
    public string? Shown => Label.GameObject.ActiveSelf ? Label.Value : null;

    /// <inheritdoc/>
    protected override void Start()
    {
        bool played = LoadInfo.loadinfo.load_exp() > 0;
        _hitDone = played || Load(HitDoneKey);
        _offerDone = played || Load(OfferDoneKey);
        Label.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_hitDone && _offerDone && _offerUntil < 0f)
        {
            return;
        }

        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        int hits = Scene.Services.Find<Statistics>()?.Hits ?? 0;
        if (!_watching)
        {
            // From the first frame of play on, once the statistics have been read from the store.
            _watching = true;
            _hitsBefore = hits;
        }

        if (!_hitDone && hits > _hitsBefore)
        {
            _hitDone = true;
            Saveinfo.saveinfo.SaveOption(HitDoneKey, true);
        }

        float now = Scene.Clock.GameTime;
        bool offered = registry.weapons_img_slot5.Sprite!.Name != TAG_orv.ALPHA;
        if (_hitDone && !_offerDone && offered)
        {
            _offerDone = true;
            _offerUntil = now + OfferSeconds;
            Saveinfo.saveinfo.SaveOption(OfferDoneKey, true);
        }

        if (_offerUntil >= 0f && (!offered || now >= _offerUntil))
        {
            _offerUntil = -1f;
        }

        string? hint = !_hitDone ? HitHint : _offerUntil >= 0f ? OfferHint : null;
        bool show = hint is not null && !registry.bulletamount.ActiveInHierarchy;
        if (show && Texts[hint!] is string text && Label.Value != text)
        {
            Label.Value = text;
        }

        if (show != Label.GameObject.ActiveSelf)
        {
            Label.GameObject.SetActive(show);
        }
    }

    private bool Load(string key) =>
        Saveinfo.saveinfo is not null && Saveinfo.saveinfo.TryUnsaved(key, out bool set) ? set : Store.LoadBool(key, false);
}
