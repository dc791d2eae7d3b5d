namespace Smashyard.Game.Settings;

/// <summary>What a settings field holds in the JSON file.</summary>
public enum SettingKind
{
    /// <summary>A whole number, written without a fraction or exponent.</summary>
    Whole,

    /// <summary>Any finite number.</summary>
    Number,

    /// <summary><c>true</c> or <c>false</c>.</summary>
    Flag,

    /// <summary>A string of printable characters; the range is its length.</summary>
    Text,
}
