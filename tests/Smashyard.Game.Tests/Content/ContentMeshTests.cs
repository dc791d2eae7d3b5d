/*
 * Holds the game's mesh builders to the shapes, sizes and triangle counts that the rest of the
 * game counts on. The static data members turn the builders' identity lists into theory cases, and
 * tests that work by name go through Mesh, which picks the builder from the name's form.
 * MeshChecks supplies the geometry facts, such as the first defect or the signed volume, and the
 * tests compare those and the bounds with fixed ranges. The tests share no mutable state and can
 * run in any order; a single one starts a whole game, to see what its guns' bullets were given.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Play;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Content;

public class ContentMeshTests
{
    /// <summary>
    /// The lists come straight from the builders, so an identity added there becomes a new case in
    /// each theory that uses it, with no change here.
    /// </summary>
    public static TheoryData<string> Cars => new(CarMeshes.Identities);

    public static TheoryData<string> Throwables => new(ThrowableMeshes.Identities);

    public static TheoryData<string> Guns => new(GunMeshes.Identities);

    public static TheoryData<string> Bullets => new(BulletMeshes.Tags);

    /// <summary>Every mesh the game builds, by the name it should carry.</summary>
    public static TheoryData<string> AllMeshes()
    {
        var names = new TheoryData<string>();
        foreach (string id in CarMeshes.Identities.Concat(ThrowableMeshes.Identities).Concat(GunMeshes.Identities).Concat(BulletMeshes.Tags))
        {
            names.Add(id);
        }

        // Wheel names count from 1 while CarMeshes.Wheel counts from 0; Mesh turns one into the
        // other. The names written here must keep the form that Mesh takes apart.
        foreach (string id in CarMeshes.Identities)
        {
            for (int wheel = 1; wheel <= CarMeshes.WheelCount; wheel++)
            {
                names.Add(id + "_WHEEL" + wheel);
            }
        }

        // These four are in none of the identity lists. A mesh added by hand like this also needs
        // its own arm in Mesh, or its name falls through to BulletMeshes.For.
        names.Add("GATLING_BODY");
        names.Add("GATLING_BARRELS");
        names.Add("GROUND");
        names.Add("BACKDROP");
        return names;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Every_mesh_is_well_formed_closed_and_wound_outwards(string name)
    {
        MeshData mesh = Mesh(name);

        Assert.Equal(name, mesh.Name);
        // FirstDefect gives null for a well-formed mesh and a description otherwise, so a failing
        // case shows which index, normal or triangle is at fault.
        Assert.Null(MeshChecks.FirstDefect(mesh));
        // The size is used twice: first to rule out a flat mesh, then as the upper limit for the
        // volume. The sum counts space shared by overlapping solids once for each of them, and the
        // limit leaves room for that at 1.5 times the box.
        Vector3 size = mesh.Bounds.Size;
        Assert.True(size.X > 0f && size.Y > 0f && size.Z > 0f, $"flat bounds {size}");

        // Made only of closed, outward solids (the ground's open tiles lie in y = 0 and add nothing), so the
        // signed volume is positive and no larger than the bounds.
        Assert.InRange(MeshChecks.SignedVolume(mesh), 1e-9f, size.X * size.Y * size.Z * 1.5f);
    }

    /// <summary>
    /// With the lowest point at y = 0 and the box centred in x and z, the car's local origin lies
    /// on the ground under its middle. Placing a car at a ground point therefore needs no
    /// correction.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cars))]
    public void Cars_are_car_sized_long_along_x_and_stand_on_the_ground(string id)
    {
        BoundingBox bounds = CarMeshes.Bounds(id);

        Assert.InRange(bounds.Size.X, 3.5f, 5f);
        Assert.InRange(bounds.Size.Y, 1.1f, 2f);
        Assert.InRange(bounds.Size.Z, 1.5f, 2.3f);
        Assert.Equal(0f, bounds.Min.Y, 1e-4f);
        Assert.Equal(0f, bounds.Center.X, 1e-4f);
        Assert.Equal(0f, bounds.Center.Z, 1e-4f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_wheel_on_its_own_axle_stands_where_it_was_built_and_the_wheels_stand_at_the_corners(string id)
    {
        // Filled by AroundAxle in the loop and read again after it, when the four positions are
        // compared with one another.
        Vector3[] centers = new Vector3[CarMeshes.WheelCount];
        for (int i = 0; i < CarMeshes.WheelCount; i++)
        {
            MeshData placed = CarMeshes.Wheel(id, i);
            MeshData own = CarMeshes.AroundAxle(placed, out centers[i]);
            // System.Numerics transforms row vectors, so the left factor acts first: the wheel is
            // turned at the origin and then moved out to its centre. In the other order the turn
            // would swing the offset round as well.
            Matrix4x4 shown = Matrix4x4.CreateFromQuaternion(CarMeshes.AxleTurn) * Matrix4x4.CreateTranslation(centers[i]);
            // Vertices are compared index by index, so AroundAxle has to keep the order of the
            // wheel it was given as well as its shape.
            for (int v = 0; v < placed.Positions.Length; v++)
            {
                Assert.True(Vector3.Distance(placed.Positions[v], Vector3.Transform(own.Positions[v], shown)) < 1e-4f, $"wheel {i} vertex {v}");
            }

            // Round about its own axle, local Y, within the facets of its fourteen sides.
            Assert.Equal(own.Bounds.Size.X, own.Bounds.Size.Z, own.Bounds.Size.X * 0.03f);
            Assert.True(own.Bounds.Size.Y < own.Bounds.Size.X, $"a wheel is narrower than it is round: {own.Bounds.Size}");
        }

        // Front wheels ahead, the odd ones on the near side (-z), all at their radius above the ground.
        Assert.True(centers[0].X > 0f && centers[1].X > 0f && centers[2].X < 0f && centers[3].X < 0f);
        // Together with the line above this fixes what each index means: 0 is front +z, 1 front
        // -z, 2 rear +z and 3 rear -z.
        Assert.True(centers[0].Z > 0f && centers[1].Z < 0f && centers[2].Z > 0f && centers[3].Z < 0f);
        Assert.All(centers, c => Assert.InRange(c.Y, 0.25f, 0.45f));
    }

    [Fact]
    public void The_four_cars_differ_in_colour_and_shape()
    {
        MeshData[] cars = CarMeshes.Identities.Select(CarMeshes.For).ToArray();

        // Starting j after i compares each pair once and no car with itself; four cars give 3 + 2
        // + 1 = 6 pairs.
        for (int i = 0; i < cars.Length; i++)
        {
            for (int j = i + 1; j < cars.Length; j++)
            {
                Assert.NotEqual(MeshChecks.DominantColor(cars[i]), MeshChecks.DominantColor(cars[j]));
                // Sizes are compared exactly and as a whole, so a difference along one axis is
                // enough to pass.
                Assert.NotEqual(cars[i].Bounds.Size, cars[j].Bounds.Size);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Throwables))]
    public void Throwables_are_real_world_sized_and_centred(string id)
    {
        BoundingBox bounds = ThrowableMeshes.For(id).Bounds;

        float longest = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        Assert.InRange(longest, 0.15f, 1.2f);
        // The length of the centre vector is its distance from the local origin, which limits all
        // three axes in one check.
        Assert.True(bounds.Center.Length() < 1e-4f, $"{id} is centred on {bounds.Center}");
    }

    [Theory]
    [MemberData(nameof(Throwables))]
    public void The_suggested_collider_fits_the_mesh(string id)
    {
        Vector3 size = ThrowableMeshes.For(id).Bounds.Size;

        // Only the two round shapes put a demand on the proportions; a hint of another kind
        // asserts nothing. For a cylinder 0.5 wide in x, z may differ by at most 0.5 * 0.12 =
        // 0.06.
        switch (ThrowableMeshes.SuggestedCollider(id))
        {
            case ColliderHint.Cylinder:
                // Round about the local Y axis.
                Assert.Equal(size.X, size.Z, size.X * 0.12f);
                break;
            case ColliderHint.Sphere:
                Assert.InRange(size.Y / size.X, 0.7f, 1.3f);
                Assert.InRange(size.Z / size.X, 0.7f, 1.3f);
                break;
        }
    }

    /// <summary>
    /// The local origin has to lie within the gun's box in y and z, and the muzzle within 0.01 of
    /// its front face, so a shot starts at the visible end of the barrel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Guns))]
    public void Guns_point_along_z_from_the_grip_with_the_muzzle_at_the_front(string id)
    {
        BoundingBox bounds = GunMeshes.For(id).Bounds;
        Vector3 muzzle = GunMeshes.MuzzleOffset(id);

        Assert.InRange(bounds.Size.Z, 0.2f, 1.3f);
        Assert.True(bounds.Size.Z > bounds.Size.X && bounds.Size.Z > bounds.Size.Y, $"{id} is longest along Z: {bounds.Size}");
        Assert.Equal(bounds.Max.Z, muzzle.Z, 0.01f);
        Assert.InRange(muzzle.X, bounds.Min.X, bounds.Max.X);
        Assert.InRange(muzzle.Y, bounds.Min.Y, bounds.Max.Y);
        Assert.InRange(0f, bounds.Min.Z, bounds.Max.Z);
        Assert.InRange(0f, bounds.Min.Y, bounds.Max.Y);
    }

    [Fact]
    public void The_gatling_is_its_body_plus_its_barrel_cluster_placed_on_the_spin_axis()
    {
        MeshData whole = GunMeshes.For("GATLING");
        MeshData body = GunMeshes.GatlingBody();
        MeshData barrels = GunMeshes.GatlingBarrels();

        // Equal vertex counts show that the whole gun is the two parts put together, with no
        // vertex merged, dropped or added.
        Assert.Equal(body.Positions.Length + barrels.Positions.Length, whole.Positions.Length);
        // Centred on x = y = 0, the cluster can turn about its local z axis without swinging off
        // to one side.
        Assert.Equal(0f, barrels.Bounds.Center.X, 1e-4f);
        Assert.Equal(0f, barrels.Bounds.Center.Y, 1e-4f);
        // The offset moves the cluster from its own frame into the gun's, where its front end must
        // meet the muzzle. If one of the two values changes alone, the barrels and the muzzle
        // part.
        Assert.Equal(GunMeshes.MuzzleOffset("GATLING").Z, GunMeshes.GatlingBarrelsOffset.Z + barrels.Bounds.Max.Z, 0.002f);
    }

    [Theory]
    [MemberData(nameof(Bullets))]
    public void Bullets_are_small_and_point_along_z(string tag)
    {
        Vector3 size = BulletMeshes.For(tag).Bounds.Size;

        Assert.InRange(size.Z, 0.02f, 0.12f);
        Assert.True(size.Z > size.X && size.Z > size.Y, $"{tag} is longest along Z: {size}");
    }

    [Fact]
    public void The_ground_is_a_large_slab_with_its_top_at_zero()
    {
        BoundingBox bounds = StageMeshes.Ground().Bounds;

        Assert.Equal(StageMeshes.GroundHalfSize * 2f, bounds.Size.X, 1e-3f);
        Assert.Equal(StageMeshes.GroundHalfSize * 2f, bounds.Size.Z, 1e-3f);
        // The top may rise slightly above zero but not lie below it.
        Assert.InRange(bounds.Max.Y, 0f, 0.01f);
    }

    [Fact]
    public void The_backdrop_stands_on_the_ground_behind_the_car()
    {
        BoundingBox bounds = StageMeshes.Backdrop().Bounds;

        Assert.Equal(0f, bounds.Min.Y, 1e-3f);
        Assert.True(bounds.Min.Z > -0.5f, $"nothing stands between the car and the throwing point: {bounds.Min}");
    }

    [Theory]
    [InlineData("car", "CARS")]
    [InlineData("throwable", "saw")]
    [InlineData("gun", "M1A2")]
    [InlineData("bullet", "BULLET4")]
    public void Unknown_identities_are_refused_by_name(string family, string identity)
    {
        // Each arm only wraps the call, so the builder runs inside Assert.Throws and not while the
        // switch is evaluated. Assert.Throws wants exactly ArgumentException; a derived type would
        // fail.
        Func<object> make = family switch
        {
            "car" => () => CarMeshes.For(identity),
            "throwable" => () => ThrowableMeshes.For(identity),
            "gun" => () => GunMeshes.For(identity),
            _ => () => BulletMeshes.For(identity),
        };

        ArgumentException error = Assert.Throws<ArgumentException>(make);
        Assert.Contains(identity, error.Message);
    }

    /// <summary>Every mesh that is copied or held, with the triangle budget its builder states.</summary>
    public static TheoryData<string, int> Budgets()
    {
        var rows = new TheoryData<string, int>();
        foreach (string id in ThrowableMeshes.Identities)
        {
            rows.Add(id, ThrowableMeshes.TriangleBudget);
        }

        foreach (string id in GunMeshes.Identities)
        {
            rows.Add(id, GunMeshes.TriangleBudget);
        }

        // A car is budgeted as body plus four wheels, so the names are joined with '+' and the
        // test adds up their triangles.
        foreach (string id in CarMeshes.Identities)
        {
            rows.Add(id + "+" + id + "_WHEEL1+" + id + "_WHEEL2+" + id + "_WHEEL3+" + id + "_WHEEL4", CarMeshes.TriangleBudget);
        }

        foreach (string tag in BulletMeshes.Tags)
        {
            rows.Add(tag, BulletMeshes.TriangleBudget);
        }

        // The gatling in two parts has to fit the same budget as a gun in one piece.
        rows.Add("GATLING_BODY+GATLING_BARRELS", GunMeshes.TriangleBudget);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Every_mesh_keeps_to_its_triangle_budget(string name, int budget)
    {
        // A name without '+' splits into just itself, so single meshes and joined ones take the
        // same path.
        int triangles = name.Split('+').Sum(part => Mesh(part).TriangleCount);

        Assert.InRange(triangles, 12, budget);
    }

    /// <summary>Every item that casts its shadow with a stand-in: the throwables and the projectiles.</summary>
    public static TheoryData<string> ShadowCasters => new(ThrowableMeshes.Identities.Concat(BulletMeshes.Tags));

    [Theory]
    [MemberData(nameof(ShadowCasters))]
    public void A_shadow_stand_in_is_closed_cheap_and_fills_the_items_bounds(string id)
    {
        // Throwables and bullets come through one list, so the id has to be looked up to find the
        // builder that knows it.
        bool bullet = BulletMeshes.Tags.Contains(id);
        MeshData mesh = bullet ? BulletMeshes.For(id) : ThrowableMeshes.For(id);
        MeshData standIn = bullet ? BulletMeshes.ShadowStandIn(id, mesh) : ThrowableMeshes.ShadowStandIn(id, mesh);

        Assert.True(standIn.Closed);
        Assert.Null(MeshChecks.FirstDefect(standIn));
        // Bullets are held to the throwables' shadow budget too.
        Assert.InRange(standIn.TriangleCount, 12, ThrowableMeshes.ShadowTriangleBudget);
        Assert.True(standIn.TriangleCount < mesh.TriangleCount, $"{standIn.TriangleCount} triangles against the item's {mesh.TriangleCount}");
        Assert.Equal(mesh.Bounds.Center.X, standIn.Bounds.Center.X, 1e-3f);
        Assert.Equal(mesh.Bounds.Center.Y, standIn.Bounds.Center.Y, 1e-3f);
        Assert.Equal(mesh.Bounds.Center.Z, standIn.Bounds.Center.Z, 1e-3f);

        // Across its widest extents it is as large as the item, within the facets of an eight-sided round.
        Vector3 ratio = standIn.Bounds.Size / mesh.Bounds.Size;
        // The smallest ratio cannot exceed the largest, so the two checks together keep all three
        // axes between 0.9 and 1.1 of the item's size.
        Assert.InRange(MathF.Max(ratio.X, MathF.Max(ratio.Y, ratio.Z)), 0.9f, 1.1f);
        Assert.InRange(MathF.Min(ratio.X, MathF.Min(ratio.Y, ratio.Z)), 0.9f, 1.5f);
    }

    [Fact]
    public void Every_guns_projectile_casts_its_shadow_with_its_stand_in()
    {
        using var game = new GameHarness();
        PublicObjectHolder_orv registry = game.Registry;
        // The same field, m1a1_bullet, holds the projectile of all four guns, whatever its name
        // suggests.
        foreach (GameObject gun in new[] { registry.gunshoot_m1a1, registry.gunshoot_gatling, registry.gunshoot_m79, registry.gunshoot_revolver })
        {
            GameObject bullet = gun.GetComponent<GunShoot>()!.m1a1_bullet;
            MeshRenderer renderer = bullet.GetComponent<MeshRenderer>()!;

            // A renderer without a shadow mesh yields null here and fails the comparison instead
            // of throwing.
            Assert.Equal(bullet.Tag + "_SHADOW", renderer.ShadowMesh?.Name);
        }
    }

    [Fact]
    public void Only_the_ground_with_its_open_tiles_is_not_closed()
    {
        Assert.False(StageMeshes.Ground().Closed);
        Assert.True(StageMeshes.Backdrop().Closed);
        Assert.All(ThrowableMeshes.Identities, id => Assert.True(ThrowableMeshes.For(id).Closed, id));
        Assert.All(CarMeshes.Identities, id => Assert.True(CarMeshes.For(id).Closed, id));
    }

    private static MeshData Mesh(string name)
    {
        // The arms are tried from the top. A wheel name is cut at its first underscore and its
        // last character gives the index, so '3' - '1' = 2 is the third wheel; this needs car
        // identities without an underscore and wheel numbers of one digit. Names that match
        // nothing end at BulletMeshes.For, which throws for an unknown tag.
        return name switch
        {
            "GATLING_BODY" => GunMeshes.GatlingBody(),
            "GATLING_BARRELS" => GunMeshes.GatlingBarrels(),
            "GROUND" => StageMeshes.Ground(),
            "BACKDROP" => StageMeshes.Backdrop(),
            _ when CarMeshes.Identities.Contains(name) => CarMeshes.For(name),
            _ when name.Contains("_WHEEL") => CarMeshes.Wheel(name[..name.IndexOf('_')], name[^1] - '1'),
            _ when ThrowableMeshes.Identities.Contains(name) => ThrowableMeshes.For(name),
            _ when GunMeshes.Identities.Contains(name) => GunMeshes.For(name),
            _ => BulletMeshes.For(name),
        };
    }
}
