using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Settings;

namespace Smashyard.Game.Session;

/// <summary>
/// A bot that plays through the game's own input path, as a person would: it taps a few times a second
/// at points over the shown car, allowing for items appearing above and left of the finger.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Taps a second, on average.</summary>
    public const float TapsPerSecond = 3f;

    private readonly Scene _scene;
    private float _nextTap;
    private bool _holding;
    private Vector2 _position;

    public AutoPlayer(Scene scene)
    {
        _scene = scene;
        _position = new Vector2(scene.Screen.Width * 0.5f, scene.Screen.Height * 0.4f);
    }

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Feeds the scene's pointer for the coming frame.</summary>
    public void FeedPointer()
    {
        float now = _scene.Clock.GameTime;
        if (_holding)
        {
            _holding = false;
            _scene.Pointer.Feed(_position, false, false);
            return;
        }

        if (now < _nextTap || !TryAimAtCar(out _position))
        {
            _scene.Pointer.Feed(_position, false, false);
            return;
        }

        _nextTap = now + _scene.Random.Range(0.6f, 1.4f) / TapsPerSecond;
        _holding = true;
        Taps++;
        _scene.Pointer.Feed(_position, true, true);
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
