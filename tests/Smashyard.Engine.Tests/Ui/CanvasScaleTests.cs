/*
 * Checks that a canvas with MatchShorterSide set scales by the screen's shorter side over 1080,
 * whichever side that is: 1280 by 720 gives 720 / 1080 = 2/3, and the longer side has no effect.
 */
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Tests.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Tests.Ui;

public sealed class CanvasScaleTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1080, 2400, 1f)]
    public void A_canvas_matching_the_shorter_side_scales_by_it_alone(int width, int height, float expected)
    {
        using Scene scene = SceneRig.Create();
        scene.Screen.Resize(width, height);
        Canvas canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        canvas.MatchShorterSide = true;
        scene.Build();

        Assert.Equal(expected, canvas.ScaleFactor, 1e-5f);
        // True for 540 by 960, where both products are 8640, and for 1080 by 1920.
        if (width * 16 == height * 9)
        {
            // On the reference's shape both modes agree, so a portrait layout stays as it was.
            canvas.MatchShorterSide = false;
            Assert.Equal(expected, canvas.ScaleFactor, 1e-5f);
        }
    }
}
