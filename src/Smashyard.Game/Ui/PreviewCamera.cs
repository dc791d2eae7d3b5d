using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Ui;

/// <summary>
/// Shows the preview camera while the widget that shows its picture is shown, and hides it with the widget,
/// so the host draws the preview only while someone can see it.
/// </summary>
public sealed partial class PreviewCamera : Component
{
    /// <summary>The camera whose picture the widget shows.</summary>
    public GameObject Camera = null!;

    /// <inheritdoc/>
    protected override void OnEnable() => Camera.SetActive(true);

    /// <inheritdoc/>
    protected override void OnDisable() => Camera.SetActive(false);
}
