using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Loadout;

namespace Smashyard.Game.Ui;

/// <summary>
/// The display's pause control, for a player with the mouse alone: a press opens the pause panel as Esc does.
/// It shows only where Esc would pause: in play, with no dialog open (Esc closes the dialog there), and not
/// under the intro, a full-screen video, an instant replay or the pause panel itself.
/// </summary>
public sealed partial class PauseControl : Component
{
    /// <summary>The control on the display, hidden until play starts.</summary>
    public GameObject Control = null!;

    /// <summary>True where a press of Esc would open the pause panel.</summary>
    public bool EscPauses =>
        !Scene.Paused && !Scene.Replay.IsPlaying && Scene.Ads.Showing is null
        && Scene.Services.Find<StartOfPlay>() is { Started: true }
        && Scene.Services.Find<DialogLayer>()?.IsOpen() != true;

    /// <inheritdoc/>
    protected override void Awake() => Scene.Services.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <summary>Opens the pause panel, where Esc would.</summary>
    public void Press()
    {
        if (EscPauses)
        {
            Scene.Services.Find<PauseMenu>()?.Pause();
        }
    }

    /// <inheritdoc/>
    protected override void Update() => Follow();

    /// <inheritdoc/>
    protected override void HeldUpdate() => Follow();

    private void Follow()
    {
        bool shown = EscPauses;
        if (Control.ActiveSelf != shown)
        {
            Control.SetActive(shown);
        }
    }
}
