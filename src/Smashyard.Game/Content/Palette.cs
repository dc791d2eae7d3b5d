/*
 * Keeps a fixed table of colours, each built once from literal RGB values, along with a helper
 * that derives lighter or darker tones from any colour. The table entries don't depend on one
 * another, so their order is free and editing one leaves the rest as they are. That includes the
 * Dark, Light, Shine and Shade entries, which are separate literals and have to be retuned by hand
 * when their base colour changes. Shade builds a new colour by passing red, green and blue one at
 * a time through Scale, so the table itself is never altered by it.
 */
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

/// <summary>Colours shared by the meshes and the pictures, so an item's icon matches its model.</summary>
internal static class Palette
{
    /// <summary>
    /// A readonly field rather than a const, because C# constants can't hold a value built by a
    /// constructor call.
    /// </summary>
    public static readonly Color Outline = new(34, 30, 42);

    public static readonly Color Glass = new(38, 52, 66);
    public static readonly Color GlassShine = new(96, 128, 150);
    public static readonly Color Tyre = new(30, 30, 32);
    public static readonly Color Hub = new(170, 172, 178);
    public static readonly Color Chrome = new(200, 204, 210);
    public static readonly Color Trim = new(44, 44, 48);
    public static readonly Color Headlight = new(255, 246, 200);
    public static readonly Color Indicator = new(255, 170, 40);
    public static readonly Color Taillight = new(210, 24, 30);

    public static readonly Color Car1 = new(212, 38, 36);
    public static readonly Color Car2 = new(36, 86, 196);
    public static readonly Color Car3 = new(52, 142, 66);
    public static readonly Color Car4 = new(246, 196, 24);
    public static readonly Color Car4Stripe = new(26, 26, 28);

    public static readonly Color Steel = new(150, 156, 164);
    public static readonly Color SteelLight = new(196, 202, 210);
    public static readonly Color SteelDark = new(62, 66, 72);
    public static readonly Color Gunmetal = new(52, 54, 60);
    public static readonly Color Wood = new(150, 92, 48);
    public static readonly Color WoodDark = new(108, 62, 30);
    public static readonly Color WoodLight = new(206, 160, 104);
    public static readonly Color Olive = new(88, 102, 52);
    public static readonly Color Brass = new(214, 168, 70);
    public static readonly Color Copper = new(190, 104, 58);

    public static readonly Color Blueprint = new(40, 96, 178);
    /// <summary>
    /// No single Shade factor gives this from Blueprint: red triples from 40 to 120, while blue
    /// only goes from 178 to 226.
    /// </summary>
    public static readonly Color BlueprintLight = new(120, 170, 226);
    public static readonly Color Paper = new(244, 240, 226);
    public static readonly Color CeramicBlue = new(30, 70, 160);
    public static readonly Color CeramicWhite = new(240, 242, 246);
    public static readonly Color Melon = new(190, 204, 78);
    public static readonly Color MelonRib = new(160, 178, 62);
    public static readonly Color Stem = new(112, 84, 44);
    public static readonly Color LaptopShell = new(168, 172, 180);
    public static readonly Color LaptopKeys = new(46, 48, 54);
    public static readonly Color Screen = new(24, 40, 70);
    public static readonly Color ScreenShine = new(70, 110, 170);
    public static readonly Color Amber = new(140, 70, 20);
    public static readonly Color Gold = new(232, 186, 60);
    public static readonly Color GoldDark = new(176, 124, 30);
    public static readonly Color Label = new(238, 226, 196);
    public static readonly Color LabelRed = new(176, 32, 36);
    public static readonly Color Fur = new(238, 234, 226);
    public static readonly Color FurShade = new(204, 198, 190);
    public static readonly Color Pink = new(236, 150, 164);
    public static readonly Color Eye = new(24, 20, 24);
    /// <summary>
    /// Independent of Wood and its variants, so retinting those leaves this pair unchanged.
    /// </summary>
    public static readonly Color PalletWood = new(200, 156, 96);
    public static readonly Color PalletWoodDark = new(164, 120, 70);
    public static readonly Color WatermelonLight = new(92, 168, 64);
    public static readonly Color WatermelonDark = new(28, 84, 34);
    public static readonly Color WatermelonFlesh = new(230, 52, 64);
    public static readonly Color LampShade = new(28, 150, 160);
    public static readonly Color LampArm = new(186, 190, 196);
    public static readonly Color LampBase = new(48, 52, 58);
    public static readonly Color Bulb = new(255, 236, 150);
    public static readonly Color BarrelRed = new(196, 36, 30);
    public static readonly Color BarrelRedDark = new(136, 22, 20);
    public static readonly Color Hazard = new(250, 204, 20);
    public static readonly Color PoisonGlass = new(126, 52, 170);
    public static readonly Color PoisonGlassDark = new(80, 28, 116);
    public static readonly Color PoisonLiquid = new(110, 230, 60);
    public static readonly Color Cork = new(170, 120, 70);
    public static readonly Color Bone = new(244, 242, 232);

    public static readonly Color Concrete = new(142, 140, 134);
    public static readonly Color ConcreteDark = new(124, 122, 117);
    public static readonly Color Brick = new(150, 70, 52);
    public static readonly Color BrickDark = new(120, 54, 42);
    public static readonly Color Crate = new(176, 130, 72);
    public static readonly Color LineYellow = new(230, 190, 40);

    /// <summary><paramref name="color"/> with its RGB scaled by <paramref name="factor"/> (clamped), alpha kept.</summary>
    public static Color Shade(Color color, float factor)
    {
        // One factor for all three channels keeps their ratios until one hits 255: Wood (150, 92,
        // 48) at 0.5 gives (75, 46, 24), but Gold (232, 186, 60) at 1.5 gives (255, 255, 90),
        // which shifts the hue. A channel at 0 stays 0 however large the factor.
        return new Color(Scale(color.R, factor), Scale(color.G, factor), Scale(color.B, factor), color.A);
    }

    /// <summary>
    /// Works on a single channel; a factor of 1 returns the value unchanged, and 0 or less gives 0.
    /// </summary>
    private static byte Scale(byte value, float factor)
    {
        // The clamp has to come before the cast, since 232 * 1.5 = 348 doesn't fit in a byte.
        // Rounding goes to the nearest whole number, with exact halves going to the even one, so
        // 125 * 0.5 = 62.5 becomes 62.
        return (byte)Math.Clamp(MathF.Round(value * factor), 0f, 255f);
    }
}
