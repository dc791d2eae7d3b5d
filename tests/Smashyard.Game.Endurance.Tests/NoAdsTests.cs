using Smashyard.Engine.Ads;
using Smashyard.Game.Ads;
using Smashyard.Game.Progression;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Endurance;

/// <summary>Minutes of play by the bot while no ad is ever filled, as on a computer without a network.</summary>
[Trait("Category", "Slow")]
public sealed class NoAdsTests
{
    private const int Minutes = 5;

    [Fact]
    public void Without_fill_the_bot_plays_on_requests_space_out_to_the_longest_wait_and_the_log_grows_by_a_line_a_minute()
    {
        using var game = new GameHarness(settingsJson: "{ \"ads\": { \"fillRate\": 0 } }", seed: 5, autoplay: true, fillAds: true);
        var requests = new List<float>();
        RewardedAd? current = null;
        var hitsByMinute = new List<int>();
        for (int minute = 0; minute < Minutes; minute++)
        {
            int hitsBefore = game.Get<Statistics>().Hits;
            for (int frame = 0; frame < 3600; frame++)
            {
                game.Frames(1);
                RewardedAd? ad = MyAdmobManager.myAdmobManager.rewardedAd;
                if (!ReferenceEquals(ad, current))
                {
                    current = ad;
                    requests.Add(game.Scene.Clock.GameTime);
                }

                Assert.Null(game.Scene.Ads.Showing);
            }

            hitsByMinute.Add(game.Get<Statistics>().Hits - hitsBefore);
        }

        // Each gap is the load delay plus a wait that doubles up to its longest, then stays there.
        var gaps = new List<float>();
        for (int i = 1; i < requests.Count; i++)
        {
            gaps.Add(requests[i] - requests[i - 1]);
        }

        for (int i = 1; i < gaps.Count; i++)
        {
            Assert.True(gaps[i] >= gaps[i - 1] - 0.05f, $"gap {i} of {gaps[i]:0.00} s is shorter than the one before, {gaps[i - 1]:0.00} s");
        }

        Assert.InRange(gaps[^1], MyAdmobManager.MaxRetryDelay, MyAdmobManager.MaxRetryDelay + 2f);
        // The ad manager's lines in the log: one a failed request, a request a minute once the waits are longest.
        string[] adLines = LogFile(game).Where(l => l.StartsWith("Handle", StringComparison.Ordinal)).ToArray();
        Assert.All(adLines, l => Assert.Equal("HandleRewardedAdFailedToLoad event received with message", l));
        Assert.InRange(adLines.Length, requests.Count - 2, requests.Count);
        Assert.InRange(requests.Count, Minutes, Minutes + 7);
        Assert.All(hitsByMinute, hits => Assert.True(hits > 30, $"only {hits} hits in a minute: {string.Join(", ", hitsByMinute)}"));
        Assert.False(MyAdmobManager.myAdmobManager.rewardedAd!.IsLoaded());
    }

    private static string[] LogFile(GameHarness game)
    {
        game.Log.Flush();
        using var stream = new FileStream(Path.Combine(game.DataDir, Smashyard.Game.Session.GameSession.LogFileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
