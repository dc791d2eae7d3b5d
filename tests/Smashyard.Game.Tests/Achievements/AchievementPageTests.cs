/*
 * Opens the achievements page from the pause panel of a headless game and reads back the labels a
 * player would see. The save is filled before the game starts, so the earned entries and the
 * part-done counts are known in advance. The main test then walks through the pages by pressing
 * the page's own controls, and a theory checks the progress text alone, without a game.
 */
using Smashyard.Game.Achievements;
using Smashyard.Game.Progression;
using Smashyard.Game.Session;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Tests.Ui;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Tests.Achievements;

/// <summary>The pause panel's page that lists the achievements.</summary>
public sealed class AchievementPageTests
{
    [Fact]
    public void The_page_lists_every_achievement_a_page_at_a_time_with_its_progress_or_earned_and_turns_round()
    {
        using var game = new GameHarness(store: s =>
        {
            // 612 hits pass the goals of 1 and 100 but not 1,000, which gives the two earned
            // achievements in the title; 3 windows stay short of 10.
            s.Save(Statistics.HitsKey, 612);
            s.Save("ach_count_windows", 3);
        });
        game.Advance(0.5f);
        game.Session.PressKey(GameKey.Pause);
        game.Press(PlayerOptionsTests.Control(game.Scene, "Achievements"));
        PauseMenu menu = game.Get<PauseMenu>();
        AchievementPage page = menu.Achievements!;
        Assert.Equal((PausePage.Achievements, "ACHIEVEMENTS 2 / 24"), (menu.Layout.Page, menu.TitleLabel.Value));

        var seen = new List<string>();
        for (int turn = 0; turn < AchievementPage.PageCount; turn++)
        {
            Assert.Equal((turn + 1) + " / " + AchievementPage.PageCount, page.PageLabel.Value);
            for (int slot = 0; slot < page.Entries.Length; slot++)
            {
                if (page.Entries[slot].ActiveInHierarchy)
                {
                    seen.Add(page.Names[slot].Value + " | " + page.Lines[slot].Value + " | " + page.Progress[slot].Value);
                }
            }

            game.Press(PlayerOptionsTests.Control(game.Scene, "Achievement Pages/Next Page"));
        }

        // Cutting at the last separator drops the progress text, so the rest must match the
        // catalogue in both content and order, with nothing missing or listed twice.
        Assert.Equal(AchievementCatalogue.All.Select(a => a.Name + " | " + a.Line), seen.Select(l => l[..l.LastIndexOf(" | ", StringComparison.Ordinal)]));
        Assert.Contains("FIRST HIT | Score your first hit on the car | EARNED", seen);
        Assert.Contains("WARMED UP | Score 100 hits | EARNED", seen);
        Assert.Contains("HEAVY HANDS | Score 1,000 hits | 612 / 1,000 hits", seen);
        Assert.Contains("GLASS BREAKER | Shatter 10 car windows (car damage on) | 3 / 10 windows", seen);
        Assert.Contains("MOVING UP | Reach level 5 | Level 1 / 5", seen);
        Assert.Contains("KABOOM | Burst a barrel | ", seen);
        // Next was pressed once for each page, so the last press went from the final page round to
        // page 0; Previous below turns round the other way.
        Assert.Equal(0, page.Page);

        game.Press(PlayerOptionsTests.Control(game.Scene, "Achievement Pages/Previous Page"));
        Assert.Equal(AchievementPage.PageCount - 1, page.Page);
        game.Press(PlayerOptionsTests.Control(game.Scene, "Achievement Pages/Back"));
        Assert.Equal((PausePage.Main, "PAUSED"), (menu.Layout.Page, menu.TitleLabel.Value));
    }

    /// <summary>
    /// The count shown stops at the goal, so 5,000 hits of 1,000 read as 1,000 / 1,000, and a goal
    /// met by a single event gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("hits_1000", 612, "612 / 1,000 hits")]
    [InlineData("hits_1000", 5000, "1,000 / 1,000 hits")]
    [InlineData("money", 61200, "61,200 / 100,000 earned")]
    [InlineData("level_10", 7, "Level 7 / 10")]
    [InlineData("gatling", 23, "23 / 60 s")]
    [InlineData("hit_25", 18, "18 / 25 at best")]
    [InlineData("first_hit", 0, "")]
    public void Progress_reads_as_the_count_over_the_goal_in_its_unit(string id, long value, string expected) =>
        Assert.Equal(expected, AchievementPage.ProgressText(new GameTexts(Languages.English), AchievementCatalogue.Find(id)!, value));
}
