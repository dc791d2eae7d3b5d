using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Loadout;

/// <summary>The register's chime of a purchase that went through: abilities, shop items and cars alike.</summary>
public sealed partial class PurchaseSound : Component
{
    public AudioSource Audio = null!;

    protected override void Awake() => Scene.Services.Register(this);

    protected override void OnDestroy() => Scene.Services.Unregister(this);

    public void Play() => Audio.Play();
}
