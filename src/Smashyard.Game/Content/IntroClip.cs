using System.Numerics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Content;

/// <summary>
/// The title sequence that opens the game, about six seconds: sun rays turning behind a car that slides into
/// the yard, a saw blade flying at it, a white flash, the title dropping in, a line under it, coins popping up,
/// and a fade to black. Made anew on each call; without <c>flash</c> the saw's hit shows no white flash, for
/// players who asked for reduced flashes.
/// </summary>
public static class IntroClip
{
    /// <summary>Seconds the sequence lasts.</summary>
    public const float Length = 6.5f;

    /// <summary>The game's name as the sequence shows it.</summary>
    public const string Title = "SMASHYARD";

    private static readonly Color Night = new(18, 20, 44);
    private static readonly Color Gold = new(255, 214, 64);
    private static readonly Color Ink = new(24, 16, 8);

    /// <summary>The intro's clip, its words from <paramref name="texts"/>; with <paramref name="flash"/> off its bright flash is left out (reduced flashes).</summary>
    public static VideoClip Create(TextTable texts, bool flash = true)
    {
        var clip = new VideoClip("intro", Length, Night);
        var middle = new Vector2(0.5f, 0.5f);
        clip.AddPicture(Rays(), 0f, Length).At(new Vector2(0.5f, 0.58f)).Grow(0.9f, 1.25f, Length, Ease.Linear).Turn(0f, 14f).Fade(0.8f, 0f).Tint(new Color(255, 255, 255, 150));

        var carAt = new Vector2(0.5f, 0.36f);
        clip.AddPicture(ItemPictures.Create(TAG_orv.CAR2), 0.3f, Length).Move(new Vector2(-0.6f, 0.36f), carAt, 0.9f, Ease.OutExpo).Size(0.3f);
        clip.AddPicture(ItemPictures.Create(TAG_orv.SAW), 1.0f, 1.6f).Move(new Vector2(1.3f, 0.95f), carAt + new Vector2(0.05f, 0.04f), 0.6f, Ease.InExpo).Size(0.14f).Turn(0f, -900f);
        clip.AddPicture(ItemPictures.Create(TAG_orv.SAW), 1.6f, Length).At(carAt + new Vector2(0.05f, 0.04f)).Size(0.14f).Turn(0f, -420f);

        Picture coin = UiPictures.Create("COIN");
        ReadOnlySpan<Vector2> coins = [new(0.2f, 0.22f), new(0.8f, 0.24f), new(0.3f, 0.14f), new(0.7f, 0.13f), new(0.5f, 0.1f)];
        for (int i = 0; i < coins.Length; i++)
        {
            float start = 3.4f + i * 0.18f;
            clip.AddPicture(coin, start, Length).Move(carAt, coins[i], 0.5f, Ease.OutExpo).Grow(0.01f, 0.07f, 0.4f, Ease.OutExpo).Turn(0f, 200f + i * 40f);
        }

        if (flash)
        {
            clip.AddPicture(UiPictures.Create("WHITE"), 1.6f, 2.1f).At(middle).Size(3f).Fade(0f, 0.5f);
        }

        clip.AddText(Title, 1.7f, Length).Move(new Vector2(0.5f, 0.9f), new Vector2(0.5f, 0.7f), 0.5f, Ease.OutExpo).Grow(0.11f, 0.062f, 0.5f, Ease.OutExpo).Tint(Gold, Ink);
        clip.AddText(Text(texts, "intro.tagline"), 2.6f, Length).At(new Vector2(0.5f, 0.63f)).Size(0.03f).Fade(0.4f, 0f).Tint(Color.White, Ink);
        clip.AddText(Text(texts, "intro.skip"), 0.3f, 5f).At(new Vector2(0.5f, 0.05f)).Size(0.036f).Fade(0.3f, 0.5f).Tint(new Color(240, 242, 250), Ink);

        // The last half second fades to black, so the game comes up out of the dark.
        clip.AddPicture(UiPictures.Create("WHITE"), Length - 0.6f, Length).At(middle).Size(3f).Fade(0.6f, 0f).Tint(new Color(0, 0, 0));
        return clip;
    }

    private static string Text(TextTable texts, string key) => texts.Find(key) ?? GameTexts.English(key);

    /// <summary>
    /// Sun rays: sixteen warm wedges from the middle, fading out to nothing at the circle inside the picture's
    /// edges, so that turning, the picture never shows its square.
    /// </summary>
    private static Picture Rays()
    {
        const int size = 256;
        const int rays = 16;
        const int bands = 12;
        var canvas = new PictureCanvas(size, size);
        var center = new Vector2(size / 2f);
        for (int i = 0; i < rays; i++)
        {
            float a = MathF.Tau * i / rays;
            float b = a + MathF.Tau / rays * 0.5f;
            var da = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var db = new Vector2(MathF.Cos(b), MathF.Sin(b));
            for (int band = 0; band < bands; band++)
            {
                float inner = size * 0.5f * band / bands;
                float outer = size * 0.5f * (band + 1) / bands;
                byte alpha = (byte)(120f * (1f - (band + 0.5f) / bands));
                canvas.Fill([center + inner * da, center + outer * da, center + outer * db, center + inner * db], new Color(255, 170, 60, alpha));
            }
        }

        canvas.FillCircle(center, size * 0.16f, new Color(255, 200, 90, 160));
        return canvas.ToPicture("INTRO_RAYS");
    }
}
