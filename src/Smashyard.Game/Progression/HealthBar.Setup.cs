using System.Globalization;
using Smashyard.Engine.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Progression;

/// <summary>The level bar's set-ups, one per level: labels and the experience that completes the level.</summary>
public sealed partial class HealthBar
{
    private static readonly string[] LevelLabels = MakeLevelLabels();

    public void setexp_1() => SetLevel(1, publicObject.level1exp_orv);
    public void setexp_2() => SetLevel(2, publicObject.level2exp);
    public void setexp_3() => SetLevel(3, publicObject.level3exp_orv);
    public void setexp_4() => SetLevel(4, publicObject.level4exp);
    public void setexp_5() => SetLevel(5, publicObject.level5exp_orv);
    public void setexp_6() => SetLevel(6, publicObject.level6exp);
    public void setexp_7() => SetLevel(7, publicObject.level7exp);
    public void setexp_8() => SetLevel(8, publicObject.level8exp);
    public void setexp_9() => SetLevel(9, publicObject.level9exp);
    public void setexp_10() => SetLevel(10, publicObject.level10exp);
    public void setexp_11() => SetLevel(11, publicObject.level11exp);
    public void setexp_12() => SetLevel(12, publicObject.level12exp);
    public void setexp_13() => SetLevel(13, publicObject.level13exp);
    public void setexp_14() => SetLevel(14, publicObject.level14exp);
    public void setexp_15() => SetLevel(15, publicObject.level15exp);
    public void setexp_16() => SetLevel(16, publicObject.level16exp);
    public void setexp_17() => SetLevel(17, publicObject.level17exp);
    public void setexp_18() => SetLevel(18, publicObject.level18exp);
    public void setexp_19() => SetLevel(19, publicObject.level19exp);
    public void setexp_20() => SetLevel(20, publicObject.level20exp);

    /// <summary>
    /// Labels the bar "LVL n" and "LVL n+1" (in the language chosen, and in another as soon as it is chosen) and makes <paramref name="amount"/> its maximum; the value is
    /// left alone. The labels are looked up afresh each time, never per frame.
    /// </summary>
    private void SetLevel(int level, int amount)
    {
        level_left = HealthbarTemplate?.FindChild("LVL LEFT")?.GetComponent<Text>();
        level_right = HealthbarTemplate?.FindChild("LVL RIGHT")?.GetComponent<Text>();
        if (level_left is not null)
        {
            ShowLevel(level_left, level);
        }

        if (level_right is not null)
        {
            ShowLevel(level_right, level + 1);
        }

        defaultHealth = amount;
    }

    // In the language of the texts where the scene has them, and again in another one chosen later.
    private void ShowLevel(Text label, int level)
    {
        if (Scene.Services.Find<GameTexts>() is GameTexts texts)
        {
            texts.Bind(label, "bar.level", level);
        }
        else
        {
            label.Value = LevelLabels[level];
        }
    }

    private static string[] MakeLevelLabels()
    {
        // Level 20 also needs the label for 21, so the indexes run to 21; index 0 stays null
        // because levels start at 1.
        var labels = new string[22];
        for (int i = 1; i < labels.Length; i++)
        {
            labels[i] = "LVL " + i.ToString(CultureInfo.InvariantCulture);
        }

        return labels;
    }
}
