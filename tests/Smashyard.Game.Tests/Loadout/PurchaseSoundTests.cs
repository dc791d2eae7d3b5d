/*
 * Buys the first ability with exactly enough money and with one too little, and counts the
 * purchase clips among the audio requests that follow.
 */
using Smashyard.Engine.Audio;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Loadout;

public sealed class PurchaseSoundTests
{
    [Theory]
    [InlineData(6000, 1)]
    [InlineData(5999, 0)]
    public void A_purchase_that_goes_through_chimes_once(int money, int chimes)
    {
        using var game = new GameHarness(store: s => s.Save(SaveMark.totalldoller, money));
        game.Frames(1);
        game.Scene.Audio.Muted = false;
        var plays = new List<PlayRequest>();
        // Sounds asked for by the start of the game are drained and dropped, so that only the
        // purchase is counted.
        game.Scene.Audio.Drain(plays);
        plays.Clear();

        Ablity_Manager_Orv.ablity_Manager.buy_ablity(1);
        game.Scene.Audio.Drain(plays);

        Assert.Equal(chimes, plays.Count(p => p.Clip.Name == "purchase"));
    }
}
