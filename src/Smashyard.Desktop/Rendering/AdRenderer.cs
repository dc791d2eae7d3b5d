/*
 * Paints the ad service's current state with raylib, in window pixels. Each Draw call first
 * re-encodes the words if the texts' version has moved, then paints the banner, then a shown
 * full-screen ad, whose opaque background covers the banner. Layout rectangles come with their
 * origin at the bottom left, so each helper flips them with the window height before drawing. Text
 * is kept as encoded bytes in buffers that last between frames, and is measured and drawn through
 * the shared TextPainter. It only reads the ads' state: countdown, reward and closing are decided
 * elsewhere.
 */
using System.Numerics;
using Raylib_cs;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Ads;
using Smashyard.Game.Texts;
using RColor = Raylib_cs.Color;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Draws the house ads over everything else: the banner strip along the bottom while a banner is loaded,
/// and a shown full-screen ad as a full-window promotion with its countdown and close control.
/// Countdown texts are rebuilt only when the whole second changes.
/// </summary>
internal sealed unsafe class AdRenderer
{
    private static readonly RColor BannerTop = new(255, 168, 38, 255);
    private static readonly RColor BannerBottom = new(214, 92, 20, 255);
    private static readonly RColor PromoTop = new(28, 34, 58, 255);
    private static readonly RColor PromoBottom = new(8, 10, 20, 255);
    private static readonly RColor Gold = new(255, 206, 64, 255);
    private static readonly RColor Steel = new(196, 204, 214, 255);
    private static readonly RColor Outline = new(0, 0, 0, 200);

    private readonly TextPainter _text;
    private readonly TextBuffer _bannerText = new();
    private readonly TextBuffer _badge = new();
    private readonly TextBuffer _title = new();
    private readonly TextBuffer _tagline = new();
    private readonly TextBuffer _countdown = new();
    private readonly TextBuffer _adBadge = new();
    /// <summary>
    /// This and the next three fields record what the countdown text was last built from;
    /// DrawFullScreen rebuilds it when one of them differs.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownEarned;
    private string? _shownReward;
    private FullScreenAd? _shownAd;
    private GameTexts? _texts;
    /// <summary>
    /// The version of the texts the buffers were encoded from, or -1 while no texts are set.
    /// </summary>
    private int _textsVersion = -1;

    public AdRenderer(TextPainter text)
    {
        _text = text;
        // Set once here because SetTexts leaves the title alone.
        _title.Set(Title);
        SetTexts();
    }

    /// <summary>The texts the ads are written in; English until set.</summary>
    public GameTexts? Texts
    {
        get => _texts;
        set
        {
            _texts = value;
            SetTexts();
        }
    }

    // The ads' words, encoded again only when the language changes.
    private void SetTexts()
    {
        _textsVersion = _texts?.Version ?? -1;
        _bannerText.Set(Words("ad.banner"));
        _badge.Set(Words("ad.badge"));
        _tagline.Set(Words("ad.tagline"));
        _adBadge.Set(Words("ad.video_badge"));
        // Forgetting the ad makes the next DrawFullScreen see a change and rebuild the countdown,
        // which is also written in the current language.
        _shownAd = null;
    }

    private string Words(string key) => _texts is GameTexts texts ? texts[key] : GameTexts.English(key);

    /// <summary>Draws what the scene's ad service has on screen; nothing when it has nothing.</summary>
    public void Draw(Scene scene, float realTime)
    {
        int width = scene.Screen.Width;
        int height = scene.Screen.Height;
        // The same texts object can change its version in place without the Texts setter running,
        // so the version is checked on each draw.
        if (_texts is GameTexts texts && texts.Version != _textsVersion)
        {
            SetTexts();
        }

        if (scene.Ads.Banner is not null)
        {
            DrawBanner(AdService.BannerRect(scene.Screen), height);
        }

        if (scene.Ads.Showing is FullScreenAd ad)
        {
            DrawFullScreen(ad, scene, width, height, realTime);
        }
    }

