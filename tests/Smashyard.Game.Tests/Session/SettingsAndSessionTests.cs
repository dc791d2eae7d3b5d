/*
 * Runs settings files and whole headless games through the same entry points the game uses. The
 * settings tests feed JSON to GameSettings and check either the error it raises or the values it
 * yields, with saved progress as a witness that a refusal changes nothing. The play tests step a
 * GameHarness frame by frame and read the results from the scene, the log or a restarted session.
 */
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Store;
using Smashyard.Game.Core;
using Smashyard.Game.SceneSetup;
using Smashyard.Game.Session;
using Smashyard.Game.Settings;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Session;

public sealed class SettingsAndSessionTests
{
    [Theory]
    [InlineData("""{ "damage": { "sawx": 3 } }""", "sawx")]
    [InlineData("""{ "damage": { "saw": "lots" } }""", "damage.saw")]
    [InlineData("""{ "damage": { "saw": 2.5 } }""", "damage.saw")]
    [InlineData("""{ "mass": { "saw": -1 } }""", "mass.saw")]
    [InlineData("""{ "copies": { "maxThrown": 10 } }""", "copies.maxThrown")]
    [InlineData("""{ "damage": """, "settings.json")]
    public void A_bad_settings_file_names_the_file_and_the_field_and_touches_no_progress(string json, string named)
    {
        using TestDataDir dir = GameHarness.NewDataDir(s => s.Save(SaveMark.totalldoller, 77));
        string file = Path.Combine(dir.Path, "settings.json");
        File.WriteAllText(file, json);
        // Load runs while the options are still being built, so its exception comes before Start
        // is entered and ResetProgress is not acted on.
        var e = Assert.Throws<SettingsException>(() => GameSession.Start(new GameOptions { DataDir = dir.Path, Settings = GameSettings.Load(file), ResetProgress = true }));
        Assert.Contains(named, e.Message);
        Assert.Contains("settings.json", e.Message);
        Assert.DoesNotContain('\n', e.Message);

        // The directory is opened afresh, so the 77 comes from the saved data; a wiped save would
        // give the default 0.
        using (var log = new Log())
        using (KeyValueStore store = KeyValueStore.Open(dir.Path, log))
        {
            Assert.Equal(77, store.LoadInt(SaveMark.totalldoller, 0));
        }
    }

    [Fact]
    public void A_settings_file_overrides_only_the_fields_it_names()
    {
        GameSettings s = GameSettings.Parse("""{ "damage": { "saw": 9 } }""", "x.json");
        Assert.Equal(9, s.Damage[TAG_orv.SAW]);
        Assert.Equal(new DamageSettings()[TAG_orv.PLAN], s.Damage[TAG_orv.PLAN]);
        Assert.Equal(new MassSettings(), s.Mass);
    }

    [Fact]
    public void Two_headless_runs_with_one_seed_end_alike()
    {
        (string Money, string Copies) Run()
        {
            using var game = new GameHarness(seed: 9, autoplay: true);
            // At 60 frames a second this is 15 seconds of play.
            game.Frames(900);
            var sb = new System.Text.StringBuilder();
            foreach (var copy in game.Copies(TAG_orv.SAW))
            {
                sb.Append(copy.Transform.Position.ToString()).Append(';');
            }

            return (game.Money, sb.ToString());
        }

        var first = Run();
        var second = Run();
        // Two runs in which nothing happened would be equal too, so the first must have earned
        // something.
        Assert.NotEqual("0", first.Money);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Headless_autoplay_for_a_minute_earns_money_and_experience()
    {
        var game = new GameHarness(autoplay: true);
        game.Frames(3600);
        Assert.True(game.Session.AutoPlayer!.Taps > 100, $"the bot tapped {game.Session.AutoPlayer.Taps} times");
        // The money and experience below must come from the save, since the restarted game has
        // played a single frame.
        game = game.Restart();
        using (game)
        {
            game.Frames(1);
            Assert.True(int.Parse(game.Money) > 0, $"money {game.Money}");
            Assert.True(LoadInfo.loadinfo.load_exp() > 0);
        }
    }
}
