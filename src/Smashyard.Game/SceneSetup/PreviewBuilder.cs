using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Ui;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// The car dialog's live picture of the chosen car: a camera of its own circling the car's spot in the yard
/// (never the main camera, which the throws and taps use), drawing into a texture shown over the dialog's
/// picture of the chosen car, and shown only while that picture is.
/// </summary>
internal static class PreviewBuilder
{
    /// <summary>The circle: wide and high enough to stay well outside every car, slow enough to look at.</summary>
    public const float Radius = 5.2f;
    public const float Height = 1.7f;
    public const float Speed = 0.5f;

    /// <summary>The live view's size in reference units, and its texture's in pixels: the chosen car's picture, which it covers.</summary>
    public static readonly Vector2 ViewSize = new(536f, 310f);

    /// <summary>Adds the camera and its picture in the frame of <paramref name="chosenPicture"/>, over it; returns the camera.</summary>
    public static Camera Add(Scene scene, GameObject chosenPicture)
    {
        GameObject spot = scene.CreateObject("Car Spot", StageBuilder.CarPosition + new Vector3(0f, 0.75f, 0f));
        GameObject cameraObject = scene.CreateObject("Preview Camera", spot.Transform.Position + new Vector3(Radius, Height, 0f));
        var texture = new RenderTexture((int)ViewSize.X, (int)ViewSize.Y);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = texture;
        camera.FieldOfView = 38f;
        camera.FarPlane = 60f;
        camera.Background = new Color(150, 186, 222);
        DisplayCam orbit = cameraObject.AddComponent<DisplayCam>();
        orbit._speed = Speed;
        orbit._radius = Radius;
        orbit._height = Height;
        orbit._targetTransform = spot.Transform;
        cameraObject.SetActive(false);

        GameObject view = Widgets.Fill(chosenPicture, "Live View");
        RawImage raw = view.AddComponent<RawImage>();
        raw.Texture = texture;
        raw.RaycastTarget = false;
        view.AddComponent<PreviewCamera>().Camera = cameraObject;
        return camera;
    }
}
