namespace Smashyard.Game.Ui;

/// <summary>The pages of the pause panel.</summary>
public enum PausePage
{
    /// <summary>Resume, sound, car damage, options, achievements, quit, the statistics and the keys.</summary>
    Main,

    /// <summary>The player's options.</summary>
    Options,

    /// <summary>The key of each action, each one a control that binds the next key pressed.</summary>
    Keys,

    /// <summary>Every achievement, a page of them at a time.</summary>
    Achievements,
}
