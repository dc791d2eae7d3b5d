using System.Numerics;
using Smashyard.Engine.Rendering;

namespace Smashyard.Game.Content;

/// <summary>
/// A car's side silhouette in metres (x forward, y up; outlines convex and counter-clockwise), shared by the
/// car's mesh and its icon so the two always match. <see cref="Pillar"/> is (x, lean back, thickness) of the
/// post between the side windows, zero thickness for none; the lights and the bumper give centre heights.
/// </summary>
internal sealed record CarProfile(
    Color Paint,
    float Width,
    Vector2[] Body,
    Vector2[] Cabin,
    Color[] CabinSides,
    Vector2[] Window,
    float FrontAxle,
    float RearAxle,
    float FrontWheelRadius,
    float RearWheelRadius,
    float BodyBottom,
    Vector3 Pillar,
    Vector2 Headlight,
    Vector2 Taillight,
    float BumperY,
    Color Bumper)
{
    public static CarProfile Hatchback { get; } = new(
        Palette.Car1,
        1.74f,
        [new(-1.9f, 0.28f), new(1.85f, 0.28f), new(1.96f, 0.42f), new(1.92f, 0.72f), new(0.7f, 0.92f),
         new(-1.86f, 0.96f), new(-1.95f, 0.85f), new(-1.96f, 0.4f)],
        [new(-1.84f, 0.9f), new(0.72f, 0.9f), new(-0.05f, 1.42f), new(-1.55f, 1.44f), new(-1.86f, 1.2f)],
        [Palette.Car1, Palette.Glass, Palette.Car1, Palette.Glass, Palette.Car1],
        [new(-1.62f, 0.98f), new(0.5f, 0.98f), new(-0.1f, 1.36f), new(-1.5f, 1.37f), new(-1.74f, 1.18f)],
        1.25f, -1.25f, 0.31f, 0.31f, 0.28f,
        new(-0.72f, 0.08f, 0.12f), new(1.93f, 0.64f), new(-1.95f, 0.74f), 0.36f, Palette.Trim);

    public static CarProfile Sedan { get; } = new(
        Palette.Car2,
        1.8f,
        [new(-2.18f, 0.3f), new(2.15f, 0.3f), new(2.24f, 0.42f), new(2.2f, 0.68f), new(0.95f, 0.86f),
         new(-2.1f, 0.92f), new(-2.22f, 0.82f), new(-2.24f, 0.42f)],
        [new(-1.6f, 0.88f), new(0.98f, 0.88f), new(0.05f, 1.4f), new(-0.95f, 1.41f), new(-1.6f, 0.92f)],
        [Palette.Car2, Palette.Glass, Palette.Car2, Palette.Glass, Palette.Car2],
        [new(-1.38f, 0.96f), new(0.78f, 0.96f), new(0.02f, 1.35f), new(-0.9f, 1.355f)],
        1.38f, -1.38f, 0.32f, 0.32f, 0.3f,
        new(-0.28f, 0.06f, 0.1f), new(2.2f, 0.6f), new(-2.2f, 0.74f), 0.37f, Palette.Trim);

    /// <summary>The cab and hood only; the bed behind the cab is built from boxes.</summary>
    public static CarProfile Pickup { get; } = new(
        Palette.Car3,
        1.9f,
        [new(-0.55f, 0.45f), new(2.3f, 0.45f), new(2.38f, 0.6f), new(2.35f, 1.05f), new(1.0f, 1.12f), new(-0.55f, 1.14f)],
        [new(-0.56f, 1.1f), new(1.05f, 1.1f), new(0.42f, 1.74f), new(-0.54f, 1.76f)],
        [Palette.Car3, Palette.Glass, Palette.Car3, Palette.Glass],
        [new(-0.42f, 1.18f), new(0.86f, 1.18f), new(0.36f, 1.68f), new(-0.42f, 1.69f)],
        1.5f, -1.5f, 0.41f, 0.41f, 0.45f,
        new(0.2f, 0.04f, 0.08f), new(2.36f, 0.92f), new(-2.36f, 1.1f), 0.52f, Palette.Chrome);

    public static CarProfile Muscle { get; } = new(
        Palette.Car4,
        1.88f,
        [new(-2.15f, 0.22f), new(2.12f, 0.22f), new(2.22f, 0.36f), new(2.18f, 0.62f), new(0.7f, 0.8f),
         new(-2.0f, 0.82f), new(-2.2f, 0.74f), new(-2.22f, 0.34f)],
        [new(-1.55f, 0.78f), new(0.72f, 0.78f), new(-0.05f, 1.2f), new(-0.65f, 1.22f), new(-1.75f, 0.84f)],
        [Palette.Car4, Palette.Glass, Palette.Car4Stripe, Palette.Glass, Palette.Car4],
        [new(-1.3f, 0.85f), new(0.5f, 0.85f), new(-0.08f, 1.16f), new(-0.62f, 1.17f)],
        1.35f, -1.35f, 0.33f, 0.35f, 0.22f,
        Vector3.Zero, new(2.19f, 0.54f), new(-2.2f, 0.64f), 0.28f, Palette.Car4Stripe);
}
