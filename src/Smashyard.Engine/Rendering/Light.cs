using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Rendering;

/// <summary>
/// A light for the host's shader. A directional light shines along its object's +Z and carries the scene's
/// ambient colour; the host lights the scene with the first shown directional light (<see cref="FindDirectional"/>).
/// A shown light is listed in the scene's <see cref="Scene.DrawList"/>.
/// </summary>
public sealed partial class Light : Component
{
    private float _intensity = 1f;
    private float _range = 10f;

    /// <summary>Directional or point.</summary>
    public LightKind Kind { get; set; } = LightKind.Directional;

    /// <summary>The light's colour; its intensity is separate.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, never below 0 (negative and NaN values become 0).</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = value > 0f ? value : 0f;
    }

    /// <summary>Distance in metres at which a point light has faded out; never below 0.</summary>
    public float Range
    {
        get => _range;
        set => _range = value > 0f ? value : 0f;
    }

    /// <summary>Light that reaches every surface regardless of direction; read from the directional light.</summary>
    public Color AmbientColor { get; set; } = new(90, 96, 110);

    /// <summary>The first shown directional light of <paramref name="scene"/> (from its <see cref="Scene.DrawList"/>), or null. Allocates nothing.</summary>
    public static Light? FindDirectional(Scene scene)
    {
        foreach (Light light in scene.DrawList.Lights)
        {
            if (light.Kind == LightKind.Directional)
            {
                return light;
            }
        }

        return null;
    }
}
