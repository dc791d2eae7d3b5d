using Smashyard.Engine.Audio;
using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Loadout;

/// <summary>The register's chime of a purchase that went through: abilities, shop items and cars alike.</summary>
public sealed partial class PurchaseSound : Component
{
    public static PurchaseSound purchaseSound = null!;

    public AudioSource audio = null!;

    protected override void Awake() => purchaseSound = this;

    protected override void OnDestroy()
    {
        if (purchaseSound == this)
        {
            purchaseSound = null!;
        }
    }

    public void play() => audio.Play();
}
