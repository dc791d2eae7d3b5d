using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Tests.Harness;

/// <summary>What a player sees on the screen: objects projected through the camera, and a window resized.</summary>
public sealed partial class GameHarness
{
    /// <summary>The screen's shorter side in pixels.</summary>
    public float ShorterSide => Math.Min(Scene.Screen.Width, Scene.Screen.Height);

    /// <summary>
    /// The screen rectangle (pixels, origin bottom left) that <paramref name="o"/>'s mesh covers, projected
    /// through the main camera: the bounds of its vertices, cut to the screen (what a player sees of it).
    /// </summary>
    public UiRect Projected(GameObject o)
    {
        MeshData mesh = o.GetComponent<MeshRenderer>()!.Mesh!;
        Matrix4x4 world = o.Transform.WorldMatrix;
        Camera camera = Scene.MainCamera!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Vector3 p in mesh.Positions)
        {
            Vector3 s = camera.WorldToScreenPoint(Vector3.Transform(p, world));
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(Scene.Screen.Width, Scene.Screen.Height));
        return new UiRect(min.X, min.Y, MathF.Max(0f, max.X - min.X), MathF.Max(0f, max.Y - min.Y));
    }

    /// <summary>Resizes the window to <paramref name="width"/> x <paramref name="height"/> and runs one frame, as the host does between frames.</summary>
    public GameHarness Resize(int width, int height)
    {
        Scene.Screen.Resize(width, height);
        return Frames(1);
    }
}
