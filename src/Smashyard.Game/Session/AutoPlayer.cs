using System.Numerics;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Settings;

namespace Smashyard.Game.Session;

/// <summary>
/// A bot that plays through the game's own input path, as a person would: it taps a few times a second
/// at points over the shown car, allowing for items appearing above and left of the finger; takes the
/// reward slot's offer when it can, watches the ad to its reward and closes it; and now and then brings
/// a spare item into the main slot.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Taps a second, on average.</summary>
    public const float TapsPerSecond = 3f;

    private readonly Scene _scene;
    private float _nextTap;
    private float _nextSlotLook;
    private bool _holding;
    private Vector2 _position;

    public AutoPlayer(Scene scene)
    {
        _scene = scene;
        _position = new Vector2(scene.Screen.Width * 0.5f, scene.Screen.Height * 0.4f);
    }

    /// <summary>Taps at the car made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Taps on the weapon slots made so far.</summary>
    public int SlotTaps { get; private set; }

    /// <summary>Feeds the scene's pointer for the coming frame.</summary>
    public void FeedPointer()
    {
        if (_holding)
        {
            _holding = false;
            _scene.Pointer.Feed(_position, false, false);
            return;
        }

        // Game time stands still under an ad: the bot watches a rewarded ad to its reward, then closes it.
        if (_scene.Ads.Showing is FullScreenAd ad)
        {
            if (ad.CanClose && ad is not RewardedAd { RewardEarned: false })
            {
                Press(AdService.CloseControlRect(_scene.Screen).Center);
            }
            else
            {
                _scene.Pointer.Feed(_position, false, false);
            }

            return;
        }

        float now = _scene.Clock.GameTime;
        if (now < _nextTap)
        {
            _scene.Pointer.Feed(_position, false, false);
            return;
        }

        if (now >= _nextSlotLook)
        {
            _nextSlotLook = now + _scene.Random.Range(3f, 8f);
            if (TryPickSlot(out Button? slot))
            {
                _nextTap = now + 0.5f;
                SlotTaps++;
                Press(slot!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center);
                return;
            }
        }

        if (!TryAimAtCar(out Vector2 finger))
        {
            _scene.Pointer.Feed(_position, false, false);
            return;
        }

        _nextTap = now + _scene.Random.Range(0.6f, 1.4f) / TapsPerSecond;
        Taps++;
        Press(finger);
    }

    private void Press(Vector2 at)
    {
        _position = at;
        _holding = true;
        _scene.Pointer.Feed(at, true, true);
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

        if (registry.weapons_img_slot5.Sprite!.Name != TAG_orv.ALPHA && registry.weapons_slot_bt5.IsClickable)
        {
            slot = registry.weapons_slot_bt5;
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
        GunAim? aim = GunAim.gunAim;
        if (camera is null || registry is null || aim is null)
        {
            return false;
        }

        Vector3 car = ShownCar(registry) + new Vector3(_scene.Random.Range(-1.4f, 1.4f), _scene.Random.Range(0.6f, 1.3f), 0f);
        Vector3 onScreen = camera.WorldToScreenPoint(car);
        if (!(onScreen.Z > 0f))
        {
            return false;
        }

        // Items appear at the finger less the aim offsets, so the finger goes that much right of and below the target.
        finger = new Vector2(onScreen.X + aim.aim_to_left, onScreen.Y + aim.aim_to_bottom);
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
