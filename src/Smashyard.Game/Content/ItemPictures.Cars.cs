/*
 * Draws side views of cars from the measurements in a CarProfile. Car measures the outline with
 * Extent, sets a transform on the shared IconPainter that turns metres with y up into canvas
 * pixels with y down, then works from back to front: bed, cabin, body, window, trim, lights,
 * bumpers and at last the wheels through Wheel. Later parts cover the edges of earlier ones, so
 * the order of the calls is part of the picture. Car puts the painter's transform back to identity
 * before it returns.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

public static partial class ItemPictures
{
    /// <summary>
    /// Selects the additions Car makes to the plain profile: Bed also widens the measured extent
    /// and darkens the hubs, while Stripes only paints on top.
    /// </summary>
    private enum CarDetail
    {
        None,
        Bed,
        Stripes,
    }

    /// <summary>The first car from the side, as its slot icon draws it, placed on a canvas by <paramref name="place"/> (from the icon's 256 x 256 pixels).</summary>
    internal static void FirstCar(IconPainter p, Matrix3x2 place) => Car(p, CarProfile.Hatchback, CarDetail.None, place);

    /// <summary>
    /// A car from the side, front to the right, drawn from the same profile as its mesh (in metres), filling a
    /// 256 x 256 icon, then placed by <paramref name="place"/>.
    /// </summary>
    private static void Car(IconPainter p, CarProfile car, CarDetail detail, Matrix3x2? place = null)
    {
        (float minX, float maxX) = Extent(car.Body);
        // The bed reaches back to about -2.37, which may lie behind the body, so the extent must
        // grow before the scale and the rear bumper are worked out from it.
        if (detail == CarDetail.Bed)
        {
            minX = MathF.Min(minX, -2.37f);
        }

        float top = Extent(car.Cabin, vertical: true).Max;
        // The bumpers stick out 0.1 past each end, hence the 0.2; the whole car then spans 226
        // pixels, 15 short of each icon edge. A body from -2 to 2 gives 226 / 4.2, about 53.8
        // pixels per metre.
        float scale = 226f / (maxX - minX + 0.2f);
        // Applied left to right: centre the car between the ground (y = 0) and its roof, scale
        // with y flipped, move to the icon's middle, then apply the caller's placement.
        p.Transform = Matrix3x2.CreateTranslation(-(minX + maxX) * 0.5f, -top * 0.5f) * Matrix3x2.CreateScale(scale, -scale)
            * Matrix3x2.CreateTranslation(Size * 0.5f, Size * 0.5f) * (place ?? Matrix3x2.Identity);

        Color paint = car.Paint;
        Color light = Palette.Shade(paint, 1.2f);
        Color dark = Palette.Shade(paint, 0.78f);
        if (detail == CarDetail.Bed)
        {
            p.Part(PictureShapes.Rectangle(-2.35f, 0.45f, 1.77f, 0.85f), light, dark, V(0f, 1.3f), V(0f, 0.45f));
            p.Part(PictureShapes.Rectangle(-2.38f, 1.26f, 1.8f, 0.08f), Palette.Trim);
        }

        (float cabinBottom, float cabinTop) = Extent(car.Cabin, vertical: true);
        p.Part(car.Cabin, light, paint, V(0f, cabinTop), V(0f, cabinBottom));
        float bodyTop = Extent(car.Body, vertical: true).Max;
        p.Part(car.Body, light, dark, V(0f, bodyTop), V(0f, car.BodyBottom));

        (float windowBottom, float windowTop) = Extent(car.Window, vertical: true);
        (float windowRear, float windowFront) = Extent(car.Window);
        p.Part(car.Window, Palette.GlassShine, Palette.Glass, V(0f, windowTop), V(0f, windowBottom));
        // The glare is a slanted band that starts 55% along the window; clipping keeps its corners
        // off the cabin when the glass is narrower than the band.
        p.Clip(car.Window);
        float glare = windowRear + (windowFront - windowRear) * 0.55f;
        p.Paint([V(glare, windowBottom), V(glare + 0.22f, windowBottom), V(glare + 0.5f, windowTop), V(glare + 0.28f, windowTop)], Color.White.WithOpacity(0.22f));
        p.Unclip();
        // Pillar packs rear x, backward lean and thickness into one vector, and a thickness of
        // zero means the car has no pillar.
        if (car.Pillar.Z > 0f)
        {
            (float x, float lean, float thickness) = (car.Pillar.X, car.Pillar.Y, car.Pillar.Z);
            p.Part(
                [V(x, windowBottom - 0.03f), V(x + thickness, windowBottom - 0.03f), V(x + thickness - lean, windowTop + 0.03f), V(x - lean, windowTop + 0.03f)],
                paint);
        }

        float handleX = car.Pillar.Z > 0f ? car.Pillar.X + 0.12f : (windowRear + windowFront) * 0.5f;
        p.Paint(PictureShapes.RoundedRectangle(handleX, windowBottom - 0.16f, 0.2f, 0.05f, 0.025f), Palette.Trim);

        if (detail == CarDetail.Stripes)
        {
            p.Clip(car.Body);
            p.Paint(PictureShapes.Rectangle(minX - 1f, 0.45f, maxX - minX + 2f, 0.1f), Palette.Car4Stripe);
            p.Unclip();
            // The stripe runs to the clip's edge and covers the inner side of the body's outline,
            // so that outline is drawn again.
            p.Outline(car.Body);
            p.Line(car.Cabin[2], car.Cabin[3], 0.08f, Palette.Car4Stripe);
            p.Part([V(1.02f, 0.76f), V(1.55f, 0.7f), V(1.02f, 0.87f)], Palette.Car4Stripe);
            p.Part(PictureShapes.Rectangle(-2.1f, 0.8f, 0.08f, 0.18f), Palette.Car4Stripe);
            p.Part(PictureShapes.Rectangle(-2.24f, 0.96f, 0.34f, 0.07f), Palette.Car4Stripe);
        }

        p.Part(PictureShapes.RoundedRectangle(car.Headlight.X - 0.12f, car.Headlight.Y - 0.06f, 0.17f, 0.12f, 0.04f), Palette.Headlight);
        p.Part(PictureShapes.RoundedRectangle(car.Taillight.X - 0.05f, car.Taillight.Y - 0.07f, 0.14f, 0.14f, 0.04f), Palette.Taillight);
        p.Part(PictureShapes.RoundedRectangle(maxX - 0.14f, car.BumperY - 0.07f, 0.24f, 0.14f, 0.05f), car.Bumper);
        p.Part(PictureShapes.RoundedRectangle(minX - 0.1f, car.BumperY - 0.07f, 0.24f, 0.14f, 0.05f), car.Bumper);
        p.Part([car.Window[1] + V(-0.12f, 0.02f), car.Window[1] + V(0.06f, 0.02f), car.Window[1] + V(-0.1f, 0.16f)], paint);

        Color hub = detail == CarDetail.Bed ? Palette.SteelDark : Palette.Hub;
        Wheel(p, car.FrontAxle, car.FrontWheelRadius, hub);
        Wheel(p, car.RearAxle, car.RearWheelRadius, hub);
        p.Transform = Matrix3x2.Identity;
    }

    private static void Wheel(IconPainter p, float axle, float radius, Color hub)
    {
        // The centre sits one radius above y = 0, which stands every wheel on the same ground line
        // whatever its size.
        Vector2 c = V(axle, radius);
        // With y up, angles 0 to pi give the upper half disc: a dark arch showing 0.08 above the
        // wheel.
        p.Paint(PictureShapes.Arc(c, radius + 0.08f, 0f, MathF.PI), Palette.Tyre);
        p.Part(PictureShapes.Circle(c, radius * 1.05f), Palette.Tyre);
        p.Part(PictureShapes.Circle(c, radius * 0.6f), Palette.Shade(hub, 1.15f), Palette.Shade(hub, 0.75f), c + V(0f, radius), c - V(0f, radius));
        p.Paint(PictureShapes.Circle(c, radius * 0.2f), Palette.Shade(hub, 0.6f));
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f + MathF.PI / 2f;
            p.Paint(PictureShapes.Circle(c + Polar(radius * 0.4f, a), radius * 0.07f), Palette.Shade(hub, 0.55f));
        }
    }

    private static (float Min, float Max) Extent(Vector2[] points, bool vertical = false)
    {
        // Starting from the opposite extremes lets the first point set both ends; an empty array
        // would come back with Min above Max.
        float min = float.MaxValue;
        float max = float.MinValue;
        foreach (Vector2 q in points)
        {
            float v = vertical ? q.Y : q.X;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        return (min, max);
    }
}
