using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using EngineImage = Smashyard.Engine.Ui.Image;
using RColor = Raylib_cs.Color;

namespace Smashyard.Desktop.Rendering;

/// <summary>
/// Draws the enabled overlay canvases in order, each widget in draw order. The user interface's
/// rectangles have their origin at the bottom left with y up; raylib's at the top left with y down.
/// A label keeps its encoded text and its fitted size until its value or its width changes.
/// </summary>
internal sealed unsafe class UiRenderer
{
    // Degrees per triangle of a radial fill; a divisor of 45 so the rectangle's corners are exact.
    private const float RadialStep = 9f;

    private readonly PictureCache _pictures;
    private readonly RenderTargetCache _targets;
    private readonly TextPainter _text;
    private readonly List<Widget> _widgets = new();
    private readonly ConditionalWeakTable<Text, Label> _labels = new();
    private readonly TextBuffer _scratch = new();
    private readonly Func<ReadOnlySpan<char>, float, float> _measure;
    private readonly ConditionalWeakTable<Text, Label>.CreateValueCallback _newLabel = static _ => new Label();
    private readonly ConditionalWeakTable<VideoLayer, byte[]> _layerTexts = new();
    private readonly ConditionalWeakTable<VideoLayer, byte[]>.CreateValueCallback _encodeLayer = static layer => Encode(layer.Text!);
    private float _screenHeight;
    private int _drawFrom;

    private readonly RenderStats _stats;

    public UiRenderer(PictureCache pictures, RenderTargetCache targets, TextPainter text, RenderStats stats)
    {
        _pictures = pictures;
        _targets = targets;
        _text = text;
        _stats = stats;
        _measure = MeasureWidth;
    }

    /// <summary>
    /// Gathers the widgets of the shown overlay canvases in draw order, for <see cref="Draw"/>, and finds the last
    /// one that hides the whole screen (an opaque picture or rectangle over all of it, such as the intro's
    /// background): what lies under it is not drawn. Returns whether there is one, so that the scene under the
    /// display need not be drawn either.
    /// </summary>
    public bool Prepare(Scene scene, int screenWidth, int screenHeight)
    {
        ScreenCover.Collect(scene, _widgets);
        int hiding = ScreenCover.LastHiding(_widgets, screenWidth, screenHeight, _pictures);
        _drawFrom = Math.Max(hiding, 0);
        return hiding >= 0;
    }

    /// <summary>Draws what <see cref="Prepare"/> gathered, from the last widget that hides the screen on.</summary>
    public void Draw(int screenHeight)
    {
        _screenHeight = screenHeight;

        // Triangles of radial fills come in either winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = _drawFrom; i < _widgets.Count; i++)
        {
            switch (_widgets[i])
            {
                case EngineImage image:
                    DrawImage(image);
                    break;
                case Text text:
                    DrawText(text);
                    break;
                case VideoSurface video:
                    DrawVideo(video);
                    break;
                case RawImage raw:
                    DrawRaw(raw);
                    break;
            }
        }

        _widgets.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }


