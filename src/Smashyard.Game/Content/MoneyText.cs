using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

/// <summary>The floating-text look of money and hit amounts: gold with a dark outline, rising for about a second.</summary>
public static class MoneyText
{
    /// <summary>The name the style is registered under.</summary>
    public const string StyleName = "money";

    /// <summary>The style itself.</summary>
    public static readonly FloatingTextStyle Style = new(new Color(255, 206, 48), new Color(58, 36, 8), 64f, 1.2f, 1.1f, 0.35f);

    /// <summary>Registers the style with a scene's floating texts and returns its handle.</summary>
    public static int Register(FloatingTextSystem texts) => texts.Register(StyleName, Style);
}
