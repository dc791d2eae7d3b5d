using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;

namespace Smashyard.Game.Progression;

/// <summary>
/// Gives a bar the colours of the scheme the player chose: its template's own, or the one that reads for
/// red-green colour blindness (blue and orange value strips, a near-white trailing strip). Follows the
/// option each frame; writes the colours only when the scheme changes.
/// </summary>
public sealed partial class BarPalette : Component
{
    /// <summary>The level bar's value strip in the colour-blind scheme.</summary>
    public static readonly Color BlindLevelFill = new(86, 180, 233);

    /// <summary>The ammunition bar's value strip in the colour-blind scheme.</summary>
    public static readonly Color BlindAmmunitionFill = new(230, 159, 0);

    /// <summary>The trailing strip of either bar in the colour-blind scheme.</summary>
    public static readonly Color BlindTrail = new(236, 236, 236);

    /// <summary>The bar whose colours this sets.</summary>
    public HealthBar Bar = null!;
    /// <summary>The value strip's colour in the colour-blind scheme.</summary>
    public Color BlindFillColour = BlindLevelFill;
    /// <summary>The trailing strip's colour in the colour-blind scheme.</summary>
    public Color BlindTrailColour = BlindTrail;

    private Color _fill;
    private Color _trail;
    private int _shown = -1;

    /// <inheritdoc/>
    protected override void Update() => Show();

    /// <summary>Writes the chosen scheme's colours now, if they are not the ones shown; for a change made while the game stands still.</summary>
    public void Show()
    {
        if (Bar.healthVolume is null || Bar.backGround is null)
        {
            return;
        }

        int scheme = PlayerOptions.ColourBlind(Scene) ? 1 : 0;
        if (scheme == _shown)
        {
            return;
        }

        if (_shown < 0)
        {
            _fill = Bar.healthVolume.Color;
            _trail = Bar.backGround.Color;
        }

        _shown = scheme;
        Bar.healthVolume.Color = scheme == 1 ? BlindFillColour : _fill;
        Bar.backGround.Color = scheme == 1 ? BlindTrailColour : _trail;
    }
}