    /// <summary>The player's clip at its time: the background, then each shown layer, kept inside the surface.</summary>
    private void DrawVideo(VideoSurface surface)
    {
        VideoClip? clip = surface.Player?.Clip;
        float alpha = surface.EffectiveAlpha;
        if (clip is null || alpha <= 0f)
        {
            return;
        }

        Rectangle area = ToScreen(surface.ScreenRect);
        Raylib.DrawRectangleRec(area, clip.Background.WithOpacity(alpha).ToRaylib());
        _stats.Count(2);
        // The scissor applies to whatever is flushed while it is set, so widgets queued earlier
        // must go out before it starts, and the layers must go out before it ends.
        Rlgl.DrawRenderBatchActive();
        // The origin is cut down to whole pixels and the size rounded up: a surface at x 10.5 and
        // 20.2 wide gets a scissor from 10 to 31, which holds its right edge at 30.7.
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
        float time = surface.Player!.Time;
        foreach (VideoLayer layer in clip.Layers)
        {
            if (!layer.Evaluate(time, out Vector2 place, out float size, out float angle, out float opacity))
            {
                continue;
            }

            // A layer's place is a fraction of the surface with y up, hence the 1 - y: with a
            // surface 200 high whose top is at 100, a place of 0.25 lands at 100 + 0.75 * 200 =
            // 250. Size is a fraction of the surface's height, so layers scale with it.
            var center = new Vector2(area.X + place.X * area.Width, area.Y + (1f - place.Y) * area.Height);
            float height = size * area.Height;
            RColor color = layer.Color.WithOpacity(opacity * alpha).ToRaylib();
            if (layer.Picture is { } picture)
            {
                Texture2D texture = _pictures.Get(picture);
                // Width follows from the texture's proportions: 50 high with a 64 by 32 texture
                // gives 100. The float comes first, so no integer division takes place.
                float width = height * texture.Width / texture.Height;
                var dest = new Rectangle(center.X, center.Y, width, height);
                // The screen runs y down, so a counter-clockwise turn is a negative angle here.
                Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), dest, new Vector2(width * 0.5f, height * 0.5f), -angle, color);
                _stats.Count(2);
            }
            else if (layer.Text is not null)
            {
                byte[] bytes = _layerTexts.GetValue(layer, _encodeLayer);
                int pixels = Math.Max(1, (int)MathF.Round(height));
                fixed (byte* text = bytes)
                {
                    Vector2 m = _text.Measure(text, pixels);
                    RColor? outline = layer.Outline is Smashyard.Engine.Rendering.Color o ? o.WithOpacity(opacity * alpha).ToRaylib() : null;
                    _text.Draw(text, center - m * 0.5f, pixels, color, outline);
                }
            }
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    /// <summary>What a camera drew into the widget's texture; render targets are stored upside down.</summary>
    private void DrawRaw(RawImage raw)
    {
        RColor color = raw.DrawColor.ToRaylib();
        if (raw.Texture is not { } texture || color.A == 0 || !_targets.Has(texture))
        {
            return;
        }

        Texture2D target = _targets.Get(texture).Texture;
        // The negative source height makes raylib flip the texture vertically, which undoes the
        // upside-down storage.
        Raylib.DrawTexturePro(target, new Rectangle(0f, 0f, target.Width, -target.Height), ToScreen(raw.ScreenRect), Vector2.Zero, 0f, color);
        _stats.Count(2);
    }

