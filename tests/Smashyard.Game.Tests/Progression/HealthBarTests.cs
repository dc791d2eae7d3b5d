/*
 * Checks the health bar that follows an owner and shows a linked counter's value as a filled
 * strip, a trailing strip, a text and a level. Each test builds a BarScene, whose optional
 * callback configures the bar before the scene runs, then changes the counter or calls a setexp
 * method and advances frames. The bar works on a copy of its template placed under a canvas, so
 * layout and labels are read from that copy. Because the bar reads the counter as frames pass,
 * assertions depend on the exact number of frames. The registered bars are static fields shared
 * between scenes.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Tests.Progression;

public sealed class HealthBarTests
{
    [Fact]
    public void A_fresh_bar_has_maximum_100_and_writes_no_labels_before_a_level_set_up()
    {
        using var s = new BarScene();
        // Building the scene is enough to register the bar and set its maximum; no frame has run
        // yet.
        s.Scene.Build();
        Assert.Same(s.Bar, HealthBar.healthbar);
        Assert.Equal(100f, s.Bar.GetDefaultHealth());
        Assert.Equal(100f, s.Bar.lastHealth);

        s.Frames(3);
        Assert.Equal(100f, s.Bar.GetDefaultHealth());
        Assert.Null(s.Bar.level_left);
        Assert.Null(s.Bar.level_right);
        // After the first frames HealthbarTemplate refers to the copy, no longer to the template
        // it was made from.
        GameObject copy = s.Bar.HealthbarTemplate!;
        Assert.Equal("", copy.FindChild("LVL LEFT")!.GetComponent<Text>()!.Value);
        Assert.Equal("", copy.FindChild("LVL RIGHT")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_copy_replaces_the_template_under_the_canvas_container_and_floats_at_the_projected_point()
    {
        using var s = new BarScene(bar => bar.yOffset = 2f);
        s.Owner.Transform.Position = new Vector3(1.5f, 0.5f, 3f);
        s.Frames(2);

        GameObject copy = s.Bar.HealthbarTemplate!;
        Assert.NotSame(s.Template, copy);
        // A null scene shows that the template was taken out of the scene, so only the copy can be
        // drawn.
        Assert.Null(s.Template.Scene);
        Assert.Equal(HealthBar.CopyName, copy.Name);
        GameObject container = copy.Parent!;
        Assert.Equal(HealthBar.ContainerName, container.Name);
        Assert.Same(s.Canvas!.GameObject, container.Parent);
        Assert.NotNull(container.GetComponent<HealthbarRoot>());
        // The bar must not take touches meant for the game or for widgets beneath it.
        Assert.False(s.Bar.canvasGroup.Interactable);
        Assert.False(s.Bar.canvasGroup.BlocksRaycasts);

        // The owner's height of 0.5 plus the yOffset of 2 gives the projected point's height of
        // 2.5. The projected depth ends up in the copy's local Z.
        Vector3 expected = s.Camera.WorldToScreenPoint(new Vector3(1.5f, 2.5f, 3f));
        UiRect r = s.CopyRect.ScreenRect;
        Assert.Equal(expected.X, r.Center.X, 2);
        Assert.Equal(expected.Y, r.Center.Y, 2);
        Assert.Equal(expected.Z, copy.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void At_level_3_a_value_of_250_fills_half_the_strip_and_reads_250_of_500()
    {
        using var s = new BarScene();
        s.Frames(1);
        // Raises the maximum to 500 without touching the counter, so 250 fills 250 / 500 = 0.5.
        s.Bar.setexp_3();
        s.Counter.Health = 250;
        s.Frames(2);

        Assert.Equal(500f, s.Bar.GetDefaultHealth());
        Assert.Equal(0.5f, s.Bar.healthVolume.FillAmount, 4);
        Assert.Equal("250 / 500", s.Bar.healthInfo.Value);
        Assert.Equal(250, s.Counter.Health);
    }

    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 300)]
    [InlineData(3, 500)]
    [InlineData(4, 800)]
    [InlineData(5, 1200)]
    [InlineData(6, 1500)]
    [InlineData(7, 2000)]
    [InlineData(8, 2400)]
    [InlineData(9, 3000)]
    [InlineData(10, 4500)]
    [InlineData(11, 6000)]
    [InlineData(12, 8500)]
    [InlineData(13, 13500)]
    [InlineData(14, 18000)]
    [InlineData(15, 23000)]
    [InlineData(16, 27000)]
    [InlineData(17, 33000)]
    [InlineData(18, 36000)]
    [InlineData(19, 40000)]
    [InlineData(20, 45000)]
    public void Each_level_set_up_labels_the_copy_and_takes_that_levels_amount(int level, int amount)
    {
        using var s = new BarScene();
        s.Frames(1);
        s.Counter.Health = 42;
        // The method is found by its name, so renaming a setexp method breaks this test at run
        // time and not at compile time.
        typeof(HealthBar).GetMethod("setexp_" + level)!.Invoke(s.Bar, null);

        GameObject copy = s.Bar.HealthbarTemplate!;
        Assert.Same(copy.FindChild("LVL LEFT")!.GetComponent<Text>(), s.Bar.level_left);
        Assert.Same(copy.FindChild("LVL RIGHT")!.GetComponent<Text>(), s.Bar.level_right);
        Assert.Equal("LVL " + level, s.Bar.level_left!.Value);
        Assert.Equal("LVL " + (level + 1), s.Bar.level_right!.Value);
        Assert.Equal((float)amount, s.Bar.GetDefaultHealth());
        // Setting up a level changes the maximum and the labels only; resetting the counter is
        // left to the caller.
        Assert.Equal(42, s.Counter.Health);
        Assert.Equal("", s.Template.FindChild("LVL LEFT")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void After_a_level_up_the_trailing_strip_sinks_from_its_cap_and_only_then_the_bar_fades()
    {
        // These two values drive the fade of an empty bar: it loses 0.25 of its alpha each frame
        // and stops at 0.2.
        using var s = new BarScene(bar =>
        {
            bar.alphaSettings.nullAlpha = 0.2f;
            bar.alphaSettings.nullFadeSpeed = 0.25f;
        });
        s.Frames(1);
        s.Bar.setexp_1();
        s.Counter.Health = 200;
        s.Frames(10);
        Assert.Equal(1f, s.Bar.backGround.FillAmount);
        float before = s.Alpha;
        Assert.Equal(1f, before);

        // The level-up resets the value and raises the maximum in one frame.
        s.Counter.Health = 0;
        s.Bar.setexp_2();
        s.Frames(1);
        // The trailing strip sinks by 0.02 * 100 / maximum each frame, which at level 2 with its
        // maximum of 300 is about 0.0067.
        float perStep = 0.02f * 100f / 300f;
        Assert.Equal(0f, s.Bar.healthVolume.FillAmount);
        // The strip was full, but its lead over the value is capped at 0.1. The first frame
        // therefore lands on 0.1 less one step, about 0.0933, instead of sinking from 1.
        Assert.Equal(0.1f - perStep, s.Bar.backGround.FillAmount, 4);
        Assert.Equal(before, s.Alpha);

        int steps = 1;
        while (s.Bar.backGround.FillAmount > 0f && steps < 100)
        {
            // Checked before each frame, while the strip is still visible, because the alpha may
            // drop only in the frame that empties it.
            Assert.Equal(before, s.Alpha);
            float fill = s.Bar.backGround.FillAmount;
            s.Frames(1);
            steps++;
            if (s.Bar.backGround.FillAmount > 0f)
            {
                Assert.Equal(fill - perStep, s.Bar.backGround.FillAmount, 4);
            }
        }

        // 0.1 / 0.0067 makes 15 steps; a tiny rounding remainder may cost one more.
        Assert.InRange(steps, 15, 16);
        // The frame that emptied the strip has already faded once, from 1 to 0.75.
        Assert.Equal(0.75f, s.Alpha, 4);
        s.Frames(1);
        Assert.Equal(0.5f, s.Alpha, 4);
        s.Frames(5);
        // Two more steps would go from 0.5 through 0.25 to 0, but the alpha stops at nullAlpha.
        Assert.Equal(0.2f, s.Alpha, 4);
    }

    [Fact]
    public void A_rising_value_takes_the_trailing_strip_along_at_once()
    {
        using var s = new BarScene();
        s.Frames(1);
        s.Bar.setexp_1();
        s.Counter.Health = 0;
        // At a maximum of 200 the strip sinks 0.01 a frame, so its capped lead of 0.1 is gone well
        // within 30 frames.
        s.Frames(30);
        Assert.Equal(0f, s.Bar.backGround.FillAmount);

        s.Counter.Health = 150;
        s.Frames(1);
        Assert.Equal(0.75f, s.Bar.healthVolume.FillAmount, 4);
        // Trailing applies to falling values only. On a rise the strip jumps to 150 / 200 together
        // with the main fill.
        Assert.Equal(0.75f, s.Bar.backGround.FillAmount, 4);
    }

    [Fact]
    public void A_drop_from_200_to_199_shows_the_hit_alpha_for_its_duration_then_fades_to_the_default()
    {
        using var s = new BarScene(bar =>
        {
            bar.alphaSettings.defaultAlpha = 0.5f;
            bar.alphaSettings.onHit.onHitAlpha = 0.95f;
            bar.alphaSettings.onHit.fadeSpeed = 0.05f;
            bar.alphaSettings.onHit.duration = 1f;
        });
        s.Frames(1);
        s.Bar.setexp_1();
        s.Counter.Health = 200;
        s.Frames(60);
        // A full bar stays at alpha 1 although the default alpha is 0.5, so the drop to 199 also
        // ends the full state.
        Assert.Equal(1f, s.Alpha);

        s.Counter.Health = 199;
        s.Frames(1);
        Assert.Equal(0.95f, s.Alpha);
        // Together with the frame before, the hit alpha has now held for 45 frames, which is still
        // inside the duration of 1 second.
        s.Frames(44);
        Assert.Equal(0.95f, s.Alpha);
        s.Frames(9);
        // The fade from 0.95 to 0.5 takes 9 steps of 0.05. At frame 54 after the hit it must have
        // begun but not finished, and the 16 frames that follow leave ample time to complete it.
        Assert.InRange(s.Alpha, 0.5001f, 0.9499f);
        s.Frames(16);
        Assert.Equal(0.5f, s.Alpha, 4);
    }

    [Fact]
    public void A_value_above_the_maximum_raises_it_at_the_end_of_the_frame()
    {
        using var s = new BarScene();
        s.Frames(1);
        s.Counter.Health = 150;
        s.Frames(1);
        // The text is written before the maximum is raised, so for one frame it shows a value
        // above the old maximum.
        Assert.Equal("150 / 100", s.Bar.healthInfo.Value);
        Assert.Equal(150f, s.Bar.GetDefaultHealth());

        s.Frames(1);
        Assert.Equal("150 / 150", s.Bar.healthInfo.Value);
        Assert.Equal(1f, s.Bar.healthVolume.FillAmount);
    }

    [Fact]
    public void A_negative_value_is_written_back_as_0()
    {
        using var s = new BarScene();
        s.Frames(1);
        s.Counter.Health = -3;
        s.Frames(1);
        // The bar writes into the component it is linked to, so anything else reading the counter
        // sees the corrected 0.
        Assert.Equal(0, s.Counter.Health);

        // The text of that frame was written before the count was put right.
        Assert.Equal("-3 / 100", s.Bar.healthInfo.Value);
        s.Frames(1);
        Assert.Equal("0 / 100", s.Bar.healthInfo.Value);
    }

    [Fact]
    public void The_text_uses_invariant_numbers_and_is_empty_when_turned_off()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 2.5 as "2,5", so text formatted with the current culture would fail
            // the comparison.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var s = new BarScene();
            s.Frames(1);
            s.Bar.defaultHealth = 2.5f;
            s.Counter.Health = 1;
            s.Frames(1);
            Assert.Equal("1 / 2.5", s.Bar.healthInfo.Value);

            s.Bar.showHealthInfo = false;
            s.Frames(1);
            Assert.Equal("", s.Bar.healthInfo.Value);
            s.Bar.showHealthInfo = true;
            s.Frames(1);
            Assert.Equal("1 / 2.5", s.Bar.healthInfo.Value);
        }
        finally
        {
            // Restored even when an assertion fails, since later tests on the same thread would
            // otherwise format numbers the German way.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// With keepSize, doubling the distance halves the size and doubling the scale restores it. The
    /// offset rows fit a divisor of distance less a tenth of the offset: 10 - 5 = 5 doubles the
    /// width to 800, and 10 + 10 = 20 halves the height to 20. The last row has keepSize off.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f, 0f, 10f, 400f, 40f)]
    [InlineData(true, 1f, 0f, 0f, 20f, 200f, 20f)]
    [InlineData(true, 2f, 0f, 0f, 20f, 400f, 40f)]
    [InlineData(true, 1f, 50f, 0f, 10f, 800f, 40f)]
    [InlineData(true, 1f, 0f, -100f, 10f, 400f, 20f)]
    [InlineData(false, 0.5f, 0f, 0f, 20f, 800f, 80f)]
    public void The_size_follows_the_camera_distance_or_stays_fixed(bool keepSize, float scaleFactor, float offsetX, float offsetY, float distance, float width, float height)
    {
        using var s = new BarScene(bar =>
        {
            bar.keepSize = keepSize;
            bar.scale = keepSize ? 10f * scaleFactor : scaleFactor;
            bar.sizeOffsets = new Vector2(offsetX, offsetY);
        });
        s.Camera.Transform.Position = new Vector3(0f, 0f, -distance);
        s.Frames(2);

        Assert.Equal(distance, s.Bar.camDistance, 3);
        Assert.Equal(width, s.CopyRect.SizeDelta.X, 2);
        Assert.Equal(height, s.CopyRect.SizeDelta.Y, 2);
        // The stored base size stays that of the template, so repeated frames compute from the
        // same base and scaling does not pile up.
        Assert.Equal(BarScene.TemplateSize, s.Bar.healthbarSize);
    }

    /// <summary>
    /// The value 7 is no named alignment and is laid out like bottom. The offset of 30 fits half of
    /// a bar 40 high plus half of the text box's 20.
    /// </summary>
    [Theory]
    [InlineData(HealthInfoAlignment.top, 30f)]
    [InlineData(HealthInfoAlignment.center, 0f)]
    [InlineData(HealthInfoAlignment.bottom, -30f)]
    [InlineData((HealthInfoAlignment)7, -30f)]
    public void The_text_box_is_scaled_from_the_bar_and_sits_above_on_or_below_it(HealthInfoAlignment alignment, float y)
    {
        using var s = new BarScene(bar =>
        {
            bar.healthInfoAlignment = alignment;
            bar.healthInfoSize = 5f;
        });
        s.Frames(2);

        RectTransform info = s.Bar.healthInfo.RectTransform;
        Assert.Equal(new Vector2(200f, 20f), info.SizeDelta);
        Assert.Equal(new Vector2(0f, y), info.AnchoredPosition);
        Assert.True(s.Bar.healthInfo.BestFit);
        Assert.Equal(1f, s.Bar.healthInfo.MinSize);
        Assert.Equal(500f, s.Bar.healthInfo.MaxSize);
    }

    /// <summary>
    /// The speed is the alpha lost per frame, so four frames at 0.1 leave 0.6. A speed of 0 does
    /// not mean no fade: it hides the bar at once.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1, 0.9f)]
    [InlineData(0.1f, 4, 0.6f)]
    [InlineData(0f, 1, 0f)]
    public void A_bar_off_the_screen_fades_out(float fadeSpeed, int frames, float alpha)
    {
        using var s = new BarScene(bar => bar.alphaSettings.defaultFadeSpeed = fadeSpeed);
        // Matches the maximum of 100, so the bar would stay at alpha 1 if it were on the screen.
        s.Counter.Health = 100;
        s.Owner.Transform.Position = new Vector3(100f, 0f, 0f);
        s.Frames(frames);
        Assert.Equal(alpha, s.Alpha, 4);
    }

    [Theory]
    [InlineData(5f, 0.8f)]
    [InlineData(15f, 1f)]
    public void Beyond_the_draw_distance_the_bar_fades_out(float drawDistance, float alpha)
    {
        using var s = new BarScene(bar =>
        {
            bar.DrawOFFDistance = true;
            bar.drawDistance = drawDistance;
        });
        s.Counter.Health = 100;
        s.Frames(2);
        // Two frames beyond the distance lose 0.1 each, giving 0.8; within it the full bar keeps
        // alpha 1.
        Assert.Equal(alpha, s.Alpha, 4);
    }

    [Fact]
    public void A_bar_that_does_not_follow_its_owner_keeps_its_template_layout()
    {
        using var s = new BarScene(bar =>
        {
            bar.FollowOwner = false;
            bar.keepSize = false;
        });
        // The layout has to be set before the first frame, when the copy that takes it over is
        // made.
        RectTransform t = s.Template.GetComponent<RectTransform>()!;
        t.SetAnchors(new Vector2(0.5f, 0f));
        t.AnchoredPosition = new Vector2(0f, 300f);
        s.Counter.Health = 100;
        s.Frames(5);

        Assert.Equal(new Vector2(0.5f, 0f), s.CopyRect.AnchorMin);
        Assert.Equal(new Vector2(0f, 300f), s.CopyRect.AnchoredPosition);
        UiRect r = s.CopyRect.ScreenRect;
        Assert.Equal(540f, r.Center.X, 2);
        Assert.Equal(300f, r.Center.Y, 2);
        Assert.Equal(1f, s.Alpha);
    }

    [Fact]
    public void Only_the_non_qualifying_canvas_is_reported_and_the_topmost_overlay_canvas_is_chosen()
    {
        using var s = new BarScene();
        BarScene.AddCanvas(s.Scene, "World Canvas", RenderMode.WorldSpace);
        Canvas top = BarScene.AddCanvas(s.Scene, "Top Canvas", RenderMode.ScreenSpaceOverlay, sortOrder: 5);
        // Has the highest sort order, yet being inactive it must be neither chosen nor reported.
        GameObject hidden = BarScene.AddCanvas(s.Scene, "Hidden Canvas", RenderMode.ScreenSpaceOverlay, sortOrder: 9).GameObject;
        hidden.SetActive(false);

        // Added after the bar, but drawn under the top one.
        s.Scene.Build();
        // The single report belongs to the world-space canvas, and running a frame later must not
        // repeat it.
        Assert.Equal(1, s.LogCount("screen-space overlay"));
        Assert.Equal(0, s.LogCount("no active canvas"));
        Assert.Same(top, s.Bar.canvas);

        s.Frames(1);
        Assert.Same(top.GameObject, s.Bar.HealthbarTemplate!.Parent!.Parent);
        Assert.Equal(1, s.LogCount("screen-space overlay"));
    }

    [Fact]
    public void A_disabled_canvas_is_reported_like_a_wrong_render_mode()
    {
        using var s = new BarScene();
        // Only the component is switched off while its object stays active, so this differs from a
        // scene with no active canvas.
        s.Canvas!.Enabled = false;
        s.Frames(3);
        Assert.Equal(1, s.LogCount("screen-space overlay"));
        Assert.Null(s.Bar.canvas);
        // Without a usable canvas no copy is made, and the field still holds the template itself.
        Assert.Same(s.Template, s.Bar.HealthbarTemplate);
    }

    [Fact]
    public void A_scene_without_a_canvas_is_reported_once_and_the_bar_stays_inert()
    {
        using var s = new BarScene(withCanvas: false);
        s.Counter.Health = -4;
        s.Frames(3);
        Assert.Equal(1, s.LogCount("no active canvas"));
        Assert.Equal(0, s.LogCount("screen-space overlay"));
        // An untouched -4 shows that the bar does no per-frame work, since a working one would
        // write 0 back.
        Assert.Equal(-4, s.Counter.Health);
    }

    [Fact]
    public void Without_a_template_a_warning_is_logged_and_the_bar_does_nothing()
    {
        using var s = new BarScene(withTemplate: false);
        s.Counter.Health = -5;
        s.Frames(5);

        Assert.Equal(1, s.LogCount("template is empty"));
        Assert.Null(s.Canvas!.GameObject.FindChild(HealthBar.ContainerName));
        Assert.Equal(-5, s.Counter.Health);
        Assert.Equal(100f, s.Bar.GetDefaultHealth());
        // The link to the counter's object is still there, so a missing template stops the display
        // and not the linking.
        Assert.Same(s.Registry, s.Bar.publicObject);
    }

    [Fact]
    public void An_existing_container_under_the_canvas_is_used()
    {
        using var s = new BarScene();
        GameObject container = s.Canvas!.GameObject.CreateChild(HealthBar.ContainerName);
        container.AddComponent<RectTransform>().FillParent();
        s.Frames(2);

        Assert.Same(container, s.Bar.healthbarRoot);
        Assert.Same(container, s.Bar.HealthbarTemplate!.Parent);
        // One child means that neither a second container nor the copy itself was added directly
        // under the canvas.
        Assert.Equal(1, s.Canvas.GameObject.Transform.ChildCount);
    }

    [Fact]
    public void The_two_flags_register_the_two_class_wide_bars()
    {
        using var s = new BarScene(bar =>
        {
            bar.ishealth = false;
            bar.isbullet = true;
        });
        s.Scene.Build();
        // The field is static, so this also requires that no bar from an earlier scene is still
        // registered.
        Assert.Null(HealthBar.healthbar);
        Assert.Same(s.Bar, HealthBar.healthbar_bullet);
    }
}