    private void DrawBanner(UiRect rect, int height)
    {
        // YMax is the strip's upper edge measured from the bottom: in a 720 pixel window a YMax of
        // 60 gives a top of 660.
        int top = (int)(height - rect.YMax);
        int h = (int)rect.Height;
        Raylib.DrawRectangleGradientV((int)rect.X, top, (int)rect.Width, h, BannerTop, BannerBottom);
        Raylib.DrawRectangle((int)rect.X, top, (int)rect.Width, Math.Max(1, h / 24), new RColor(255, 230, 160, 255));
        int size = Math.Max(10, (int)(h * 0.34f));
        fixed (byte* bytes = _bannerText.Bytes)
        {
            Vector2 measured = _text.Measure(bytes, size);

            // The narrow banner of a wide window takes a smaller line, centred right of the badge.
            float left = 0f;
            // Keeps a quarter of the strip's height free at either end of a centred line.
            float room = rect.Width - h * 0.5f;
            if (measured.X > room && room > 0f)
            {
                left = h * 0.6f;
                // Scales the size by the space between the badge and a small right margin. With a
                // strip 300 wide and 60 high, size 20 and a measured width of 400, that is 20 *
                // (300 - 36 - 9) / 400, cut to 12.
                size = Math.Max(8, (int)(size * (rect.Width - left - h * 0.15f) / measured.X));
                measured = _text.Measure(bytes, size);
            }

            // While left is 0 this centres the line in the whole strip, otherwise in the part
            // right of the badge.
            _text.Draw(bytes, new Vector2(rect.X + left + (rect.Width - left - measured.X) * 0.5f, top + (h - measured.Y) * 0.5f), size, RColor.White, Outline);
        }

        int badgeSize = Math.Max(8, h / 4);
        fixed (byte* bytes = _badge.Bytes)
        {
            Vector2 measured = _text.Measure(bytes, badgeSize);
            float pad = badgeSize * 0.3f;
            var box = new Rectangle(rect.X + pad, top + pad, measured.X + 2 * pad, measured.Y + pad * 0.6f);
            Raylib.DrawRectangleRec(box, new RColor(255, 255, 255, 220));
            _text.Draw(bytes, new Vector2(box.X + pad, box.Y + pad * 0.3f), badgeSize, BannerBottom, null);
        }
    }

