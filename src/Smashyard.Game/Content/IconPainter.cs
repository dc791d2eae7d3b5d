using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

/// <summary>
/// Draws icon parts in the flat sticker style: each part filled, then outlined in one dark colour, all
/// through an optional placement transform (authoring units to canvas pixels). Outline widths stay in canvas
/// pixels so every icon gets the same line weight; other thicknesses scale with the transform.
/// </summary>
internal sealed class IconPainter
{
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private float _scale = 1f;

    public IconPainter(PictureCanvas canvas, float outlineWidth = 7f)
    {
        Canvas = canvas;
        OutlineWidth = outlineWidth;
    }

    public PictureCanvas Canvas { get; }

    public float OutlineWidth { get; }

    public Color OutlineColor { get; } = Palette.Outline;

    public Matrix3x2 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _scale = new Vector2(value.M11, value.M12).Length();
        }
    }

    /// <summary>A filled, outlined part.</summary>
    public void Part(Vector2[] shape, Color fill)
    {
        Vector2[] s = Place(shape);
        Canvas.Fill(s, fill);
        Canvas.Stroke(s, OutlineWidth, OutlineColor);
    }

    /// <summary>A filled, outlined part shaded from <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> at <paramref name="end"/> (authoring units).</summary>
    public void Part(Vector2[] shape, Color from, Color to, Vector2 start, Vector2 end)
    {
        Vector2[] s = Place(shape);
        Canvas.FillGradient([s], from, to, Place(start), Place(end));
        Canvas.Stroke(s, OutlineWidth, OutlineColor);
    }

    /// <summary>A filled, outlined part with holes cut by its inner contours.</summary>
    public void PartWithHoles(Vector2[][] contours, Color from, Color to, Vector2 start, Vector2 end)
    {
        var placed = new Vector2[contours.Length][];
        for (int i = 0; i < contours.Length; i++)
        {
            placed[i] = Place(contours[i]);
        }

        Canvas.FillGradient(placed, from, to, Place(start), Place(end), FillRule.EvenOdd);
        foreach (Vector2[] c in placed)
        {
            Canvas.Stroke(c, OutlineWidth, OutlineColor);
        }
    }

    /// <summary>A fill with no outline: shading, stripes, highlights.</summary>
    public void Paint(Vector2[] shape, Color fill)
    {
        Canvas.Fill(Place(shape), fill);
    }

    public void Paint(Vector2[] shape, Color from, Color to, Vector2 start, Vector2 end)
    {
        Canvas.FillGradient([Place(shape)], from, to, Place(start), Place(end));
    }

    /// <summary>Just the outline of a shape, for re-inking an edge after decorating inside it.</summary>
    public void Outline(Vector2[] shape, bool closed = true)
    {
        Canvas.Stroke(Place(shape), OutlineWidth, OutlineColor, closed);
    }

    /// <summary>A plain line; its thickness is in authoring units.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Canvas.DrawLine(Place(a), Place(b), thickness * _scale, color);
    }

    /// <summary>A polyline; its thickness is in authoring units.</summary>
    public void Polyline(Vector2[] points, float thickness, Color color, bool closed = false)
    {
        Canvas.Stroke(Place(points), thickness * _scale, color, closed);
    }

    public void Clip(Vector2[] shape)
    {
        Canvas.SetClip(Place(shape));
    }

    public void Unclip()
    {
        Canvas.ResetClip();
    }

    private Vector2[] Place(Vector2[] shape)
    {
        return PictureShapes.Transform(shape, _transform);
    }

    private Vector2 Place(Vector2 point)
    {
        return Vector2.Transform(point, _transform);
    }
}
