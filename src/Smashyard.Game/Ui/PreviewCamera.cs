using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Ui;

/// <summary>
/// Shows the preview camera while the widget that shows its picture is shown, and hides it with the widget,
/// so the host draws the preview only while someone can see it.
/// </summary>
public sealed partial class PreviewCamera : Component
{
    public GameObject Camera = null!;

    protected override void OnEnable() => Camera.SetActive(true);

    protected override void OnDisable() => Camera.SetActive(false);
}
