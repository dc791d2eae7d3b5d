using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Ui;

/// <summary>The sound of a control pressed: a short tick on every click of a button of the display, paused or not.</summary>
public sealed partial class UiSounds : Component
{
    /// <summary>The tick played on a press.</summary>
    public AudioSource Click = null!;

    [NonSerialized]
    private Action<Button>? _clicked;

    /// <inheritdoc/>
    protected override void Awake()
    {
        _clicked ??= Clicked;
        Scene.Ui.Clicked += _clicked;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_clicked is not null)
        {
            Scene.Ui.Clicked -= _clicked;
        }
    }

    private void Clicked(Button button) => Click.Play();
}
