/*
 * Follows the hints of a new player from the first start to a restart on the same data, and checks
 * that a save with experience gets none. The tests step the game frame by frame until a hit is
 * paid or an offer appears, then read the text from the FirstHints component that HintsOf finds.
 */
using Smashyard.Engine.Scenes;
using Smashyard.Game.Core;
using Smashyard.Game.Tests.Harness;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Tests.Ui;

public sealed class FirstHintsTests
{
    /// <summary>A first start hints to click the car until the first hit, then names the first offer of the reward slot; neither comes back after a restart.</summary>
    [Fact]
    public void A_first_start_hints_at_the_car_until_the_first_hit_then_at_the_first_offer_and_neither_comes_back()
    {
        using TestDataDir dir = GameHarness.NewDataDir();
        // The block disposes the first game before the second one opens the same directory.
        using (var game = new GameHarness(dir.Path))
        {
            game.Frames(2);
            Assert.Equal(GameTexts.English(FirstHints.HitHint), HintsOf(game).Shown);
            game.Advance(3f);
            Assert.Equal(GameTexts.English(FirstHints.HitHint), HintsOf(game).Shown);

            game.Tap(game.FingerOverCar().X, game.FingerOverCar().Y);
            // Waits for the first paid hit, at most 300 frames. If none comes, the check on the
            // hint below fails instead of the loop running on.
            for (int i = 0; i < 300 && game.Money == "0"; i++)
            {
                game.Frames(1);
            }

            game.Frames(1);
            Assert.NotEqual(GameTexts.English(FirstHints.HitHint), HintsOf(game).Shown);
            // The slot shows the ALPHA sprite as long as it has no offer, so another name means
            // that one has come.
            for (int i = 0; i < 600 && game.Registry.weapons_img_slot5.Sprite!.Name == TAG_orv.ALPHA; i++)
            {
                game.Frames(1);
            }

            game.Frames(1);
            Assert.Equal(GameTexts.English(FirstHints.OfferHint), HintsOf(game).Shown);
            game.Advance(FirstHints.OfferSeconds + 0.1f);
            Assert.Null(HintsOf(game).Shown);
        }

        using var again = new GameHarness(dir.Path);
        again.Frames(2);
        Assert.Null(HintsOf(again).Shown);
        again.Advance(8f);
        Assert.Null(HintsOf(again).Shown);
    }

    [Fact]
    public void A_save_that_has_earned_experience_gets_no_hints()
    {
        using var game = new GameHarness(store: s => s.Save(SaveMark.totallexp, 40));
        game.Advance(8f);

        // The slot does hold an offer by now, so the missing hint is due to the save and not to a
        // lack of something to hint at.
        Assert.NotEqual(TAG_orv.ALPHA, game.Registry.weapons_img_slot5.Sprite!.Name);
        Assert.Null(HintsOf(game).Shown);
    }

    /// <summary>
    /// Throws when the component is missing, so that a null Shown can only mean that no hint is up.
    /// </summary>
    private static FirstHints HintsOf(GameHarness game)
    {
        foreach (GameObject root in game.Scene.Roots)
        {
            if (root.FindChild("Hints")?.GetComponent<FirstHints>() is FirstHints hints)
            {
                return hints;
            }
        }

        throw new InvalidOperationException("no hints on the display");
    }
}
