using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Ui;

/// <summary>Shows on its own image the picture that <see cref="Source"/> shows, such as the chosen car on the car dialog's entry.</summary>
public sealed partial class PictureMirror : Component
{
    /// <summary>The image whose picture is shown.</summary>
    public Image Source = null!;

    /// <summary>The image that shows it.</summary>
    public Image Target = null!;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!ReferenceEquals(Target.Sprite, Source.Sprite))
        {
            Target.Sprite = Source.Sprite;
        }
    }
}
