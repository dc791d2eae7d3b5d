using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Game.Core;

namespace Smashyard.Game.Content;

/// <summary>
/// The four target cars, built by code. Each car is long along X with its front at +X, its width along Z,
/// and its origin at the centre of its footprint on the ground (the tyres touch y = 0). A car is its body and
/// four wheels, each its own mesh so that one can come off: <see cref="For"/> is the body,
/// <see cref="Wheel(string, int)"/> a wheel where it stands under the body. Each call makes a new mesh, read back from the
/// <see cref="ContentCache"/> where one is in use.
/// </summary>
public static class CarMeshes
{
    /// <summary>Triangles a car may have, its body and wheels together: one car is shown, the largest thing on the stage.</summary>
    public const int TriangleBudget = 2400;

    /// <summary>Wheels of a car: 0 and 1 on the front axle, 2 and 3 on the rear; the even ones on the far side (+z), the odd ones on the side the thrower sees.</summary>
    public const int WheelCount = 4;

    private const int WheelSegments = 14;

    // The last car built on this thread, so reading its body and four wheels builds it once.
    [ThreadStatic]
    private static (string Identity, CarParts Parts)? _lastBuilt;

    /// <summary>The car identities, in slot order.</summary>
    public static IReadOnlyList<string> Identities => ItemCatalogue.Cars;

    /// <summary>The body of a car identity ("CAR1".."CAR4"): everything but its wheels; an unknown identity is an <see cref="ArgumentException"/>.</summary>
    public static MeshData For(string identity)
    {
        return ContentCache.Mesh("mesh-" + identity, () => Built(identity).Body);
    }

