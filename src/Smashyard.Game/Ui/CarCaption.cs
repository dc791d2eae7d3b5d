using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Ui;

/// <summary>
/// The name and damage bonus of the car a car dialog picture shows. Switching cars moves pictures between
/// the dialog's slots, so the captions follow the picture; they are written only when it or the language changes.
/// </summary>
public sealed partial class CarCaption : Component
{
    /// <summary>The texts the captions are written in; set by the scene.</summary>
    public GameTexts Texts = null!;

    /// <summary>The picture whose car is named.</summary>
    public Image Picture = null!;

    /// <summary>Shows the car's name; may be null.</summary>
    public Text? Title;

    /// <summary>Shows the car's damage bonus; may be null.</summary>
    public Text? Bonus;

    private Picture? _shown;
    private int _shownVersion;

    /// <inheritdoc/>
    protected override void Update()
    {
        Picture? now = Picture.Sprite;
        if (ReferenceEquals(now, _shown) && _shownVersion == Texts.Version)
        {
            return;
        }

        _shown = now;
        _shownVersion = Texts.Version;
        int i = now is null ? -1 : IndexOf(now.Name);
        if (Title is not null)
        {
            Title.Value = i < 0 ? "" : Texts["car." + ItemCatalogue.Cars[i]];
        }

        if (Bonus is not null)
        {
            Bonus.Value = i < 0 ? "" : BonusText(i);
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

    private string BonusText(int car)
    {
        float factor = ItemCatalogue.Get(ItemCatalogue.Cars[car]).DamageFactor;
        int percent = (int)MathF.Round(factor * 100f);
        return percent == 0 ? Texts["cars.base_damage"] : Texts.Format("cars.bonus", percent);
    }
}
