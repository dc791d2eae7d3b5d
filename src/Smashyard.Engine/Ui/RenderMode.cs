namespace Smashyard.Engine.Ui;

/// <summary>Where a canvas is drawn. Only <see cref="ScreenSpaceOverlay"/> is drawn and takes touches for now.</summary>
public enum RenderMode
{
    /// <summary>Drawn over the 3D scene, filling the screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of a camera (not drawn yet).</summary>
    ScreenSpaceCamera,

    /// <summary>Placed in the 3D world (not drawn yet).</summary>
    WorldSpace,
}
