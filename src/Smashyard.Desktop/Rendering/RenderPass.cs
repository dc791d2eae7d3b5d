namespace Smashyard.Desktop.Rendering;

/// <summary>The passes a frame is drawn in, in order.</summary>
internal enum RenderPass
{
    /// <summary>Shadow casters into the light's depth map.</summary>
    Shadow,

    /// <summary>The lit 3D scene through the main camera, with its particles.</summary>
    Lit,

    /// <summary>Floating texts, widgets and house ads on the screen.</summary>
    Display,
}
