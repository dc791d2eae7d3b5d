using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;

namespace Smashyard.Game.Ui;

/// <summary>
/// Greys out and disables its button while the ammunition display is shown: the shop's use controls then
/// change nothing, as the weapon slots do not, until the item in use runs out.
/// </summary>
public sealed partial class AmmunitionGate : Component
{
    private Button? _button;

    /// <inheritdoc/>
    protected override void Start() => _button = GameObject.GetComponent<Button>();

    /// <inheritdoc/>
    protected override void Update()
    {
        // Free play's slots never lock, so its use controls do not either.
        bool free = !PublicObjectHolder_orv.publicObject.bulletamount.ActiveInHierarchy || FreePlay.IsOn(Scene);
        if (_button is not null && _button.Interactable != free)
        {
            _button.Interactable = free;
        }
    }
}