    /// <summary>Wheel <paramref name="wheel"/> (0 to <see cref="WheelCount"/> - 1) of a car, in the car's space where it stands.</summary>
    public static MeshData Wheel(string identity, int wheel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(wheel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(wheel, WheelCount);
        return ContentCache.Mesh("mesh-" + identity + "_WHEEL" + (wheel + 1), () => Built(identity).Wheels[wheel]);
    }

    /// <summary>The four wheels of a car, in wheel order.</summary>
    public static MeshData[] Wheels(string identity)
    {
        var wheels = new MeshData[WheelCount];
        for (int i = 0; i < WheelCount; i++)
        {
            wheels[i] = Wheel(identity, i);
        }

        return wheels;
    }

    /// <summary>The bounds of the whole car, body and wheels.</summary>
    public static BoundingBox Bounds(string identity) => Bounds(For(identity), Wheels(identity));

    /// <summary>The bounds of a body and its wheels together.</summary>
    public static BoundingBox Bounds(MeshData body, ReadOnlySpan<MeshData> wheels)
    {
        BoundingBox all = body.Bounds;
        foreach (MeshData wheel in wheels)
        {
            all = new BoundingBox(Vector3.Min(all.Min, wheel.Bounds.Min), Vector3.Max(all.Max, wheel.Bounds.Max));
        }

        return all;
    }

    /// <summary>
    /// A wheel's mesh moved to its own axle: centred on the origin with the axle along Y, as a wheel object
    /// turned a quarter about X (<see cref="AxleTurn"/>) shows it where <paramref name="center"/> says.
    /// </summary>
    public static MeshData AroundAxle(MeshData placed, out Vector3 center)
    {
        Vector3 c = placed.Bounds.Center;
        var positions = new Vector3[placed.Positions.Length];
        var normals = new Vector3[placed.Normals.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = placed.Positions[i] - c;
            Vector3 n = placed.Normals[i];
            positions[i] = new Vector3(p.X, p.Z, -p.Y);
            normals[i] = new Vector3(n.X, n.Z, -n.Y);
        }

        center = c;
        return new MeshData(placed.Name, positions, normals, (Color[])placed.Colors.Clone(), (int[])placed.Indices.Clone()) { Closed = placed.Closed };
    }

    /// <summary>The turn of a wheel object whose mesh is <see cref="AroundAxle"/>: its axle (local Y) across the car.</summary>
    public static Quaternion AxleTurn => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private static CarParts Built(string identity)
    {
        if (_lastBuilt is { } last && last.Identity == identity)
        {
            return last.Parts;
        }

        CarParts parts = BuildFor(identity);
        _lastBuilt = (identity, parts);
        return parts;
    }

    private static CarParts BuildFor(string identity)
    {
        return identity switch
        {
            TAG_orv.CAR1 => Hatchback(),
            TAG_orv.CAR2 => Sedan(),
            TAG_orv.CAR3 => Pickup(),
            TAG_orv.CAR4 => MuscleCar(),
            _ => throw new ArgumentException($"There is no car called '{identity}'.", nameof(identity)),
        };
    }

    /// <summary>A compact red hatchback.</summary>
    private static CarParts Hatchback()
    {
        var b = new MeshBuilder();
        CarProfile car = CarProfile.Hatchback;
        Color paint = car.Paint;
        float width = car.Width;
        BodyAndCabin(b, car);
        MeshBuilder[] wheels = Wheels(b, car, Palette.Hub, 0.2f, 0.2f);

        // Front: headlights, indicators, grille, bumper, plate.
        Pair(b, new Vector3(car.Headlight.X, car.Headlight.Y, 0.58f), new Vector3(0.07f, 0.12f, 0.3f), Palette.Headlight);
        Pair(b, new Vector3(car.Headlight.X + 0.005f, car.Headlight.Y, 0.78f), new Vector3(0.06f, 0.1f, 0.08f), Palette.Indicator);
        b.Box(new Vector3(1.955f, 0.52f, 0f), new Vector3(0.05f, 0.1f, 0.72f), Palette.Trim);
        b.Box(new Vector3(1.96f, car.BumperY, 0f), new Vector3(0.14f, 0.14f, width + 0.04f), car.Bumper);
        b.Box(new Vector3(2.035f, 0.38f, 0f), new Vector3(0.02f, 0.1f, 0.42f), Color.White);

        // Rear: tail lights, bumper, plate, wiper-free hatch.
        Pair(b, new Vector3(car.Taillight.X, car.Taillight.Y, 0.62f), new Vector3(0.06f, 0.18f, 0.26f), Palette.Taillight);
        b.Box(new Vector3(-1.96f, car.BumperY, 0f), new Vector3(0.14f, 0.14f, width + 0.04f), car.Bumper);
        b.Box(new Vector3(-1.975f, 0.6f, 0f), new Vector3(0.02f, 0.1f, 0.42f), Color.White);

        Pair(b, new Vector3(0.58f, 1.0f, width * 0.5f + 0.05f), new Vector3(0.14f, 0.1f, 0.1f), paint);
        Pair(b, new Vector3(-0.35f, 0.86f, width * 0.5f + 0.005f), new Vector3(0.16f, 0.035f, 0.02f), Palette.Trim);
        return Assemble(b, wheels, TAG_orv.CAR1);
    }

    /// <summary>A blue three-box sedan.</summary>
    private static CarParts Sedan()
    {
        var b = new MeshBuilder();
        CarProfile car = CarProfile.Sedan;
        Color paint = car.Paint;
        float width = car.Width;
        BodyAndCabin(b, car);
        MeshBuilder[] wheels = Wheels(b, car, Palette.Chrome, 0.21f, 0.21f);

        Pair(b, new Vector3(car.Headlight.X, car.Headlight.Y, 0.6f), new Vector3(0.07f, 0.1f, 0.36f), Palette.Headlight);
        Pair(b, new Vector3(2.21f, 0.48f, 0.74f), new Vector3(0.05f, 0.05f, 0.12f), Palette.Indicator);
        b.Box(new Vector3(2.225f, 0.53f, 0f), new Vector3(0.04f, 0.14f, 0.66f), Palette.Chrome);
        b.Box(new Vector3(2.245f, 0.53f, 0f), new Vector3(0.02f, 0.1f, 0.6f), Palette.Trim);
        b.Box(new Vector3(2.24f, car.BumperY, 0f), new Vector3(0.14f, 0.13f, width + 0.04f), car.Bumper);
        b.Box(new Vector3(2.315f, 0.38f, 0f), new Vector3(0.02f, 0.1f, 0.46f), Color.White);

        Pair(b, new Vector3(car.Taillight.X, car.Taillight.Y, 0.6f), new Vector3(0.06f, 0.12f, 0.4f), Palette.Taillight);
        b.Box(new Vector3(-2.24f, car.BumperY, 0f), new Vector3(0.14f, 0.13f, width + 0.04f), car.Bumper);
        b.Box(new Vector3(-2.235f, 0.6f, 0f), new Vector3(0.02f, 0.1f, 0.46f), Color.White);
        b.Box(new Vector3(-1.95f, 0.935f, 0f), new Vector3(0.06f, 0.03f, width * 0.8f), Palette.Chrome);

        Pair(b, new Vector3(0.86f, 0.98f, width * 0.5f + 0.05f), new Vector3(0.14f, 0.1f, 0.1f), paint);
        Pair(b, new Vector3(0.2f, 0.82f, width * 0.5f + 0.005f), new Vector3(0.16f, 0.035f, 0.02f), Palette.Chrome);
        Pair(b, new Vector3(-0.8f, 0.82f, width * 0.5f + 0.005f), new Vector3(0.16f, 0.035f, 0.02f), Palette.Chrome);
        Pair(b, new Vector3(0f, 0.5f, width * 0.5f + 0.004f), new Vector3(3.2f, 0.04f, 0.012f), Palette.Chrome);
        return Assemble(b, wheels, TAG_orv.CAR2);
    }

    /// <summary>A green pickup truck with an open bed and big wheels.</summary>
    private static CarParts Pickup()
    {
        var b = new MeshBuilder();
        CarProfile car = CarProfile.Pickup;
        Color paint = car.Paint;
        Color bedLiner = new(48, 50, 52);
        float width = car.Width;
        BodyAndCabin(b, car);

        // The bed: floor block, side walls, front wall and tailgate, with a dark liner inside.
        b.Box(new Vector3(-1.47f, 0.7f, 0f), new Vector3(1.76f, 0.5f, width), paint);
        b.Box(new Vector3(-1.47f, 0.955f, 0f), new Vector3(1.64f, 0.012f, width - 0.14f), bedLiner);
        Pair(b, new Vector3(-1.47f, 1.12f, width * 0.5f - 0.035f), new Vector3(1.76f, 0.36f, 0.07f), paint);
        b.Box(new Vector3(-2.32f, 1.12f, 0f), new Vector3(0.07f, 0.36f, width), paint);
        b.Box(new Vector3(-0.63f, 1.12f, 0f), new Vector3(0.07f, 0.36f, width), paint);
        Pair(b, new Vector3(-1.47f, 1.31f, width * 0.5f - 0.035f), new Vector3(1.78f, 0.03f, 0.09f), Palette.Trim);

        MeshBuilder[] wheels = Wheels(b, car, Palette.SteelDark, 0.28f, 0.28f);

        Pair(b, new Vector3(car.Headlight.X, car.Headlight.Y, 0.66f), new Vector3(0.07f, 0.14f, 0.3f), Palette.Headlight);
        Pair(b, new Vector3(2.37f, 0.74f, 0.72f), new Vector3(0.05f, 0.08f, 0.14f), Palette.Indicator);
        b.Box(new Vector3(2.37f, 0.82f, 0f), new Vector3(0.06f, 0.3f, 0.9f), Palette.Chrome);
        for (int i = 0; i < 3; i++)
        {
            b.Box(new Vector3(2.395f, 0.72f + 0.1f * i, 0f), new Vector3(0.02f, 0.04f, 0.84f), Palette.Trim);
        }

        b.Box(new Vector3(2.4f, car.BumperY, 0f), new Vector3(0.16f, 0.18f, width + 0.06f), car.Bumper);
        b.Box(new Vector3(2.49f, 0.52f, 0f), new Vector3(0.02f, 0.1f, 0.46f), Color.White);
        Pair(b, new Vector3(car.Taillight.X, car.Taillight.Y, 0.8f), new Vector3(0.04f, 0.24f, 0.14f), Palette.Taillight);
        b.Box(new Vector3(-2.4f, car.BumperY, 0f), new Vector3(0.14f, 0.16f, width + 0.04f), car.Bumper);
        b.Box(new Vector3(-2.36f, 0.8f, 0f), new Vector3(0.02f, 0.1f, 0.46f), Color.White);

        // Roof marker lights, mirrors, running boards, door handles.
        for (int i = -1; i <= 1; i++)
        {
            b.Box(new Vector3(0.3f, 1.775f, 0.18f * i), new Vector3(0.05f, 0.03f, 0.08f), Palette.Indicator);
        }

        Pair(b, new Vector3(0.92f, 1.28f, width * 0.5f + 0.07f), new Vector3(0.08f, 0.2f, 0.14f), Palette.Trim);
        Pair(b, new Vector3(0.4f, 0.43f, width * 0.5f), new Vector3(1.5f, 0.05f, 0.16f), Palette.Trim);
        Pair(b, new Vector3(-0.3f, 1.04f, width * 0.5f + 0.005f), new Vector3(0.16f, 0.035f, 0.02f), Palette.Chrome);
        return Assemble(b, wheels, TAG_orv.CAR3);
    }

    /// <summary>A low yellow muscle car with black racing stripes, a hood scoop and a spoiler.</summary>
    private static CarParts MuscleCar()
    {
        var b = new MeshBuilder();
        CarProfile car = CarProfile.Muscle;
        Color stripe = Palette.Car4Stripe;
        float width = car.Width;
        BodyAndCabin(b, car);

        // Stripes: a raised copy of the body outline, so they follow the hood and trunk over the ends.
        Vector2[] raised = new Vector2[car.Body.Length];
        for (int i = 0; i < raised.Length; i++)
        {
            raised[i] = car.Body[i] + new Vector2(0f, 0.008f);
        }

        b.Prism(raised, 0.2f, stripe, Matrix4x4.CreateTranslation(0f, 0f, 0.17f));
        b.Prism(raised, 0.2f, stripe, Matrix4x4.CreateTranslation(0f, 0f, -0.17f));
        MeshBuilder[] wheels = Wheels(b, car, Palette.Chrome, 0.26f, 0.32f);

        b.Wedge(
            new Vector3(0f, 0f, 0f), new Vector3(0.42f, 0.1f, 0.55f), stripe,
            Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(1.3f, 0.78f, 0f));
        b.Box(new Vector3(-2.05f, 1.0f, 0f), new Vector3(0.26f, 0.04f, width * 0.94f), stripe);
        Pair(b, new Vector3(-2.05f, 0.9f, 0.6f), new Vector3(0.1f, 0.18f, 0.05f), stripe);

        Pair(b, new Vector3(car.Headlight.X, car.Headlight.Y, 0.62f), new Vector3(0.07f, 0.08f, 0.32f), Palette.Headlight);
        b.Box(new Vector3(2.215f, 0.44f, 0f), new Vector3(0.05f, 0.1f, 0.7f), Palette.Trim);
        b.Box(new Vector3(2.22f, car.BumperY, 0f), new Vector3(0.12f, 0.1f, width + 0.02f), car.Bumper);
        Pair(b, new Vector3(car.Taillight.X, car.Taillight.Y, 0.56f), new Vector3(0.06f, 0.1f, 0.5f), Palette.Taillight);
        b.Box(new Vector3(-2.22f, car.BumperY, 0f), new Vector3(0.12f, 0.1f, width + 0.02f), car.Bumper);
        b.Cylinder(new Vector3(-2.1f, 0.22f, 0.5f), new Vector3(-2.32f, 0.22f, 0.5f), 0.045f, 10, Palette.Chrome);
        b.Cylinder(new Vector3(-2.1f, 0.22f, -0.5f), new Vector3(-2.32f, 0.22f, -0.5f), 0.045f, 10, Palette.Chrome);

        Pair(b, new Vector3(0.55f, 0.86f, width * 0.5f + 0.04f), new Vector3(0.12f, 0.08f, 0.08f), stripe);
        Pair(b, new Vector3(-0.3f, 0.5f, width * 0.5f + 0.003f), new Vector3(2.6f, 0.1f, 0.01f), stripe);
        return Assemble(b, wheels, TAG_orv.CAR4);
    }

    /// <summary>The body prism and the cabin with its glass and pillar.</summary>
    private static void BodyAndCabin(MeshBuilder b, CarProfile car)
    {
        b.Prism(car.Body, car.Width, car.Width * 0.97f, car.Paint, [], null);
        var cabin = new Cabin(car.Cabin, car.Width * 0.94f, car.Width * 0.76f);
        cabin.Add(b, car.Paint, car.CabinSides);
        cabin.Windows(b, car.Window);
        if (car.Pillar.Z > 0f)
        {
            cabin.Pillar(b, car.Paint, car.Window, car.Pillar);
        }
    }

    /// <summary>The wheels, each into a builder of its own (in wheel order), and the dark wheel wells into the body.</summary>
    private static MeshBuilder[] Wheels(MeshBuilder b, CarProfile car, Color hub, float frontTyre, float rearTyre)
    {
        var wheels = new MeshBuilder[WheelCount];
        WheelPair(wheels, 0, car.FrontAxle, hub, car.FrontWheelRadius, frontTyre, car.Width);
        WheelPair(wheels, 2, car.RearAxle, hub, car.RearWheelRadius, rearTyre, car.Width);
        Arch(b, car.FrontAxle, car.FrontWheelRadius, car.BodyBottom, car.Width);
        Arch(b, car.RearAxle, car.RearWheelRadius, car.BodyBottom, car.Width);
        return wheels;
    }

    private static void WheelPair(MeshBuilder[] wheels, int first, float x, Color hub, float radius, float tyreWidth, float carWidth)
    {
        // The tyres stand a little proud of the body so the whole wheel reads from the side.
        float z = carWidth * 0.5f - tyreWidth * 0.5f + 0.03f;
        wheels[first] = new MeshBuilder();
        wheels[first + 1] = new MeshBuilder();
        Wheel(wheels[first], new Vector3(x, radius, z), radius, tyreWidth, hub);
        Wheel(wheels[first + 1], new Vector3(x, radius, -z), radius, tyreWidth, hub);
    }

    /// <summary>The body and wheels moved together so the whole car stands centred on the ground, then built.</summary>
    private static CarParts Assemble(MeshBuilder body, MeshBuilder[] wheels, string name)
    {
        BoundingBox all = body.Bounds;
        foreach (MeshBuilder wheel in wheels)
        {
            BoundingBox w = wheel.Bounds;
            all = new BoundingBox(Vector3.Min(all.Min, w.Min), Vector3.Max(all.Max, w.Max));
        }

        var offset = new Vector3(-all.Center.X, -all.Min.Y, -all.Center.Z);
        body.Translate(offset);
        var built = new MeshData[WheelCount];
        for (int i = 0; i < WheelCount; i++)
        {
            wheels[i].Translate(offset);
            built[i] = wheels[i].Build(name + "_WHEEL" + (i + 1));
        }

        return new CarParts(body.Build(name), built);
    }

    private static void Wheel(MeshBuilder b, Vector3 center, float radius, float width, Color hub)
    {
        float h = width * 0.5f;
        float inner = radius * 0.62f;
        float chamfer = Math.Min(radius * 0.12f, h * 0.5f);
        Matrix4x4 place = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center);
        // The tyre's bore is left out: the hub fills it, so it could never be seen.
        b.Lathe(
            [new(inner, -h), new(radius - chamfer, -h), new(radius, -h + chamfer), new(radius, h - chamfer),
             new(radius - chamfer, h), new(inner, h)],
            WheelSegments, Palette.Tyre, place);
        b.Cylinder(new Vector3(0f, -h * 0.85f, 0f), new Vector3(0f, h * 0.85f, 0f), inner + 0.004f, WheelSegments, hub, place);
        b.Cylinder(new Vector3(0f, -h * 0.95f, 0f), new Vector3(0f, h * 0.95f, 0f), inner * 0.3f, 8, Palette.Shade(hub, 0.7f), place);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            var at = new Vector3(MathF.Cos(a) * inner * 0.55f, 0f, MathF.Sin(a) * inner * 0.55f);
            b.Cylinder(at - new Vector3(0f, h * 0.9f, 0f), at + new Vector3(0f, h * 0.9f, 0f), inner * 0.09f, 6, Palette.Shade(hub, 0.6f), place);
        }
    }

    /// <summary>Dark wheel wells on both sides: a half disc above the axle, reaching down to the body's bottom edge.</summary>
    private static void Arch(MeshBuilder b, float x, float wheelRadius, float bodyBottom, float carWidth)
    {
        const int steps = 10;
        float r = wheelRadius + 0.06f;
        float bottom = MathF.Min(bodyBottom - 0.01f, wheelRadius);
        Span<Vector2> outline = stackalloc Vector2[steps + 3];
        outline[0] = new Vector2(x + r, bottom);
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * i / steps;
            outline[i + 1] = new Vector2(x + r * MathF.Cos(a), wheelRadius + r * MathF.Sin(a));
        }

        outline[steps + 2] = new Vector2(x - r, bottom);
        float z = carWidth * 0.5f + 0.008f;
        b.Prism(outline, 0.012f, Palette.Tyre, Matrix4x4.CreateTranslation(0f, 0f, z));
        b.Prism(outline, 0.012f, Palette.Tyre, Matrix4x4.CreateTranslation(0f, 0f, -z));
    }

    /// <summary>A box and its mirror image across the car's centre plane (z = 0).</summary>
    private static void Pair(MeshBuilder b, Vector3 center, Vector3 size, Color color)
    {
        b.Box(center, size, color);
        b.Box(center with { Z = -center.Z }, size, color);
    }

    /// <summary>A car's body and its wheels, each in the car's space.</summary>
    private sealed record CarParts(MeshData Body, MeshData[] Wheels);

    /// <summary>A cabin that narrows towards the roof, with glass slabs and pillars that follow the same taper.</summary>
    private sealed class Cabin
    {
        private readonly Vector2[] _outline;
        private readonly float _bottomDepth;
        private readonly float _topDepth;
        private readonly float _minY;
        private readonly float _maxY;

        public Cabin(Vector2[] outline, float bottomDepth, float topDepth)
        {
            _outline = outline;
            _bottomDepth = bottomDepth;
            _topDepth = topDepth;
            _minY = float.MaxValue;
            _maxY = float.MinValue;
            foreach (Vector2 p in outline)
            {
                _minY = MathF.Min(_minY, p.Y);
                _maxY = MathF.Max(_maxY, p.Y);
            }
        }

        public void Add(MeshBuilder b, Color paint, ReadOnlySpan<Color> sides)
        {
            b.Prism(_outline, _bottomDepth, _topDepth, paint, sides, null);
        }

        /// <summary>Side windows as one slab through the cabin, standing just proud of both side walls.</summary>
        public void Windows(MeshBuilder b, Vector2[] window)
        {
            Slab(b, window, 0.012f, Palette.Glass);
        }

        /// <summary>A body-coloured post across the side windows: (x, lean back, thickness).</summary>
        public void Pillar(MeshBuilder b, Color paint, Vector2[] window, Vector3 pillar)
        {
            float bottom = float.MaxValue;
            float top = float.MinValue;
            foreach (Vector2 p in window)
            {
                bottom = MathF.Min(bottom, p.Y);
                top = MathF.Max(top, p.Y);
            }

            (float x, float lean, float thickness) = (pillar.X, pillar.Y, pillar.Z);
            bottom -= 0.02f;
            top += 0.02f;
            Slab(
                b,
                [new(x, bottom), new(x + thickness, bottom), new(x + thickness - lean, top), new(x - lean, top)],
                0.024f, paint);
        }

        private void Slab(MeshBuilder b, Vector2[] outline, float proud, Color color)
        {
            float min = float.MaxValue;
            float max = float.MinValue;
            foreach (Vector2 p in outline)
            {
                min = MathF.Min(min, p.Y);
                max = MathF.Max(max, p.Y);
            }

            b.Prism(outline, DepthAt(min) + proud, DepthAt(max) + proud, color, [], null);
        }

        private float DepthAt(float y)
        {
            float t = (y - _minY) / (_maxY - _minY);
            return _bottomDepth + (_topDepth - _bottomDepth) * t;
        }
    }
}
