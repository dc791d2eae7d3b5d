using System.Numerics;
using Smashyard.Engine.Scenes;

namespace Smashyard.Desktop.Tests.Input;

/// <summary>Writes what the scene's pointer shows in each frame step: "T" a tap (went down, already up), "HP" pressed and held, "H" held, "-" neither.</summary>
internal sealed partial class PointerProbe : Component
{
    public List<string> Frames = new();
    public List<Vector2> Positions = new();

    protected override void Update()
    {
        Frames.Add((Scene.Pointer.WentDown, Scene.Pointer.Held) switch
        {
            (true, false) => "T",
            (true, true) => "HP",
            (false, true) => "H",
            _ => "-",
        });
        Positions.Add(Scene.Pointer.Position);
    }
}
