using Smashyard.Engine.Physics;
using Smashyard.Engine.Scenes;
using Smashyard.Game.Play;
using Smashyard.Game.Settings;
using Smashyard.Game.Tests.Harness;
using Xunit.Abstractions;

namespace Smashyard.Game.Tests.Endurance;

/// <summary>
/// An hour of game time of headless play by the bot, ads filled, as <c>--headless --autoplay --frames 216000</c>
/// plays it (README): memory and live bodies level off while the bot reaches new levels and new items. The
/// heap is measured after a full collection at the end of each minute.
/// </summary>
[Trait("Category", "Slow")]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int FramesAMinute = 3600;

    /// <summary>Minutes of game time after the first one; SMASHYARD_SOAK_MINUTES sets a shorter run by hand.</summary>
    private static readonly int Minutes = int.TryParse(Environment.GetEnvironmentVariable("SMASHYARD_SOAK_MINUTES"), out int m) ? m : 59;

    [Fact]
    public void An_hour_of_bot_play_keeps_the_heap_within_a_tenth_of_the_first_minutes_and_the_bodies_within_the_copy_bound()
    {
        using var game = new GameHarness(seed: 77, autoplay: true, fillAds: true);
        game.Frames(1);
        var stage = new HashSet<GameObject>();
        foreach (GameObject root in game.Scene.Roots)
        {
            stage.Add(root);
        }

        var bound = new CopySettings();
        int mostBodies = 0;
        int mostCopies = 0;

        game.Frames(FramesAMinute);
        long firstMinute = SettledHeap();
        long last = firstMinute;
        for (int minute = 0; minute < Minutes; minute++)
        {
            for (int second = 0; second < 60; second++)
            {
                game.Frames(60);
                (int bodies, int copies) = CountBodies(game.Scene, stage);
                Assert.InRange(copies, 0, bound.MaxThrown);
                Assert.InRange(game.Get<CopyReaper>().ThrownCount, 0, bound.MaxThrown);
                Assert.InRange(game.Get<CopyReaper>().EffectCount, 0, bound.MaxEffects);
                Assert.InRange(game.Scene.IdleObjectCount, 0, game.Scene.MaxIdleObjects);
                mostBodies = Math.Max(mostBodies, game.Scene.Physics.BodyCount);
                mostCopies = Math.Max(mostCopies, copies);
            }

            last = SettledHeap();
            output.WriteLine($"minute {minute + 2}: heap {last / 1024} KiB ({100.0 * (last - firstMinute) / firstMinute:+0.0;-0.0}%), bodies now {game.Scene.Physics.BodyCount}, most {mostBodies}, most copies with bodies {mostCopies}, idle pooled objects {game.Scene.IdleObjectCount}");
        }

        Assert.True(game.Session.AutoPlayer!.Taps > 60 * Minutes, "the bot hardly played");
        Assert.InRange(last, firstMinute * 9 / 10, firstMinute * 11 / 10);
    }

    /// <summary>
    /// The bodies of shown objects, and how many copies (objects that were not in the scene at its start) hold
    /// them: a copy's pieces are its own children, so every body is the stage's or a live copy's.
    /// </summary>
    private static (int Bodies, int Copies) CountBodies(Scene scene, HashSet<GameObject> stage)
    {
        var found = new List<RigidBody>();
        int bodies = 0;
        int copies = 0;
        foreach (GameObject root in scene.Roots)
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            int shown = found.Count(b => b.GameObject.ActiveInHierarchy);
            bodies += shown;
            if (shown > 0 && !stage.Contains(root))
            {
                copies++;
            }
        }

        return (bodies, copies);
    }

    private static long SettledHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
