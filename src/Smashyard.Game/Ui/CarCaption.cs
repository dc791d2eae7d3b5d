using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;

namespace Smashyard.Game.Ui;

/// <summary>
/// The name and damage bonus of the car a car dialog picture shows. Switching cars moves pictures between
/// the dialog's slots, so the captions follow the picture; they are written only when it changes.
/// </summary>
public sealed partial class CarCaption : Component
{
    private static readonly string[] Names = ["HATCHBACK", "SEDAN", "PICKUP", "MUSCLE CAR"];
    private static readonly string[] Bonuses = BonusTexts();

    /// <summary>The picture whose car is named.</summary>
    public Image Picture = null!;

    /// <summary>Shows the car's name; may be null.</summary>
    public Text? Title;

    /// <summary>Shows the car's damage bonus; may be null.</summary>
    public Text? Bonus;

    private Picture? _shown;

    /// <inheritdoc/>
    protected override void Update()
    {
        Picture? now = Picture.Sprite;
        if (ReferenceEquals(now, _shown))
        {
            return;
        }

        _shown = now;
        int i = now is null ? -1 : IndexOf(now.Name);
        if (Title is not null)
        {
            Title.Value = i < 0 ? "" : Names[i];
        }

        if (Bonus is not null)
        {
            Bonus.Value = i < 0 ? "" : Bonuses[i];
        }
    }

    private static int IndexOf(string identity)
    {
        IReadOnlyList<string> cars = ItemCatalogue.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i] == identity)
            {
                return i;
            }
        }

        return -1;
    }

    private static string[] BonusTexts()
    {
        IReadOnlyList<string> cars = ItemCatalogue.Cars;
        var texts = new string[cars.Count];
        for (int i = 0; i < texts.Length; i++)
        {
            float factor = ItemCatalogue.Get(cars[i]).DamageFactor;
            int percent = (int)MathF.Round(factor * 100f);
            texts[i] = percent == 0 ? "BASE DAMAGE" : "+" + percent.ToString(CultureInfo.InvariantCulture) + "% DAMAGE";
        }

        return texts;
    }
}
