/*
 * Assembles the playable scene in one straight pass and returns it ready to run. Stored options
 * are read first, then the scene, the manager object's components, the stage and cars, the camera,
 * guns and throw templates, and last the display with its dialogs and pause panel. The registry is
 * the shared state: early steps fill its fields, and later builders receive it and read them, so
 * the order of calls matters. Free play takes the same path with a few branches, and the scene's
 * own build step closes the pass.
 */
using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;
using Smashyard.Game.Achievements;
using Smashyard.Game.Ads;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// Builds the main scene: the stage and cars, the camera with the gun holder, the throw templates, the
/// heads-up display, and the game's components wired to one another through the registry.
/// </summary>
public static class MainSceneBuilder
{
    // The shop's and the car dialog's entries stand on the left edge under the abilities menu's.
    private const float ShopEntryTop = 236f;
    /// <summary>
    /// Starts 220 units below the shop entry's top (456 - 236), so moving one entry means checking
    /// the other.
    /// </summary>
    private const float CarEntryTop = 456f;

    /// <summary>Builds the scene and runs its creation phase; start steps run on the first frame.</summary>
    public static Scene Build(Log log, KeyValueStore store, GameSettings settings, GameOptions options)
    {
        // Read straight from the store, because the intro is prepared before any component exists
        // that could supply the choice.
        bool reducedFlashes = PlayerOptions.ReducedFlashesStored(store);
        // A stored language wins; the system's language is used only when the store yields null.
        var texts = new GameTexts(PlayerOptions.StoredLanguage(store) ?? options.SystemLanguage);
        IntroBuilder.Prepare(options.SkipIntro, reducedFlashes, texts.Language);
        var scene = new Scene(log, options.Seed);
        // Registered before the first object is created, so components and builders share the one
        // instance that the calls below also pass around.
        scene.Services.Register(texts);
        scene.Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        scene.Audio.Muted = options.Mute;

        GameObject manager = scene.CreateObject("Game Manager");
        PublicObjectHolder_orv registry = manager.AddComponent<PublicObjectHolder_orv>();
        registry.extradamage = settings.ExtraDamage;
        // Null means the normal game; the rest of the method tests this reference, not the option,
        // to tell the modes apart.
        FreePlay? freePlay = options.FreePlay ? manager.AddComponent<FreePlay>() : null;
        manager.AddComponent<Saveinfo>().Store = store;
        manager.AddComponent<LoadInfo>().Store = store;
        manager.AddComponent<Save>();
        Ability ability = manager.AddComponent<Ability>();
        ability.NoCoolDown = freePlay is not null;
        manager.AddComponent<UpdateWeapons>();
        manager.AddComponent<mYUImanager>();
        manager.AddComponent<Set_Rewarded_Weapons>();
        manager.AddComponent<WeaponsSwitch>().Store = store;
        MyAdmobManager ads = manager.AddComponent<MyAdmobManager>();
        ads.admob_rewardad_id_android = settings.Ads.RewardedUnit;
        ads.admob_interstital_id_android = settings.Ads.InterstitialUnit;
        ads.admob_banner_id_android = settings.Ads.BannerUnit;
        // The unit identifiers go to the manager's component above, while delays, fill rate and
        // failure text go to the scene's ad service.
        scene.Ads.Settings = new AdSettings
        {
            LoadDelay = settings.Ads.LoadDelay,
            FillRate = settings.Ads.FillRate,
            FailureMessage = settings.Ads.FailureMessage,
            RewardedLength = settings.Ads.RewardedLength,
            InterstitialCloseDelay = settings.Ads.InterstitialCloseDelay,
        };
        StartOfPlay startOfPlay = manager.AddComponent<StartOfPlay>();
        // Takes the same skip, flash and language values as the earlier Prepare call; change both
        // calls together.
        startOfPlay.IntroPanel = IntroBuilder.Add(scene, options.SkipIntro, reducedFlashes, texts.Language);
        manager.AddComponent<AimMark>();
        CopyReaper reaper = manager.AddComponent<CopyReaper>();
        reaper.MaxThrown = settings.Copies.MaxThrown;
        reaper.MaxEffects = settings.Copies.MaxEffects;

        StageBuilder.AddLight(scene);
        StageBuilder.AddGround(scene);
        StageBuilder.AddSpinningCoin(scene);
        GameObject[] cars = StageBuilder.AddCars(scene);
        // The array counts from 0 and the registry from 1, so cars[3] is car4; AddCars must return
        // at least four.
        registry.car1 = cars[0];
        registry.car2 = cars[1];
        registry.car3 = cars[2];
        registry.car4 = cars[3];
        // Gets the same seed as the scene, so one option governs both.
        CarDamageBuilder.Add(cars, options.Seed);
        manager.AddComponent<CarDamageOption>().Store = store;
        PlayerOptions playerOptions = manager.AddComponent<PlayerOptions>();
        playerOptions.Store = store;
        playerOptions.AimAboveFingerGiven = options.AimAboveFinger;
        playerOptions.Texts = texts;
        playerOptions.SystemLanguage = options.SystemLanguage;

        Camera camera = StageBuilder.AddCamera(scene);
        AudioSource purchase = manager.AddComponent<AudioSource>();
        purchase.Clip = GameSounds.Create("purchase");
        manager.AddComponent<PurchaseSound>().Audio = purchase;
        // The manager ends up with several audio sources, so they are handed on by reference; a
        // lookup by type could not tell them apart.
        AudioSource coin = manager.AddComponent<AudioSource>();
        coin.Clip = GameSounds.Create("coin");
        coin.MinInterval = 0.3f;
        HitAmounts amounts = manager.AddComponent<HitAmounts>();
        amounts.Style = MoneyText.Register(scene.FloatingText);
        // One template builder serves the guns, the hit effects and the throwables below, so they
        // share its settings, hit amounts and coin source.
        var templates = new TemplateBuilder(settings, amounts, coin);
        GunHold hold = new GunBuilder(settings, templates).AddGuns(camera.GameObject, registry);
        registry.fireHitEffects = new[] { templates.Flame, templates.Sparks };
        GenerateWeapons_Orv thrower = manager.AddComponent<GenerateWeapons_Orv>();
        thrower.generate_point = StageBuilder.AddThrowingPoint(scene);
        foreach (string identity in ItemCatalogue.Throwables)
        {
            // Template returns a reference to the thrower's field for this identity, so the
            // assignment writes the field itself.
            ItemFields.Template(thrower, identity) = templates.Throwable(identity);
        }

        // Must follow the loop, which fills the template fields; earlier, saw would not yet hold
        // its template.
        thrower.props = thrower.saw;

        // Must precede the weapon slots and the picker, which read item pictures from the
        // registry.
        AssignPictures(registry);
        var hud = new HudBuilder(scene, texts);
        Text money = hud.AddMoney(freePlay is not null);
        registry.cash = money;
        // On the label's panel, which free play shows while it hides the label.
        money.GameObject.Parent!.AddComponent<Set_Doller>().doller_text = money;
        Text storeNotice = hud.AddStoreNotice(store);
        Text experience = hud.AddExperienceLabel();
        manager.AddComponent<Set_Experience>().experience_text = experience;
        GameObject experienceCounter = hud.AddExperienceCounter();
        // The bar is built in both modes and merely hidden in free play.
        BarBuilder.AddLevelBar(scene, experienceCounter).Hidden = freePlay is not null;
        registry.bulletamount = hud.AddAmmunitionDisplay();
        BarBuilder.AddAmmunitionBar(registry.bulletamount);

        (Image Image, Button Button)[] slots = hud.AddWeaponSlots(registry.sprite_aplha, registry.sprite_saw, freePlay is not null);
        hold.Slots = hud.SlotRow;
        // Index n is slot n + 1: slots[0] is the main slot and slots[4] the fifth. The buttons
        // below follow the same rule.
        registry.weapons_img_mainslot = slots[0].Image;
        registry.weapons_img_slot2 = slots[1].Image;
        registry.weapons_img_slot3 = slots[2].Image;
        registry.weapons_img_slot4 = slots[3].Image;
        registry.weapons_img_slot5 = slots[4].Image;
        registry.weapons_mainslot_bt = slots[0].Button;
        registry.weapons_slot_bt2 = slots[1].Button;
        registry.weapons_slot_bt3 = slots[2].Button;
        registry.weapons_slot_bt4 = slots[3].Button;
        registry.weapons_slot_bt5 = slots[4].Button;
        LevelUpBanner levelUp = hud.AddLevelUpBanner();
        levelUp.LevelUpAudio = Sound(manager, "levelup");
        levelUp.UnlockAudio = Sound(manager, "unlock");
        manager.AddComponent<UiSounds>().Click = Sound(manager, "ui_click");
        DisplayNotice notice = hud.AddDisplayNotice();
        notice.Texts = texts;
        BarBuilder.AddContainer(hud.Root);
        GameObject dialogs = DialogFrame.AddLayer(hud.Root);
        ShopManager shop = ShopBuilder.Add(hud.Root, dialogs, registry, settings.Damage, ShopEntryTop, texts);
        BuyCarManager carManager = CarDialogBuilder.Add(hud.Root, dialogs, registry, CarEntryTop, texts);
        Ablity_Manager_Orv abilities = AbilityBuilder.Add(hud.Root, dialogs, registry, ability, texts);
        // Needs car_img_mainslot, which is not set in this method but by a builder given the
        // registry, so it stays after the car dialog.
        PreviewBuilder.Add(scene, registry.car_img_mainslot.GameObject);
        if (freePlay is not null)
        {
            freePlay.Picker = PickerBuilder.Add(dialogs, registry, freePlay, texts);
        }

        (_, _, VarnelDialogEffect? pickerEffect) = DialogEffectBuilder.Add(dialogs, abilities.GameObject.GetComponent<Button>()!, carManager.GameObject.GetComponent<Button>()!, shop.GameObject.GetComponent<Button>()!);
        if (freePlay is not null)
        {
            // Set apart from Picker because the effect comes from a call that takes the dialog
            // layer with the picker already in it.
            freePlay.PickerEffect = pickerEffect;
        }

        ReplayBuilder.Add(scene, manager, hud.Root, levelUp, texts);
        GameObject[] menus = [abilities.GameObject, shop.GameObject, carManager.GameObject];
        PauseControl pauseControl = PauseBuilder.AddControl(hud.Root, manager);
        // The replay control is found by name, so ReplayBuilder must have run; the "!" only quiets
        // the compiler and checks nothing at run time.
        GameObject[] controls = [pauseControl.Control, hud.Root.FindChild(ReplayBuilder.ControlName)!, registry.ablity_l, registry.ablity_2];
        FirstHints hints = hud.AddFirstHints(store);
        hud.AddLayout(registry.bulletamount, menus, controls, levelUp, money, notice, dialogs, startOfPlay.IntroPanel, hints);
        // Each call moves its object to the end, so these four leave the order dialogs, money,
        // store notice, display notice. Swapping calls changes what covers what.
        dialogs.Transform.SetAsLastSibling();
        // The money and the notices stay in sight over an open dialog's dim: buying shows what is left.
        money.GameObject.Parent!.Transform.SetAsLastSibling();
        storeNotice.GameObject.Parent!.Transform.SetAsLastSibling();
        notice.GameObject.Transform.SetAsLastSibling();
        Statistics statistics = manager.AddComponent<Statistics>();
        statistics.Store = store;
        // Achievements are earned in the game alone: free play has neither their tracker nor their page.
        if (freePlay is null)
        {
            AchievementTracker achievements = AchievementBuilder.AddTracker(manager, store, statistics);
            Picture[] achievementPictures = AchievementPictures.All();
            AchievementToast toast = AchievementBuilder.AddToast(hud.Root, achievements, achievementPictures, levelUp, notice, dialogs.GetComponent<DialogLayer>()!, texts);
            // The toast is made after the layout, so it is handed over here; AddLayout must
            // already have put the HudLayout on the root.
            hud.Root.GetComponent<HudLayout>()!.AchievementToast = toast;
            PauseBuilder.Add(scene, manager.AddComponent<PauseMenu>(), (achievements, achievementPictures), texts);
        }
        else
        {
            // Null leaves out the achievements page and its button, and labels the free play
            // button as the way back to the game.
            PauseBuilder.Add(scene, manager.AddComponent<PauseMenu>(), null, texts);
        }

        // The main slot gets no listener here; slots 2 to 4 act alike in both modes, and only the
        // fifth differs.
        BindSlot(registry.weapons_slot_bt2, 2);
        BindSlot(registry.weapons_slot_bt3, 3);
        BindSlot(registry.weapons_slot_bt4, 4);
        if (freePlay is null)
        {
            BindSlot(registry.weapons_slot_bt5, 5);
        }
        else
        {
            // In free play the fifth slot opens the picker instead of switching weapons.
            registry.weapons_slot_bt5.AddListener(freePlay.OpenPicker);
        }

        // Comes last so that creation steps find stores, texts and registry fields assigned;
        // wiring they read belongs above this call.
        scene.Build();
        return scene;
    }

    /// <summary>A source on <paramref name="o"/> playing the game's sound <paramref name="name"/>.</summary>
    private static AudioSource Sound(GameObject o, string name)
    {
        // Adds a new source on every call, so sounds on the same object keep separate clips.
        AudioSource source = o.AddComponent<AudioSource>();
        source.Clip = GameSounds.Create(name);
        return source;
    }

    /// <summary>
    /// The lambda reads the static weaponswitch at the press, not at binding, so slots can be bound
    /// before the scene's creation phase has run.
    /// </summary>
    private static void BindSlot(Button button, int num) => button.AddListener(() => WeaponsSwitch.weaponswitch.switch_weapons(num));

    private static void AssignPictures(PublicObjectHolder_orv registry)
    {
        foreach (string identity in ItemCatalogue.Pictured)
        {
            // Picture also returns a reference, so this fills the registry's own field for the
            // identity.
            ItemFields.Picture(registry, identity) = ItemPictures.Create(identity);
        }
    }
}
