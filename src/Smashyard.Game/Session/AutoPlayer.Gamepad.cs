using System.Numerics;
using Smashyard.Engine.Input;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;

namespace Smashyard.Game.Session;

public sealed partial class AutoPlayer
{
    /// <summary>Game seconds before the first stretch of gamepad play.</summary>
    public const float FirstPadStretch = 16f;

    /// <summary>The cursor is on its target once this near, as a share of the screen's shorter side.</summary>
    public const float PadArrival = 0.01f;

    /// <summary>Frames the bot steers towards one target at most; then it lets that press go.</summary>
    public const int PadSteerFrames = 240;

    private readonly Action<GameKey> _pressKey;
    private readonly GamepadMapper _pad = new();
    private bool _padOn;
    private float _nextPadStretch = FirstPadStretch;
    private float _padUntil;
    private bool _steering;
    private bool _steerUnderAd;
    private int _steerFrames;
    private Vector2 _target;
    private float _targetHold;
    private float _decidedAt;
    private bool _padHolding;
    private GamepadButtons _padButton;
    private int _unplugStep;

    /// <summary>The virtual pad's aim cursor while the bot plays with it, to be drawn; null while it uses its finger.</summary>
    public Vector2? PadCursor => _padOn ? _pad.Cursor : null;

    /// <summary>Presses of the virtual pad's buttons (south, shoulders, triggers, start) made so far.</summary>
    public int PadPresses { get; private set; }

    /// <summary>Stretches of gamepad play begun so far.</summary>
    public int PadStretches { get; private set; }

    /// <summary>Begins a stretch of gamepad play when one is due and nothing is in the way; true when it did.</summary>
    private bool TryTakeUpPad()
    {
        float now = _scene.Clock.GameTime;
        if (now < _nextPadStretch || _scene.Ads.Showing is not null || _scene.Paused || _plan.Count > 0)
        {
            return false;
        }

        _padOn = true;
        _padUntil = now + _scene.Random.Range(12f, 24f);
        PadStretches++;
        _scene.Log.Info("autoplay: gamepad play");
        return true;
    }

    /// <summary>
    /// One frame of gamepad play: the stick steers the cursor to the target of a press and the south button
    /// presses there (held for a burst); triggers fire the abilities and shoulders step the slots. At the end of
    /// the stretch the pad is unplugged, which pauses, plugged back in and start resumes.
    /// </summary>
    private void FeedPad(float delta, bool feedPointer)
    {
        int width = _scene.Screen.Width;
        int height = _scene.Screen.Height;
        float now = _scene.Clock.GameTime;
        var pad = GamepadState.Plugged();
        if (_unplugStep > 0)
        {
            pad = Unplugging();
        }
        else if (_padHolding)
        {
            if (now < _burstUntil && _scene.Ads.Showing is null && !_scene.Paused)
            {
                pad = GamepadState.Plugged(default, GamepadButtons.South);
            }
            else
            {
                _padHolding = false;
            }
        }
        else if (_padButton != GamepadButtons.None)
        {
            pad = GamepadState.Plugged(default, _padButton);
            _padButton = GamepadButtons.None;
            PadPresses++;
        }
        else if (_steering)
        {
            pad = Steer(delta, width, height);
        }
        else if (now >= _padUntil && _scene.Ads.Showing is null && !_scene.Paused && _plan.Count == 0)
        {
            _unplugStep = 1;
            pad = Unplugging();
        }
        else
        {
            _wantPress = false;
            Decide();
            if (_wantPress)
            {
                _steering = true;
                _steerUnderAd = _scene.Ads.Showing is not null;
                _steerFrames = 0;
                _target = Vector2.Clamp(_pressAt, Vector2.Zero, new Vector2(width - 1, height - 1));
                _targetHold = _pressHold;
                _decidedAt = _scene.Clock.GameTime;
            }
        }

        _pad.Map(pad, delta, width, height);
        _position = _pad.Cursor;
        if (feedPointer)
        {
            _scene.Pointer.Feed(_pad.Cursor, _pad.Held, _pad.WentDown);
        }
        foreach (GameKey key in _pad.Keys)
        {
            _pressKey(key);
        }
    }

    private GamepadState Steer(float delta, int width, int height)
    {
        // A press meant for the yard is not made under an ad that came up meanwhile, nor one meant for an ad after it.
        if ((_scene.Ads.Showing is not null) != _steerUnderAd || _scene.Paused || ++_steerFrames > PadSteerFrames)
        {
            _steering = false;
            return GamepadState.Plugged();
        }

        Vector2 to = _target - _pad.Cursor;
        float distance = to.Length();
        if (distance <= PadArrival * Math.Min(width, height))
        {
            _steering = false;
            PadPresses++;
            // The press lands now, not when it was chosen: the wait before the next one (a dialog coming to
            // rest) and a burst run from here.
            float late = _scene.Clock.GameTime - _decidedAt;
            _nextTap += late;
            _burstUntil += late;
            _padHolding = _targetHold > 0f;

            return GamepadState.Plugged(default, GamepadButtons.South);
        }

        // Push the stick so that the cursor covers about half the way this frame, at most at full tilt.
        float fullStep = GamepadMapper.Speed(width, height) * delta;
        float share = fullStep > 0f ? MathF.Min(1f, distance * 0.5f / fullStep) : 1f;
        float tilt = GamepadMapper.TiltFor(share);
        return GamepadState.Plugged(new Vector2(to.X, -to.Y) / distance * tilt);
    }

    /// <summary>The end of a stretch: unplugged (the game pauses), plugged in again, start (it resumes), released.</summary>
    private GamepadState Unplugging()
    {
        switch (_unplugStep++)
        {
            case 1:
                return GamepadState.Unplugged;
            case 2:
                return GamepadState.Plugged();
            case 3:
                if (_scene.Paused)
                {
                    PadPresses++;
                    return GamepadState.Plugged(default, GamepadButtons.Start);
                }

                return GamepadState.Plugged();
            default:
                _unplugStep = 0;
                _padOn = false;
                _nextPadStretch = _scene.Clock.GameTime + _scene.Random.Range(25f, 50f);
                _scene.Log.Info("autoplay: mouse play");
                return GamepadState.Plugged();
        }
    }

    /// <summary>Presses <paramref name="button"/> of the virtual pad on the next frame; true (it always can).</summary>
    private bool PressPadButton(GamepadButtons button)
    {
        _padButton = button;
        return true;
    }

    /// <summary>Steps to <paramref name="slot"/> with one shoulder press when it is the slot next to the pad's, left or right; false otherwise.</summary>
    private bool StepPadSlotTo(Button slot)
    {
        PublicObjectHolder_orv registry = PublicObjectHolder_orv.publicObject;
        int wanted = slot == registry.weapons_slot_bt2 ? 2 : slot == registry.weapons_slot_bt3 ? 3 : slot == registry.weapons_slot_bt4 ? 4 : 5;
        if (GamepadMapper.StepSlot(_pad.Slot, 1) == wanted)
        {
            return PressPadButton(GamepadButtons.RightShoulder);
        }

        if (GamepadMapper.StepSlot(_pad.Slot, -1) == wanted)
        {
            return PressPadButton(GamepadButtons.LeftShoulder);
        }

        return false;
    }
}
