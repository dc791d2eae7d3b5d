using System.Globalization;
using System.Numerics;
using Smashyard.Desktop.Rendering;
using Smashyard.Engine.Ads;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Core;
using Smashyard.Game.Texts;
using EngineImage = Smashyard.Engine.Ui.Image;

namespace Smashyard.Desktop.Tests.Layout;

/// <summary>
/// The one rule every screen of the game is laid out by, checked on a scene as it stands: every piece the
/// display draws (controls, labels, bars, notices, the banner, dialogs, the house video's parts, the intro's
/// texts) lies on the screen; two pieces side by side never overlap; a piece inside a frame keeps clear of
/// the frame's border, or hangs wholly outside it (a caption); a label's text fits its box, measured with the
/// font it is drawn with, and a centred label on a pill keeps clear of the pill's round ends; while the yard is in play, nothing but the level bar covers more than 5% of the
/// car's box. The level bar, the floating amounts, the aim marker and the held gun are drawn over the yard
/// by design and are not display pieces here.
/// </summary>
internal sealed class LayoutRule(FontMetrics font)
{
    /// <summary>How much of the car's box a piece may cover while the yard is in play.</summary>
    public const float CarShare = 0.05f;

    // Pixels two rectangles may share, and a piece may stand past a border, before it counts: rounding.
    private const float Slack = 1f;

    // Of a pill's height, how much of its width its two round ends take from a centred label together.
    private const float PillEnds = 0.5f;

    /// <summary>The problems of the scene's layout, one line each; empty when it keeps the rule.</summary>
    public List<string> Check(Scene scene, UiRect car, GameObject? levelBar)
    {
        var problems = new List<string>();
        var screen = new UiRect(0f, 0f, scene.Screen.Width, scene.Screen.Height);
        var top = new List<Piece>();
        bool yardCovered = false;
        foreach (Canvas canvas in scene.Ui.Canvases)
        {
            if (!canvas.Enabled || canvas.RenderMode != RenderMode.ScreenSpaceOverlay || !canvas.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            yardCovered |= Collect(canvas.GameObject, top, problems);
            if (VideoOf(canvas.GameObject) is VideoSurface video)
            {
                top.Clear();
                yardCovered = true;
                AddVideo(video, top, problems);
            }
        }

        if (scene.Ads.Showing is FullScreenAd ad)
        {
            top.Clear();
            yardCovered = true;
            FullScreenAdLayout video = FullScreenAdLayout.For(scene.Screen);
            GameTexts texts = scene.Services.Get<GameTexts>();
            top.Add(Line("the video's badge", texts["ad.video_badge"], video.Badge, centred: false));
            top.Add(Line("the video's title", AdRenderer.Title, video.Title, centred: true));
            top.Add(Line("the video's tagline", texts["ad.tagline"], video.Tagline, centred: true));
            top.Add(new Piece("the video's picture", null, video.Picture, [video.Picture]));
            top.Add(Line("the video's countdown", Smashyard.Game.Ads.HouseAds.StatusLine(ad, (int)MathF.Ceiling(ad.SecondsLeft), texts), video.Countdown, centred: true));
            top.Add(new Piece("the video's bar", null, video.Bar, [video.Bar]));
            if (ad.CanClose)
            {
                top.Add(new Piece("the video's close control", null, video.Close, [video.Close]));
            }
        }
        else if (scene.Ads.Banner is not null)
        {
            top.Add(new Piece("the banner", null, AdService.BannerRect(scene.Screen), [AdService.BannerRect(scene.Screen)]));
        }

        foreach (Piece piece in top)
        {
            foreach (UiRect r in piece.Drawn)
            {
                if (!Inside(r, screen))
                {
                    problems.Add($"{piece.Name} at {F(r)} leaves the screen {F(screen)}");
                    break;
                }
            }

            if (!yardCovered && piece.Object is not null && piece.Object != levelBar)
            {
                float covered = 0f;
                foreach (UiRect r in piece.Drawn)
                {
                    covered += Area(Intersection(r, car));
                }

                if (covered > CarShare * Area(car))
                {
                    problems.Add($"{piece.Name} covers {covered / Area(car):P0} of the car's box {F(car)}");
                }
            }
        }

        Apart(top, problems);
        foreach (Piece piece in top)
        {
            if (piece.Object is not null)
            {
                CheckInside(piece, problems);
            }
        }

        return problems;
    }

    /// <summary>A piece: what the display draws at one place, with the rectangles it draws and its bounds.</summary>
    private sealed record Piece(string Name, GameObject? Object, UiRect Bounds, List<UiRect> Drawn);

    /// <summary>
    /// Adds the pieces under <paramref name="o"/> to <paramref name="pieces"/> in draw order, checking each label
    /// met on the way. A child filling its parent is part of the parent's drawing, its children the parent's
    /// pieces; when it draws a picture over the whole screen (a dim), what was drawn before it is covered and
    /// leaves the check. Returns true when such a cover was met.
    /// </summary>
    private bool Collect(GameObject o, List<Piece> pieces, List<string> problems)
    {
        bool covered = false;
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null || child.GetComponent<RectTransform>() is not RectTransform rect)
            {
                continue;
            }

            if (IsFill(rect))
            {
                if (child.GetComponent<EngineImage>() is { } dim && dim.DrawColor.A > 0 && Covers(dim.ScreenRect, child))
                {
                    pieces.Clear();
                    covered = true;
                }

                CheckTexts(child, problems);
                covered |= Collect(child, pieces, problems);
                continue;
            }

            var drawn = new List<UiRect>();
            Drawn(child, drawn, problems);
            if (drawn.Count > 0)
            {
                pieces.Add(new Piece(PathOf(child), child, Union(drawn), drawn));
            }
        }

