/*
 * Feeds a Pointer one sample per frame and checks the edges it derives from them. WentDown and
 * WentUp describe only the latest sample, so they are read after each Feed, while Held and
 * Position repeat what was fed.
 */
using System.Numerics;
using Smashyard.Engine.Input;

namespace Smashyard.Engine.Tests.Scenes;

public sealed class ScenePointerTests
{
    /// <summary>
    /// Frames are fed as "held+pressed" tokens: "HP" held and pressed this frame, "H" held, "P" pressed and
    /// already released, "-" neither. The expectation lists WentDown per frame as 1 or 0.
    /// </summary>
    [Theory]
    [InlineData("HP H H -", "1 0 0 0")]
    [InlineData("H H H", "1 0 0")]
    [InlineData("P -", "1 0")]
    [InlineData("P P -", "1 1 0")]
    [InlineData("HP - HP H", "1 0 1 0")]
    [InlineData("HP HP", "1 1")]
    [InlineData("- - H", "0 0 1")]
    public void WentDown_marks_the_first_frame_of_each_press(string frames, string expected)
    {
        var pointer = new Pointer();
        var wentDown = new List<string>();

        foreach (string token in frames.Split(' '))
        {
            // A press counts when pressed is set or when held turns on: "H H H" gives 1 0 0, while
            // "HP HP" gives 1 1 because pressed marks a new press even if the button was already
            // held.
            pointer.Feed(new Vector2(10f, 20f), held: token.Contains('H'), pressed: token.Contains('P'));
            wentDown.Add(pointer.WentDown ? "1" : "0");
        }

        Assert.Equal(expected, string.Join(' ', wentDown));
    }

    [Fact]
    public void Held_and_WentUp_follow_the_button_and_the_position_is_the_last_fed()
    {
        var pointer = new Pointer();

        pointer.Feed(new Vector2(1f, 2f), held: true, pressed: true);
        Assert.Equal((true, false), (pointer.Held, pointer.WentUp));

        pointer.Feed(new Vector2(3f, 4f), held: true, pressed: false);
        Assert.Equal((true, false), (pointer.Held, pointer.WentUp));

        pointer.Feed(new Vector2(5f, 6f), held: false, pressed: false);
        Assert.Equal((false, true), (pointer.Held, pointer.WentUp));
        Assert.Equal(new Vector2(5f, 6f), pointer.Position);

        // A second sample with the button up clears WentUp.
        pointer.Feed(new Vector2(5f, 6f), held: false, pressed: false);
        Assert.Equal((false, false), (pointer.Held, pointer.WentUp));
    }
}
