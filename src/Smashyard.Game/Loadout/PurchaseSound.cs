using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Loadout;

/// <summary>The register's chime of a purchase that went through: abilities, shop items and cars alike.</summary>
public sealed partial class PurchaseSound : Component
{
    /// <summary>The source that plays the chime.</summary>
    public AudioSource Audio = null!;

    /// <inheritdoc/>
    protected override void Awake() => Scene.Services.Register(this);

    /// <inheritdoc/>
    protected override void OnDestroy() => Scene.Services.Unregister(this);

    /// <summary>Plays the purchase chime.</summary>
    public void Play() => Audio.Play();
}
