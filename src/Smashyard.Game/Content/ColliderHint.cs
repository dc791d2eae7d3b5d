namespace Smashyard.Game.Content;

/// <summary>
/// The simple collider that fits a throwable's mesh best, sized from the mesh's bounds. A cylinder stands on
/// the mesh's local Y axis with the larger of the X and Z half-extents as its radius; a sphere takes the
/// largest half-extent.
/// </summary>
public enum ColliderHint
{
    /// <summary>A box filling the mesh's bounds.</summary>
    Box,
    /// <summary>A sphere around the mesh's bounds.</summary>
    Sphere,
    /// <summary>A cylinder standing on the local Y axis.</summary>
    Cylinder,
}