    private static byte[] Encode(string value)
    {
        // One byte more than the text needs; a new array is zeroed, so the last byte is the
        // terminator raylib looks for.
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(value) + 1];
        System.Text.Encoding.UTF8.GetBytes(value, bytes);
        return bytes;
    }

    /// <summary>
    /// The top edge in y-down pixels is the screen height less the y-up top: on a 720 high screen a
    /// rectangle from y 20 to 60 starts at 660 and stays 40 high.
    /// </summary>
    private Rectangle ToScreen(UiRect r) => new(r.X, _screenHeight - r.YMax, r.Width, r.Height);

    private void DrawImage(EngineImage image)
    {
        RColor color = image.DrawColor.ToRaylib();
        if (color.A == 0)
        {
            return;
        }

        Rectangle dest = ToScreen(image.ScreenRect);
        Texture2D texture = default;
        var source = new Rectangle(0f, 0f, 1f, 1f);
        bool textured = image.Sprite is not null;
        if (textured)
        {
            texture = _pictures.Get(image.Sprite!);
            source = new Rectangle(0f, 0f, texture.Width, texture.Height);
            if (image.PreserveAspect)
            {
                dest = FitAspect(dest, texture.Width / (float)texture.Height);
            }
        }

        float fill = image.FillAmount;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (image.FillOrigin == 1)
                {
                    dest.X += dest.Width * (1f - fill);
                    source.X += source.Width * (1f - fill);
                }

                dest.Width *= fill;
                source.Width *= fill;
                break;
            case FillMethod.Vertical:
                if (image.FillOrigin != 1)
                {
                    dest.Y += dest.Height * (1f - fill);
                    source.Y += source.Height * (1f - fill);
                }

                dest.Height *= fill;
                source.Height *= fill;
                break;
            case FillMethod.Radial360:
                _stats.Count(DrawRadial(image, dest, textured ? texture.Id : Rlgl.GetTextureIdDefault(), color));
                return;
        }

        if (dest.Width <= 0f || dest.Height <= 0f)
        {
            return;
        }

        if (textured && image.IsSliced)
        {
            float scale = image.RectTransform.Canvas?.ScaleFactor ?? 1f;
            _stats.Count(DrawSliced(texture, image.Sprite!.Slice, image.Sprite.Slice * image.SliceScale * scale, dest, color));
            return;
        }

        if (textured)
        {
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, color);
        }

        _stats.Count(2);
    }

    /// <summary>
    /// A frame in nine slices: the corners <paramref name="slice"/> source pixels square drawn <paramref name="corner"/>
    /// pixels square (less where the rectangle is too small for two), the edges stretched along their length, the
    /// middle both ways. Returns the triangles drawn.
    /// </summary>
    private static int DrawSliced(Texture2D texture, float slice, float corner, Rectangle dest, RColor color)
    {
        corner = MathF.Min(corner, MathF.Min(dest.Width, dest.Height) * 0.5f);
        float w = texture.Width;
        float h = texture.Height;
        ReadOnlySpan<float> sourceX = [0f, slice, w - slice, w];
        ReadOnlySpan<float> sourceY = [0f, slice, h - slice, h];
        ReadOnlySpan<float> destX = [dest.X, dest.X + corner, dest.X + dest.Width - corner, dest.X + dest.Width];
        ReadOnlySpan<float> destY = [dest.Y, dest.Y + corner, dest.Y + dest.Height - corner, dest.Y + dest.Height];
        int triangles = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                var to = new Rectangle(destX[column], destY[row], destX[column + 1] - destX[column], destY[row + 1] - destY[row]);
                if (to.Width <= 0f || to.Height <= 0f)
                {
                    continue;
                }

                var from = new Rectangle(sourceX[column], sourceY[row], sourceX[column + 1] - sourceX[column], sourceY[row + 1] - sourceY[row]);
                Raylib.DrawTexturePro(texture, from, to, Vector2.Zero, 0f, color);
                triangles += 2;
            }
        }

        return triangles;
    }

    /// <summary>A pie slice of the rectangle growing from the origin's side, as a fan of triangles; returns how many.</summary>
    private static int DrawRadial(EngineImage image, Rectangle dest, uint textureId, RColor color)
    {
        float sweep = image.FillAmount * 360f;
        if (sweep <= 0f)
        {
            return 0;
        }

        // Angles in a y-up frame: 0 points right, 90 up; the fill origin picks bottom, right, top or left.
        float start = image.FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float direction = image.FillClockwise ? -1f : 1f;
        var center = new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f);
        var half = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);

        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float done = 0f;
        int triangles = 0;
        // Full steps, then one shorter step for the rest: a fill of 0.26 sweeps 93.6 degrees,
        // which is ten triangles of 9 degrees and one of 3.6. A full circle takes 40.
        while (done < sweep)
        {
            float step = MathF.Min(RadialStep, sweep - done);
            Vertex(center, half, 0f, true);
            Vertex(center, half, start + direction * done, false);
            Vertex(center, half, start + direction * (done + step), false);
            done += step;
            triangles++;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        return triangles;
    }

    /// <summary>A fan vertex: the centre, or the point of the rectangle's edge in the direction of <paramref name="degrees"/>.</summary>
    private static void Vertex(Vector2 center, Vector2 half, float degrees, bool atCenter)
    {
        Vector2 unit = Vector2.Zero;
        if (!atCenter)
        {
            float a = degrees * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Dividing by the larger component pushes the point from the unit circle out to the
            // unit square: 45 degrees gives (1, 1), 30 degrees about (1, 0.58). Scaling by the
            // half size comes later, so 45 degrees meets the corner of a rectangle of any
            // proportions.
            unit = d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }

        // unit is in the y-up square [-1, 1]^2; the screen and the texture both run y down.
        Rlgl.TexCoord2f(0.5f + unit.X * 0.5f, 0.5f - unit.Y * 0.5f);
        Rlgl.Vertex2f(center.X + unit.X * half.X, center.Y - unit.Y * half.Y);
    }

    private static Rectangle FitAspect(Rectangle r, float aspect)
    {
        // A rectangle too wide for the aspect keeps its height and is centred across; otherwise it
        // keeps its width and is centred down. For 200 by 100 at aspect 1 the result is 100 by
        // 100, moved right by 50.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }

        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private void DrawText(Text text)
    {
        RColor color = text.DrawColor.ToRaylib();
        if (color.A == 0 || text.Chars.Length == 0)
        {
            return;
        }

        UiRect rect = text.ScreenRect;
        Label label = _labels.GetValue(text, _newLabel);
        if (label.Version != text.Version || label.Bytes.Length == 0)
        {
            label.Encode(text.Chars, text.Version);
        }

        float size;
        if (text.BestFit)
        {
            float scale = text.RectTransform.Canvas?.TextScaleFactor ?? 1f;
            if (!label.FitValid || label.FitWidth != rect.Width || label.FitHeight != rect.Height || label.FitScale != scale)
            {
                label.FitSize = text.ResolveFontSize(_measure, rect.Width, rect.Height);
                label.FitWidth = rect.Width;
                label.FitHeight = rect.Height;
                label.FitScale = scale;
                label.FitValid = true;
            }

            size = label.FitSize;
        }
        else
        {
            size = text.ResolveFontSize(_measure, rect.Width);
        }

        int pixels = Math.Max(1, (int)MathF.Round(size));
        fixed (byte* bytes = label.Bytes)
        {
            if (label.MeasuredPixels != pixels)
            {
                label.Measured = _text.Measure(bytes, pixels);
                label.MeasuredPixels = pixels;
            }

            Rectangle r = ToScreen(rect);
            Vector2 m = label.Measured;
            int column = (int)text.Alignment % 3;
            int row = (int)text.Alignment / 3;
            float x = column switch { 0 => r.X, 1 => r.X + (r.Width - m.X) * 0.5f, _ => r.X + r.Width - m.X };
            float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - m.Y) * 0.5f, _ => r.Y + r.Height - m.Y };
            RColor? outline = text.Outline is Smashyard.Engine.Rendering.Color o ? o.WithOpacity(color.A / 255f).ToRaylib() : null;
            _text.Draw(bytes, new Vector2(x, y), pixels, color, outline);
        }
    }

    private float MeasureWidth(ReadOnlySpan<char> value, float size)
    {
        if (_text.Fonts.Metrics is FontMetrics metrics)
        {
            return metrics.FitWidth(value, size);
        }

        _scratch.Set(value);
        fixed (byte* bytes = _scratch.Bytes)
        {
            return _text.Fonts.MeasureApprox(bytes, size).X;
        }
    }

    /// <summary>What a label keeps between frames.</summary>
    private sealed class Label
    {
        public byte[] Bytes = Array.Empty<byte>();
        public int Version = -1;
        public bool FitValid;
        public float FitWidth;
        public float FitHeight;
        public float FitScale;
        public float FitSize;
        public int MeasuredPixels;
        public Vector2 Measured;

        public void Encode(ReadOnlySpan<char> value, int version)
        {
            int needed = System.Text.Encoding.UTF8.GetByteCount(value) + 1;
            // The buffer only grows. After a shorter text, old bytes remain behind the terminator,
            // so readers must stop at the zero and not go by the array's length.
            if (Bytes.Length < needed)
            {
                Bytes = new byte[needed];
            }

            int n = System.Text.Encoding.UTF8.GetBytes(value, Bytes);
            Bytes[n] = 0;
            Version = version;
            // The fitted size and the measurement belong to the old text, so both are dropped with
            // it.
            FitValid = false;
            MeasuredPixels = 0;
        }
    }
}
