using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;
using Smashyard.Game.Ui;

namespace Smashyard.Game.SceneSetup;

/// <summary>The 3D stage: light, ground and yard, the four cars, the camera and the throwing point.</summary>
internal static class StageBuilder
{
    /// <summary>Where the cars stand: in front of the camera, off the world origin.</summary>
    public static readonly Vector3 CarPosition = new(0f, 0f, 6f);

    public static readonly Vector3 CameraPosition = new(0f, 2.7f, -3.4f);

    /// <summary>The camera's field of view across the screen's shorter side, in degrees.</summary>
    public static readonly float ShorterSideFieldOfView = 2f * MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * 9f / 16f) * 180f / MathF.PI;

    /// <summary>The point the camera looks at: the middle of the car's side.</summary>
    public static readonly Vector3 CameraTarget = new(0f, 0.9f, 6f);

    public static void AddLight(Scene scene)
    {
        GameObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = RotationMath.LookRotation(new Vector3(-0.45f, -1f, 0.55f));
        Light light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(255, 246, 232);
        light.Intensity = 1.05f;
        light.AmbientColor = new Color(104, 112, 132);
    }

    public static void AddGround(Scene scene)
    {
        GameObject ground = scene.CreateObject("Ground", new Vector3(0f, 0f, 6f));
        MeshData groundMesh = StageMeshes.Ground();
        // The ground only receives shadows: nothing lies below it.
        MeshRenderer groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = groundMesh;
        groundRenderer.CastShadows = false;
        scene.Replay.AddScenery(groundRenderer);
        BoundingBox b = groundMesh.Bounds;
        BoxCollider box = ground.AddComponent<BoxCollider>();
        // A thick slab whose top is the ground's top face, so fast items never tunnel through.
        box.Size = new Vector3(b.Size.X, 2f, b.Size.Z);
        box.Center = new Vector3(b.Center.X, b.Max.Y - 1f, b.Center.Z);

        GameObject yard = scene.CreateObject("Yard", new Vector3(0f, 0f, 6f));
        MeshRenderer yardRenderer = yard.AddComponent<MeshRenderer>();
        yardRenderer.Mesh = StageMeshes.Backdrop();
        scene.Replay.AddScenery(yardRenderer);
    }

    /// <summary>The four target cars at one spot, all hidden: the car manager shows the chosen one at start.</summary>
    public static GameObject[] AddCars(Scene scene)
    {
        var cars = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            string identity = CarMeshes.Identities[i];
            GameObject car = scene.CreateObject("Car" + (i + 1), CarPosition);
            car.Tag = TAG_orv.CARS;
            MeshData mesh = CarMeshes.For(identity);
            car.AddComponent<MeshRenderer>().Mesh = mesh;
            MeshData[] wheels = CarMeshes.Wheels(identity);
            AddWheels(car, wheels);
            RigidBody body = car.AddComponent<RigidBody>();
            body.Mass = 1200f;
            body.IsKinematic = true;
            AddCarColliders(car, CarMeshes.Bounds(mesh, wheels));
            car.SetActive(false);
            cars[i] = car;
        }

        return cars;
    }

    /// <summary>A big coin hanging over the yard's wall, spinning a quarter turn a second.</summary>
    public static void AddSpinningCoin(Scene scene)
    {
        GameObject coin = scene.CreateObject("Coin Sign", new Vector3(-1.9f, 2.7f, 9.3f));
        MeshRenderer renderer = coin.AddComponent<MeshRenderer>();
        renderer.Mesh = CoinMeshes.Coin(0.35f);
        renderer.CastShadows = false;
        coin.AddComponent<SelfRotate_orv>().speed = 90f;
    }

    public static Camera AddCamera(Scene scene)
    {
        GameObject cameraObject = scene.CreateObject("Main Camera", CameraPosition);
        cameraObject.Transform.LookAt(CameraTarget);
        Camera camera = cameraObject.AddComponent<Camera>();
        // 60 degrees tall on a 9:16 portrait screen is 36 across its width: the same 36 across the shorter side
        // frames the car alike on every screen, and a landscape one shows more of the yard.
        camera.ShorterSideFieldOfView = ShorterSideFieldOfView;
        camera.Background = new Color(150, 186, 222);
        scene.MainCamera = camera;
        return camera;
    }

    /// <summary>The throwing point: at the camera, facing the car, tilted up a little against the drop.</summary>
    public static GameObject AddThrowingPoint(Scene scene)
    {
        GameObject point = scene.CreateObject("Throw Point", CameraPosition);
        point.Transform.LookAt(CameraTarget + new Vector3(0f, 1.1f, 0f));
        return point;
    }

    /// <summary>Each wheel a child of its own (<see cref="WheelName"/>) turned about its axle, so one can come off the car.</summary>
    private static void AddWheels(GameObject car, MeshData[] wheels)
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            MeshData mesh = CarMeshes.AroundAxle(wheels[i], out Vector3 center);
            GameObject wheel = car.CreateChild(WheelName(i), center);
            wheel.Transform.LocalRotation = CarMeshes.AxleTurn;
            wheel.AddComponent<MeshRenderer>().Mesh = mesh;
        }
    }

    /// <summary>The name of a car's wheel object, by wheel number (0 to 3, as <see cref="CarMeshes.Wheel(string, int)"/> counts them).</summary>
    public static string WheelName(int wheel) => "Wheel " + (wheel + 1);

    private static void AddCarColliders(GameObject car, BoundingBox b)
    {
        float h = b.Size.Y;
        // The lower body spans the whole car above the wheels' axle; the cabin sits on its middle part.
        GameObject lower = car.CreateChild("Body Collider");
        lower.Tag = TAG_orv.CARS;
        BoxCollider body = lower.AddComponent<BoxCollider>();
        body.Size = new Vector3(b.Size.X, h * 0.5f, b.Size.Z);
        body.Center = new Vector3(b.Center.X, b.Min.Y + h * 0.45f, b.Center.Z);

        GameObject upper = car.CreateChild("Cabin Collider");
        upper.Tag = TAG_orv.CARS;
        BoxCollider cabin = upper.AddComponent<BoxCollider>();
        cabin.Size = new Vector3(b.Size.X * 0.55f, h * 0.32f, b.Size.Z * 0.9f);
        cabin.Center = new Vector3(b.Center.X, b.Min.Y + h * 0.84f, b.Center.Z);
    }
}
