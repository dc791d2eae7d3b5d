using Raylib_cs;
using Smashyard.Engine.Rendering;

namespace Smashyard.Desktop.Rendering;

/// <summary>The GPU targets of the scene's render textures, made on first use and kept for the run.</summary>
internal sealed class RenderTargetCache : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();

    public RenderTexture2D Get(RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out RenderTexture2D target))
        {
            target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            _targets.Add(texture, target);
        }

        return target;
    }

    /// <summary>True when a camera has drawn into <paramref name="texture"/> at least once.</summary>
    public bool Has(RenderTexture texture) => _targets.ContainsKey(texture);

    public void Dispose()
    {
        foreach (RenderTexture2D target in _targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }

        _targets.Clear();
    }
}
