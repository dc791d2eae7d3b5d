using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;

namespace Smashyard.Game.Loadout;

/// <summary>
/// The start of play, once every start step has run (the slots restored first) and the intro has ended (its
/// panel hidden): shows the stored ammunition of an ammunition item in the main slot, then applies the main
/// slot, so that what a tap throws or fires is what the main slot shows.
/// </summary>
[RunOrder(1000)]
public sealed partial class StartOfPlay : Component
{
    /// <summary>True once play has started.</summary>
    public bool Started;

    /// <summary>The intro's panel, hidden in the scene until this shows it; play starts in the first frame it is hidden again. Without one, at the start step.</summary>
    public GameObject? IntroPanel;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Scene.Services.Register(this);

        // Shown only now, after the level bars chose the topmost canvas in their earlier creation steps: the
        // intro lies over the display for a while, it must not become the bars' home.
        IntroPanel?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <inheritdoc/>
    protected override void Start()
    {
        if (IntroPanel is null)
        {
            BeginPlay();
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!Started && IntroPanel is { ActiveSelf: false })
        {
            BeginPlay();
        }
    }

    /// <summary>Starts play once; later calls do nothing.</summary>
    public void BeginPlay()
    {
        if (Started)
        {
            return;
        }

        Started = true;
        ApplyMainSlot();
    }

    /// <summary>
    /// Makes a tap throw or fire what the restored main slot shows, with the stored ammunition of an
    /// ammunition item and the other slots locked for it: at the start of play, and when the slots are taken
    /// from a save read later.
    /// </summary>
    public void ApplyMainSlot()
    {
        if (Scene.Services.Find<FreePlay>() is FreePlay free)
        {
            free.ApplyMainSlot();
            return;
        }

        // The ammunition display first: all_Reset writes the counter, which exists only once it is shown.
        LoadInfo.loadinfo.start_game_show_bullet();
        WeaponsSwitch.weaponswitch.all_Reset();

        // all_Reset applies neither the revolver, the barrel nor poison, and does not lock the slots for
        // every ammunition item: a restored one would show its count while a tap threw the starting item.
        string main = PublicObjectHolder_orv.publicObject.weapons_img_mainslot.Sprite!.Name;
        if (ItemCatalogue.UsesAmmunition(main))
        {
            GenerateWeapons_Orv.generateWeapons.setweapons(main);
            mYUImanager.uImanager.set_slot_lock_ORV();
        }
    }
}
