/*
 * Keeps a running total in the label's own text, which each addition parses and rewrites, reached
 * through the instance that awoke last.
 */
using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Play;

/// <summary>An experience label that adds to the number it shows; nothing stores it.</summary>
public sealed partial class Set_Experience : Component
{
    public static Set_Experience set_Experience = null!;

    public Text experience_text = null!;

    protected override void Awake() => set_Experience = this;

    protected override void OnDestroy()
    {
        // An instance that awoke later keeps its reference.
        if (set_Experience == this)
        {
            set_Experience = null!;
        }
    }

    public void set_experience(float damage)
    {
        if (!float.TryParse(experience_text.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float shown))
        {
            Scene.Log.Info("experience label does not hold a number: \"" + experience_text.Value + "\"");
            return;
        }

        // Rounds to seven significant digits, so 1234567 plus 0.4 stays 1234567; from 1E+07 on the
        // text has an exponent, which NumberStyles.Float parses back.
        experience_text.Value = (shown + damage).ToString("G7", CultureInfo.InvariantCulture);
    }
}
