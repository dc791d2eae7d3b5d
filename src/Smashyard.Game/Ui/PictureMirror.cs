using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Ui;

/// <summary>Shows on its own image the picture that <see cref="source"/> shows, such as the chosen car on the car dialog's entry.</summary>
public sealed partial class PictureMirror : Component
{
    /// <summary>The image whose picture is shown.</summary>
    public Image source = null!;

    /// <summary>The image that shows it.</summary>
    public Image target = null!;

    protected override void Update()
    {
        if (!ReferenceEquals(target.Sprite, source.Sprite))
        {
            target.Sprite = source.Sprite;
        }
    }
}
