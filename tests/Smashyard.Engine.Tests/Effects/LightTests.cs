/*
 * Checks two things about Light: unusable numbers written to its intensity and range read back as
 * zero, and FindDirectional returns the light that counts as the scene's host light.
 */
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Effects;

public sealed class LightTests
{
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Intensity_and_range_are_never_below_zero(float value, float expected)
    {
        var light = new Light { Intensity = value, Range = value };

        Assert.Equal(expected, light.Intensity);
        Assert.Equal(expected, light.Range);
    }

    [Fact]
    public void The_host_light_is_the_first_enabled_directional_light_on_an_active_object()
    {
        using Scene scene = EffectsScene.Create();
        // Each object made before the sun fails one condition only: wrong kind, inactive object,
        // disabled component. The second sun meets them all and loses by order alone.
        scene.CreateObject("lamp").AddComponent(new Light { Kind = LightKind.Point });
        GameObject hidden = scene.CreateObject("hidden sun");
        hidden.AddComponent<Light>();
        hidden.SetActive(false);
        scene.CreateObject("off sun").AddComponent(new Light { Enabled = false });
        Light sun = scene.CreateObject("sun").AddComponent<Light>();
        scene.CreateObject("second sun").AddComponent<Light>();

        Assert.Same(sun, Light.FindDirectional(scene));
    }
}
