using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Rendering;

/// <summary>
/// What the host draws: the scene's <see cref="MeshRenderer"/>s, <see cref="ParticleEffect"/>s and
/// <see cref="Light"/>s that are shown (on an object active in the hierarchy, <see cref="Component.Enabled"/>
/// set, not removed). A component joins when it is shown and leaves when it is hidden or removed, so the host
/// never walks the scene's objects. Joining and leaving cost O(1) for renderers and effects, whose order is
/// unspecified; lights keep the order in which they were shown. Enumerating allocates nothing. Main thread only.
/// </summary>
public sealed class DrawList
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _textureCameras = new();

    internal DrawList()
    {
    }

    /// <summary>Shown renderers, in no particular order (with or without a mesh).</summary>
    public ReadOnlyList<MeshRenderer> Renderers => new(_renderers);

    /// <summary>Shown particle effects, in no particular order (with or without live particles).</summary>
    public ReadOnlyList<ParticleEffect> Effects => new(_effects);

    /// <summary>Shown cameras that draw into a <see cref="Camera.TargetTexture"/>, in no particular order.</summary>
    public ReadOnlyList<Camera> TextureCameras => new(_textureCameras);

    /// <summary>Shown lights of any kind, in the order they were shown.</summary>
    public ReadOnlyList<Light> Lights => new(_lights);

    /// <summary>Brings <paramref name="component"/>'s membership in line with whether it is shown; others are ignored.</summary>
    internal void Refresh(Component component)
    {
        switch (component)
        {
            case MeshRenderer renderer:
                Place(_renderers, renderer, IsShown(renderer));
                break;
            case ParticleEffect effect:
                Place(_effects, effect, IsShown(effect));
                break;
            case Light light:
                PlaceOrdered(light, IsShown(light));
                break;
            case Camera camera:
                Place(_textureCameras, camera, camera.TargetTexture is not null && IsShown(camera));
                break;
        }
    }

    private static bool IsShown(Component c) =>
        c.Enabled && !c.Removed && c.GameObject is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>Swap-remove membership; the component remembers its slot. A slot copied along with a component is simply not its own.</summary>
    private static void Place<T>(List<T> list, T item, bool shown) where T : Component
    {
        int slot = item.DrawSlot;
        bool member = slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], item);
        if (shown == member)
        {
            return;
        }

        if (shown)
        {
            item.DrawSlot = list.Count;
            list.Add(item);
            return;
        }

        int last = list.Count - 1;
        T moved = list[last];
        list[slot] = moved;
        moved.DrawSlot = slot;
        list.RemoveAt(last);
        item.DrawSlot = -1;
    }

    private void PlaceOrdered(Light light, bool shown)
    {
        // Scenes have a light or two: a linear search keeps "the first shown" meaningful.
        int index = _lights.IndexOf(light);
        if (shown && index < 0)
        {
            _lights.Add(light);
        }
        else if (!shown && index >= 0)
        {
            _lights.RemoveAt(index);
        }
    }
}