    private void DrawFullScreen(FullScreenAd ad, Scene scene, int width, int height, float realTime)
    {
        FullScreenAdLayout layout = FullScreenAdLayout.For(scene.Screen);
        Raylib.DrawRectangleGradientV(0, 0, width, height, PromoTop, PromoBottom);

        // A spinning saw blade, the game's first item, as the promotion's picture.
        var centre = new Vector2(layout.Picture.Center.X, height - layout.Picture.Center.Y);
        // Chosen so that the faint halo, at 1.12 radii, just fills the picture box: a width of 224
        // gives a radius of 100 and a halo of 112.
        float radius = layout.Picture.Width * 0.5f / 1.12f;
        // In degrees, so one unit of realTime turns the blade by 240.
        float spin = realTime * 240f;
        Raylib.DrawCircleV(centre, radius * 1.12f, new RColor(255, 255, 255, 18));
        Raylib.DrawCircleV(centre, radius * 0.9f, Steel);
        const int teeth = 18;
        for (int i = 0; i < teeth; i++)
        {
            // Each tooth leans forward in the direction of the spin, as a saw blade's do.
            float a = (spin + i * 360f / teeth) * (MathF.PI / 180f);
            // One tooth's pitch further on, 20 degrees for 18 teeth. The tip shares this angle
            // with the second root, which makes one edge radial and the other slanted.
            float b = a + MathF.PI * 2f / teeth;
            // The roots lie inside the 0.9 radius disc, so no gap shows between tooth and blade.
            Vector2 root1 = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.86f;
            Vector2 root2 = centre + new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius * 0.86f;
            Vector2 tip = centre + new Vector2(MathF.Cos(b), MathF.Sin(b)) * radius * 1.08f;
            // Drawn in both windings, since raylib culls triangles that face away and only one
            // order survives.
            Raylib.DrawTriangle(root1, tip, root2, Steel);
            Raylib.DrawTriangle(root1, root2, tip, Steel);
        }

        Raylib.DrawCircleV(centre, radius * 0.74f, new RColor(150, 160, 172, 255));
        Raylib.DrawCircleLinesV(centre, radius * 0.5f, new RColor(110, 118, 130, 255));
        Raylib.DrawCircleV(centre, radius * 0.25f, new RColor(60, 64, 72, 255));
        Raylib.DrawCircleV(centre, radius * 0.1f, Gold);

        DrawLine(_title, layout.Title, height, Gold, centred: true);
        DrawLine(_tagline, layout.Tagline, height, RColor.White, centred: true);

        bool earned = ad is RewardedAd { RewardEarned: true };
        string? reward = (ad as RewardedAd)?.Reward;
        // Rounded up, so 4.2 seconds left reads as 5 and 0 appears only once the time has run out.
        int seconds = (int)MathF.Ceiling(ad.SecondsLeft);
        // Comparing the reward by reference avoids reading its characters each frame; an equal
        // string in another instance merely costs one rebuild.
        if (ad != _shownAd || seconds != _shownSeconds || earned != _shownEarned || !ReferenceEquals(reward, _shownReward))
        {
            _shownAd = ad;
            _shownSeconds = seconds;
            _shownEarned = earned;
            _shownReward = reward;
            _countdown.Set(HouseAds.StatusLine(ad, seconds, _texts));
        }

        DrawLine(_countdown, layout.Countdown, height, RColor.White, centred: true);
        float length = ad is RewardedAd ? scene.Ads.Settings.RewardedLength : scene.Ads.Settings.InterstitialCloseDelay;
        // A length of zero counts as finished, which avoids dividing by it; 3 seconds of 5 fill
        // 0.6 of the bar, and the clamp holds it full afterwards.
        float done = length <= 0f ? 1f : Math.Clamp(ad.Elapsed / length, 0f, 1f);
        var bar = new Rectangle(layout.Bar.X, height - layout.Bar.YMax, layout.Bar.Width, layout.Bar.Height);
        Raylib.DrawRectangleRec(bar, new RColor(255, 255, 255, 50));
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * done }, Gold);
        DrawLine(_adBadge, layout.Badge, height, new RColor(255, 255, 255, 160), centred: false, outline: false);

        if (ad.CanClose)
        {
            DrawClose(layout.Close, height);
        }
    }

    /// <summary>The video's title, the game's name in every language.</summary>
    internal const string Title = "SMASHYARD";

    /// <summary>A line in its box: at the box's height, or smaller where it would be wider than the box.</summary>
    private void DrawLine(TextBuffer text, UiRect box, int height, RColor color, bool centred, bool outline = true)
    {
        fixed (byte* bytes = text.Bytes)
        {
            // Fitting to the width needs the font file's metrics; with the built-in font there are
            // none, and the box's height alone sets the size.
            int pixels = _text.Fonts.Metrics is FontMetrics metrics ? metrics.FitPixels(bytes, box.Height, box.Width) : Math.Max(1, (int)box.Height);
            Vector2 measured = _text.Measure(bytes, pixels);
            float x = centred ? box.X + (box.Width - measured.X) * 0.5f : box.X;
            // Splits the height a shrunken line leaves over: 30 pixel text in a 40 pixel box
            // starts 5 below its top.
            float y = height - box.YMax + (box.Height - pixels) * 0.5f;
            _text.Draw(bytes, new Vector2(x, y), pixels, color, outline ? Outline : null);
        }
    }

    private static void DrawClose(UiRect rect, int height)
    {
        var centre = new Vector2(rect.Center.X, height - rect.Center.Y);
        float r = rect.Width * 0.5f;
        Raylib.DrawCircleV(centre, r, new RColor(255, 255, 255, 235));
        // Measured along each axis, so the cross's ends lie about 0.64 radii from the centre,
        // inside the disc.
        float arm = r * 0.45f;
        float thick = Math.Max(2f, r * 0.16f);
        var ink = new RColor(30, 30, 40, 255);
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thick, ink);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, ink);
    }
}