        return covered;
    }

    /// <summary>The pill a label is drawn on: its own object's or its parent's rounded bar; null for any other label.</summary>
    private static UiRect? PillOf(Text text)
    {
        for (GameObject? o = text.GameObject; o is not null; o = o == text.GameObject ? o.Parent : null)
        {
            if (o.GetComponent<EngineImage>() is { Enabled: true, Sprite.Name: "BAR" } pill && pill.DrawColor.A > 0)
            {
                return pill.ScreenRect;
            }
        }

        return null;
    }

    private static bool Covers(UiRect r, GameObject o)
    {
        Canvas? canvas = o.GetComponentInParent<Canvas>();
        return canvas is not null && r.Width >= canvas.RootRect.Width - Slack && r.Height >= canvas.RootRect.Height - Slack;
    }

    /// <summary>The rectangles <paramref name="o"/> and everything under it draw; each label on the way is checked to fit its box.</summary>
    private void Drawn(GameObject o, List<UiRect> into, List<string> problems)
    {
        foreach (Component c in o.Components)
        {
            switch (c)
            {
                case EngineImage { Enabled: true } image when image.DrawColor.A > 0:
                    into.Add(image.ScreenRect);
                    break;
                case RawImage { Enabled: true } raw when raw.DrawColor.A > 0 && raw.Texture is not null:
                    into.Add(raw.ScreenRect);
                    break;
                case Text { Enabled: true } text when text.DrawColor.A > 0 && text.Chars.Length > 0:
                    into.Add(Ink(text, problems));
                    break;
            }
        }

        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && child.GetComponent<Canvas>() is null && child.GetComponent<RectTransform>() is not null)
            {
                Drawn(child, into, problems);
            }
        }
    }

    private void CheckTexts(GameObject o, List<string> problems)
    {
        foreach (Component c in o.Components)
        {
            if (c is Text { Enabled: true } text && text.DrawColor.A > 0 && text.Chars.Length > 0)
            {
                Ink(text, problems);
            }
        }
    }

    /// <summary>Where a label's text is drawn: its measured line placed in its box by its alignment. Text wider or taller than its box is a problem.</summary>
    private UiRect Ink(Text text, List<string> problems)
    {
        UiRect box = text.ScreenRect;
        int pixels = font.DrawnPixels(text, box.Width, box.Height);
        float width = font.DrawnWidth(text.Chars, pixels);
        int lines = text.Chars.Count('\n') + 1;
        float height = lines * pixels + (lines - 1) * Text.LineSpacing;
        if (width > box.Width + Slack || height > box.Height + Slack)
        {
            problems.Add($"the text \"{text.Value}\" of {PathOf(text.GameObject)} is {width:0} x {height:0} px in a box of {box.Width:0} x {box.Height:0}");
        }

        // A pill's ends are half circles: a centred label on one keeps clear of them, or it reads as cut off.
        if (PillOf(text) is UiRect pill && text.Alignment == TextAlign.MiddleCenter && width > pill.Width - PillEnds * pill.Height + Slack)
        {
            problems.Add($"the text \"{text.Value}\" of {PathOf(text.GameObject)} is {width:0} px wide, into the round ends of its pill {F(pill)}");
        }

        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float x = column switch { 0 => box.X, 1 => box.X + (box.Width - width) * 0.5f, _ => box.XMax - width };
        float y = row switch { 0 => box.YMax - height, 1 => box.Y + (box.Height - height) * 0.5f, _ => box.Y };
        return new UiRect(x, y, width, height);
    }

    /// <summary>The pieces inside <paramref name="piece"/> are apart, and each is clear of its frame's border or wholly outside the frame.</summary>
    private void CheckInside(Piece piece, List<string> problems)
    {
        var inner = new List<Piece>();
        Collect(piece.Object!, inner, problems);
        if (piece.Object!.GetComponent<EngineImage>() is { IsSliced: true } frame && frame.DrawColor.A > 0)
        {
            UiRect r = frame.ScreenRect;
            float pad = frame.ScreenPadding;
            var content = new UiRect(r.X + pad, r.Y + pad, r.Width - 2f * pad, r.Height - 2f * pad);
            foreach (Piece p in inner)
            {
                if (!Inside(p.Bounds, content) && Area(Intersection(p.Bounds, r)) > Slack * Slack)
                {
                    problems.Add($"{p.Name} at {F(p.Bounds)} lies on the border of the frame {piece.Name} (room inside {F(content)})");
                }
            }
        }

        Apart(inner, problems);
        foreach (Piece p in inner)
        {
            CheckInside(p, problems);
        }
    }

    private static void Apart(List<Piece> pieces, List<string> problems)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                UiRect shared = Intersection(pieces[i].Bounds, pieces[j].Bounds);
                if (shared.Width > Slack && shared.Height > Slack)
                {
                    problems.Add($"{pieces[i].Name} at {F(pieces[i].Bounds)} overlaps {pieces[j].Name} at {F(pieces[j].Bounds)}");
                }
            }
        }
    }

    /// <summary>A line of the video in its box, where the host draws it: at the box's height or smaller to fit its width.</summary>
    private Piece Line(string name, string text, UiRect box, bool centred)
    {
        int pixels = font.FitPixels(text, box.Height, box.Width);
        float width = font.DrawnWidth(text, pixels);
        float x = centred ? box.X + (box.Width - width) * 0.5f : box.X;
        var r = new UiRect(x, box.Y + (box.Height - pixels) * 0.5f, width, pixels);
        return new Piece($"{name} \"{text}\"", null, r, [r]);
    }

    /// <summary>The intro's texts as drawn at the video's time, each measured; its pictures are its background.</summary>
    private void AddVideo(VideoSurface surface, List<Piece> pieces, List<string> problems)
    {
        if (surface.Player?.Clip is not VideoClip clip)
        {
            return;
        }

        UiRect area = surface.ScreenRect;
        foreach (VideoLayer layer in clip.Layers)
        {
            if (layer.Text is null || !layer.Evaluate(surface.Player.Time, out Vector2 place, out float size, out _, out float opacity) || opacity <= 0f)
            {
                continue;
            }

            int pixels = Math.Max(1, (int)MathF.Round(size * area.Height));
            float width = font.DrawnWidth(layer.Text, pixels);
            var centre = new Vector2(area.X + place.X * area.Width, area.Y + place.Y * area.Height);
            var r = new UiRect(centre.X - width * 0.5f, centre.Y - pixels * 0.5f, width, pixels);
            pieces.Add(new Piece($"the video's text \"{layer.Text}\"", null, r, [r]));
        }
    }

    /// <summary>A shown video surface on the canvas's root or a child of it, or null.</summary>
    private static VideoSurface? VideoOf(GameObject root)
    {
        if (root.GetComponent<VideoSurface>() is { Enabled: true } onRoot && onRoot.EffectiveAlpha > 0f)
        {
            return onRoot;
        }

        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && child.GetComponent<VideoSurface>() is { Enabled: true } video && video.EffectiveAlpha > 0f)
            {
                return video;
            }
        }

        return null;
    }

    private static bool IsFill(RectTransform r) => r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One;

    private static bool Inside(UiRect a, UiRect b) =>
        a.X >= b.X - Slack && a.Y >= b.Y - Slack && a.XMax <= b.XMax + Slack && a.YMax <= b.YMax + Slack;

    private static UiRect Intersection(UiRect a, UiRect b)
    {
        float x = MathF.Max(a.X, b.X);
        float y = MathF.Max(a.Y, b.Y);
        float w = MathF.Min(a.XMax, b.XMax) - x;
        float h = MathF.Min(a.YMax, b.YMax) - y;
        return w > 0f && h > 0f ? new UiRect(x, y, w, h) : default;
    }

    private static float Area(UiRect r) => r.Width * r.Height;

    private static UiRect Union(List<UiRect> rects)
    {
        UiRect u = rects[0];
        foreach (UiRect r in rects)
        {
            float x = MathF.Min(u.X, r.X);
            float y = MathF.Min(u.Y, r.Y);
            u = new UiRect(x, y, MathF.Max(u.XMax, r.XMax) - x, MathF.Max(u.YMax, r.YMax) - y);
        }

        return u;
    }

    private static string PathOf(GameObject o)
    {
        string path = o.Name;
        for (GameObject? p = o.Parent; p is not null && p.GetComponent<Canvas>() is null; p = p.Parent)
        {
            path = p.Name + "/" + path;
        }

        return path;
    }

    private static string F(UiRect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
}
