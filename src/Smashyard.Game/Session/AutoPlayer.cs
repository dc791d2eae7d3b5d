using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Input;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Play;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Settings;
using Smashyard.Game.Ui;

namespace Smashyard.Game.Session;

/// <summary>
/// A bot that plays through the game's own input path, as a person would: it taps a few times a second
/// at points over the shown car, allowing for items appearing above and left of the finger; takes the
/// reward slot's offer when it can, watches the ad to its reward and closes it (and leaves the offer alone for
/// a while when its press brought no video); now and then brings a
/// spare item into the main slot; buys the abilities once it can afford them and fires them when ready;
/// buys the shop items and the cars once it can afford them, and now and then switches between them;
/// holds the button for bursts while a hold-to-fire gun (the Gatling) is out. Now and then it plays a
/// stretch with a virtual gamepad instead, through the same <see cref="GamepadMapper"/> as a real one (see
/// AutoPlayer.Gamepad.cs). All its choices come from the scene's random source and game time, so one seed
/// plays one game.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Taps a second, on average.</summary>
    public const float TapsPerSecond = 3f;

    /// <summary>Seconds of game time a dialog stays open at most before the bot closes it, its plan done or not.</summary>
    public const float DialogSeconds = 5f;

    /// <summary>Seconds the bot leaves the offer alone after a press on it brought no video (none was ready).</summary>
    public const float OfferRetrySeconds = 30f;

    // Long enough for a press on the offer, by the finger or the pad's shoulders, to have shown its video.
    private const float OfferLookSeconds = 0.25f;

    private readonly Scene _scene;
    private float _nextTap;
    private readonly Queue<Button> _plan = new();
    private float _nextSlotLook;
    private float _nextAbilityLook;
    private bool _holding;
    private float _burstUntil;
    private Vector2 _position;
    private bool _wantPress;
    private Vector2 _pressAt;
    private float _pressHold;
    private bool _offerPressed;
    private float _offerPressedAt;
    private float _offerRetryAt;
    private bool _dialogOpen;
    private float _dialogOpenedAt;

    /// <summary>The bot for <paramref name="scene"/>; the keys its virtual gamepad gives go to <paramref name="pressKey"/>.</summary>
    public AutoPlayer(Scene scene, Action<GameKey> pressKey)
    {
        _scene = scene;
        _pressKey = pressKey;
        _position = new Vector2(scene.Screen.Width * 0.5f, scene.Screen.Height * 0.4f);
    }

    /// <summary>Taps at the car made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Taps on the weapon slots made so far.</summary>
    public int SlotTaps { get; private set; }

    /// <summary>Taps on other controls (abilities, menus, purchases) made so far.</summary>
    public int ControlTaps { get; private set; }

    /// <summary>
    /// Feeds the scene's pointer for the coming frame of <paramref name="delta"/> seconds: with its finger, or in
    /// a stretch of gamepad play through its virtual pad, whose cursor it puts among the scene's marks. While
    /// <paramref name="personHasPointer"/> (a person watching paused the game and works the pause panel with the
    /// mouse) the bot leaves the pointer alone, and of its virtual pad only the keys count.
    /// </summary>
    public void FeedPointer(float delta, bool personHasPointer = false)
    {
        Feed(delta, personHasPointer);
        _scene.Marks.Cursor = PadCursor;
    }

    private void Feed(float delta, bool personHasPointer)
    {
        bool open = _scene.Services.Find<DialogLayer>()?.IsOpen() == true;
        if (open && !_dialogOpen)
        {
            _dialogOpenedAt = _scene.Clock.GameTime;
        }

        _dialogOpen = open;
        if (_padOn)
        {
            FeedPad(delta, !personHasPointer);
            return;
        }

        if (personHasPointer)
        {
            return;
        }

        if (_holding)
        {
            // A burst of a hold-to-fire gun keeps the button down; it ends early if an ad or the pause comes up.
            if (_scene.Clock.GameTime < _burstUntil && _scene.Ads.Showing is null && !_scene.Paused)
            {
                _scene.Pointer.Feed(_position, true, false);
                return;
            }

            _holding = false;
            _burstUntil = 0f;
            _scene.Pointer.Feed(_position, false, false);
            return;
        }

        _wantPress = false;
        if (!TryTakeUpPad())
        {
            Decide();
        }

        if (_wantPress)
        {
            _position = _pressAt;
            _holding = true;
            _scene.Pointer.Feed(_position, true, true);
        }
        else
        {
            _scene.Pointer.Feed(_position, false, false);
        }
    }

    /// <summary>What to do next, when the finger is free: at most one <see cref="Press"/>.</summary>
    private void Decide()
    {
        // A moment after a press on the offer (game time stands still under its video): with no video on screen
        // and the offer still there, the display said no video was ready, and a person would leave the offer for
        // a while and play on.
        if (_offerPressed && _scene.Clock.GameTime >= _offerPressedAt + OfferLookSeconds)
        {
            _offerPressed = false;
            PublicObjectHolder_orv? registry = PublicObjectHolder_orv.publicObject;
            if (_scene.Ads.Showing is null && registry is not null && registry.weapons_img_slot5.Sprite!.Name != TAG_orv.ALPHA)
            {
                _offerRetryAt = _scene.Clock.GameTime + OfferRetrySeconds;
            }
        }

        // Game time stands still under an ad: the bot watches a rewarded ad to its reward, then closes it.
        if (_scene.Ads.Showing is FullScreenAd ad)
        {
            if (ad.CanClose && ad is not RewardedAd { RewardEarned: false })
            {
                Press(AdService.CloseControlRect(_scene.Screen).Center);
            }

            return;
        }

        float now = _scene.Clock.GameTime;
        if (now < _nextTap)
        {
            return;
        }

        if (TryCloseLeftDialog(now))
        {
            return;
        }

        // A plan is a row of controls to press in turn, such as a dialog's entry, its buy control and its close.
        if (_plan.Count > 0)
        {
            Button next = _plan.Dequeue();
            // A dialog's panel has all but come to rest by then.
            _nextTap = now + 0.4f;
            if (next.IsClickable && next.GameObject.ActiveInHierarchy)
            {
                ControlTaps++;
                Press(next.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
                return;
            }
        }

        if (now >= _nextAbilityLook)
        {
            _nextAbilityLook = now + 1f;
            if (TryFireAbility(out Button? control))
            {
                _nextTap = now + 0.4f;
                ControlTaps++;
                if (!_padOn || !PressPadButton(control == PublicObjectHolder_orv.publicObject.ablity_l.GetComponent<Button>()
                    ? GamepadButtons.LeftTrigger : GamepadButtons.RightTrigger))
                {
                    Press(control!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
                }

                return;
            }

            // One plan at a time: a plan played slowly (with the pad) is not planned again meanwhile.
            if (_plan.Count == 0 && TryPlanAbilityPurchase())
            {
                return;
            }
        }

        if (_plan.Count == 0 && TryPlanPurchase(now))
        {
            return;
        }

        if (now >= _nextSlotLook)
        {
            _nextSlotLook = now + _scene.Random.Range(3f, 8f);
            if (TryPickSlot(out Button? slot))
            {
                _nextTap = now + 0.5f;
                SlotTaps++;
                if (!_padOn || !StepPadSlotTo(slot!))
                {
                    Press(slot!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
                }

                return;
            }
        }

        if (!TryAimAtCar(out Vector2 finger))
        {
            return;
        }

        _nextTap = now + _scene.Random.Range(0.6f, 1.4f) / TapsPerSecond;
        float hold = 0f;
        if (HoldToFireGunOut())
        {
            hold = _scene.Random.Range(0.6f, 1.6f);
            _nextTap = now + hold + _scene.Random.Range(0.2f, 0.6f);
        }

        Taps++;
        Press(finger, hold);
    }

    /// <summary>
    /// Closes the open dialog as a person would once done with it: when nothing more is planned in it (a press of
    /// the plan was lost, or went to a control that took none), or when it has been open for
    /// <see cref="DialogSeconds"/> whatever is left of the plan, which is then dropped.
    /// </summary>
    private bool TryCloseLeftDialog(float now)
    {
        if (!_dialogOpen || (_plan.Count > 0 && now - _dialogOpenedAt < DialogSeconds)
            || _scene.Services.Find<DialogLayer>()?.TopmostClose() is not Button close || !close.IsClickable)
        {
            return false;
        }

        _plan.Clear();
        _nextTap = now + 0.4f;
        ControlTaps++;
        Press(close.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        return true;
    }

    /// <summary>True while the gun out is one that keeps firing while the button is held, the Gatling gun by default.</summary>
    private static bool HoldToFireGunOut()
    {
        PublicObjectHolder_orv? registry = PublicObjectHolder_orv.publicObject;
        if (registry is null)
        {
            return false;
        }

        return HoldsFire(registry.gunshoot_gatling) || HoldsFire(registry.gunshoot_m1a1)
            || HoldsFire(registry.gunshoot_m79) || HoldsFire(registry.gunshoot_revolver);
    }

    private static bool HoldsFire(GameObject gun) => gun.ActiveInHierarchy && gun.GetComponent<GunShoot>() is { allowhold: true };

    /// <summary>Asks for a press at <paramref name="at"/>, held for <paramref name="hold"/> seconds of game time (a tap when 0).</summary>
    private void Press(Vector2 at, float hold = 0f)
    {
        _wantPress = true;
        _pressAt = at;
        _pressHold = hold;
        _burstUntil = _scene.Clock.GameTime + hold;
    }

    private static bool TryFireAbility(out Button? control)
    {
        control = null;
        PublicObjectHolder_orv? registry = PublicObjectHolder_orv.publicObject;
        Ability? ability = Ability.ability;
        if (registry is null || ability is null)
        {
            return false;
        }

        if (registry.ablity_l.ActiveInHierarchy && !ability.iscooldown)
        {
            control = registry.ablity_l.GetComponent<Button>();
        }
        else if (registry.ablity_2.ActiveInHierarchy && !ability.iscooldown2)
        {
            control = registry.ablity_2.GetComponent<Button>();
        }

        return control is not null && control.IsClickable;
    }

    // Opens the abilities menu, buys the first ability it can afford and closes the dialog again.
    private bool TryPlanAbilityPurchase()
    {
        PublicObjectHolder_orv? registry = PublicObjectHolder_orv.publicObject;
        Ablity_Manager_Orv? menu = Ablity_Manager_Orv.ablity_Manager;
        if (registry is null || menu is null || !menu.tool.ActiveInHierarchy || !int.TryParse(registry.cash.Chars, out int money))
        {
            return false;
        }

        Button? buy = registry.buy_ablitybt1.GameObject.ActiveSelf && money >= Ablity_Manager_Orv.Ability1Price ? registry.buy_ablitybt1
            : registry.buy_ablitybt2.GameObject.ActiveSelf && money >= Ablity_Manager_Orv.Ability2Price ? registry.buy_ablitybt2
            : null;
        Button? entry = menu.GameObject.GetComponent<Button>();
        Button? close = DialogClose(buy);
        if (buy is null || entry is null || close is null)
        {
            return false;
        }

        _plan.Enqueue(entry);
        _plan.Enqueue(buy);
        _plan.Enqueue(close);
        return true;
    }

    /// <summary>The close control of the dialog that holds <paramref name="inside"/>: the "Close" child of its "Panel".</summary>
    private static Button? DialogClose(Button? inside)
    {
        GameObject? o = inside?.GameObject;
        while (o is not null && o.Name != "Panel")
        {
            o = o.Parent;
        }

        return o?.FindChild("Close")?.GetComponent<Button>();
    }

    // Takes an offer whenever one can be taken, and now and then brings a spare item into the main slot.
    private bool TryPickSlot(out Button? slot)
    {
        slot = null;
        PublicObjectHolder_orv? registry = PublicObjectHolder_orv.publicObject;
        if (registry is null || registry.bulletamount.ActiveInHierarchy)
        {
            return false;
        }

        if (registry.weapons_img_slot5.Sprite!.Name != TAG_orv.ALPHA && registry.weapons_slot_bt5.IsClickable
            && _scene.Clock.GameTime >= _offerRetryAt)
        {
            slot = registry.weapons_slot_bt5;
            _offerPressed = true;
            _offerPressedAt = _scene.Clock.GameTime;
            return true;
        }

        if (_scene.Random.Value < 0.5f)
        {
            return false;
        }

        Button spare = _scene.Random.Value < 0.5f ? registry.weapons_slot_bt2 : registry.weapons_slot_bt3;
        Image image = spare == registry.weapons_slot_bt2 ? registry.weapons_img_slot2 : registry.weapons_img_slot3;
        if (image.Sprite!.Name == TAG_orv.ALPHA || !spare.IsClickable)
        {
            return false;
        }

        slot = spare;
        return true;
    }

    private bool TryAimAtCar(out Vector2 finger)
    {
        finger = _position;
        Camera? camera = _scene.MainCamera;
        PublicObjectHolder_orv? registry = PublicObjectHolder_orv.publicObject;
        GenerateWeapons_Orv? thrower = GenerateWeapons_Orv.generateWeapons;
        if (camera is null || registry is null || GunAim.gunAim is null || thrower is null)
        {
            return false;
        }

        Vector3 car = ShownCar(registry) + new Vector3(_scene.Random.Range(-1.4f, 1.4f), _scene.Random.Range(0.6f, 1.3f), 0f);
        Vector3 onScreen = camera.WorldToScreenPoint(car);
        if (!(onScreen.Z > 0f))
        {
            return false;
        }

        // A press lands at the finger less its offset (a thrown item's, or a gun's with aim above the finger on), so the
        // finger goes that much right of and below the target.
        Vector2 offset = thrower.PressOffset();
        finger = new Vector2(onScreen.X + offset.X, onScreen.Y + offset.Y);
        finger = Vector2.Clamp(finger, Vector2.One, new Vector2(_scene.Screen.Width - 1, _scene.Screen.Height - 1));
        return true;
    }

    private static Vector3 ShownCar(PublicObjectHolder_orv registry)
    {
        if (registry.car2.ActiveInHierarchy)
        {
            return registry.car2.Transform.Position;
        }

        if (registry.car3.ActiveInHierarchy)
        {
            return registry.car3.Transform.Position;
        }

        if (registry.car4.ActiveInHierarchy)
        {
            return registry.car4.Transform.Position;
        }

        return registry.car1.Transform.Position;
    }
}
