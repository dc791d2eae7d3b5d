using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;

namespace Smashyard.Game.Progression;

/// <summary>
/// Shows an ability control's state at a glance: bright gold while the ability is active, dimmed while it
/// cools down, plain when it is ready. Writes the tint only when the state changes.
/// </summary>
public sealed partial class AbilityGlow : Component
{
    private static readonly Color Ready = Color.White;
    private static readonly Color Active = new(255, 200, 60);
    private static readonly Color Cooling = new(150, 150, 160);

    /// <summary>1 or 2: which ability this control fires.</summary>
    public int Index = 1;

    private Image? _frame;
    private int _state = -1;

    /// <inheritdoc/>
    protected override void Start() => _frame = GameObject.GetComponent<Image>();

    /// <inheritdoc/>
    protected override void Update()
    {
        Ability ability = Ability.ability;
        bool on = Index == 1 ? ability.isab1_on : ability.isab2_on;
        bool cooling = Index == 1 ? ability.iscooldown : ability.iscooldown2;
        int state = on ? 2 : cooling ? 1 : 0;
        if (state == _state || _frame is null)
        {
            return;
        }

        _state = state;
        _frame.Color = state == 2 ? Active : state == 1 ? Cooling : Ready;
    }
}
