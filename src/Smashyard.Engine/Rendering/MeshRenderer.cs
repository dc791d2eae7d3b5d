using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> with its object's world matrix. The host draws it only while its object is active in
/// the hierarchy and <see cref="Component.Enabled"/> is set; meanwhile it is listed in the scene's <see cref="Scene.DrawList"/>.
/// </summary>
public sealed partial class MeshRenderer : Component
{
    /// <summary>The mesh drawn at the object's transform.</summary>
    public MeshData? Mesh { get; set; }

    /// <summary>Multiplies the mesh's vertex colours; white leaves them as they are.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Draw into the shadow map as well.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// A low-poly stand-in drawn into the shadow map in place of <see cref="Mesh"/> (same local space); null casts
    /// with the mesh itself. Copies that are many and small cast through one at a fraction of the cost.
    /// </summary>
    public MeshData? ShadowMesh { get; set; }
}
