using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Rendering;

/// <summary>
/// A light for the host's shader. A directional light shines along its object's +Z and carries the scene's
/// ambient colour; the host lights the scene with the first active directional light (<see cref="FindDirectional"/>).
/// </summary>
public sealed class Light : Component
{
    private float _intensity = 1f;
    private float _range = 10f;

    public LightKind Kind { get; set; } = LightKind.Directional;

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

    /// <summary>The first enabled directional light on an active object of <paramref name="scene"/>, or null. Walks the objects; allocates nothing.</summary>
    public static Light? FindDirectional(Scene scene)
    {
        foreach (GameObject o in scene.Objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (Component c in o.Components)
            {
                if (c is Light { Enabled: true, Kind: LightKind.Directional } light)
                {
                    return light;
                }
            }
        }

        return null;
    }
}
