using Smashyard.Engine.Rendering;

namespace Smashyard.Engine.Ui;

/// <summary>A widget that shows what a camera drew into <see cref="Texture"/> last frame, stretched over its rectangle.</summary>
public sealed partial class RawImage : Widget
{
    /// <summary>The texture shown; nothing is drawn without one.</summary>
    public RenderTexture? Texture { get; set; }
}
