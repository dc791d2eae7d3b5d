/*
 * Checks which per-frame step an active component gets while its scene is paused or a rewarded ad
 * is showing. The components write their steps into one shared journal, which the test clears
 * before each phase, so each comparison covers only the frames just run: normal, held, then normal
 * again.
 */
using Smashyard.Engine.Ads;
using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

public sealed partial class HeldStepTests
{
    public enum Hold
    {
        Paused,
        AdShowing,
    }

    [Theory]
    [InlineData(Hold.Paused)]
    [InlineData(Hold.AdShowing)]
    public void While_the_scene_is_held_still_the_held_step_runs_once_a_frame_in_place_of_the_frame_step(Hold hold)
    {
        using Scene scene = SceneRig.Create();
        scene.Screen.Resize(540, 960);
        scene.Ads.Settings = new AdSettings { LoadDelay = 0f, FillRate = 1f };
        var journal = new List<string>();
        scene.CreateObject("holder").AddComponent(new Holding { Journal = journal });
        // The inactive object writes into the same journal, so any step it got would appear as a
        // "hidden:" entry and break the exact lists below.
        scene.CreateObject("hidden").AddComponent(new Holding { Journal = journal, Label = "hidden" }).GameObject.SetActive(false);
        RewardedAd ad = scene.Ads.CreateRewarded("unit");
        ad.LoadAd(new AdRequest());
        scene.Frames(2);
        Assert.Equal(["Start", "Update", "Update"], journal);

        journal.Clear();
        if (hold == Hold.Paused)
        {
            scene.Paused = true;
        }
        else
        {
            ad.Show();
        }

        scene.Frames(3);
        Assert.Equal(["Held", "Held", "Held"], journal);

        journal.Clear();
        // Both holds are lifted whichever was applied, so in the Paused case the ad is closed
        // without having been shown.
        scene.Paused = false;
        ad.Close();
        scene.Frames(2);
        Assert.Equal(["Update", "Update"], journal);
    }

    private sealed partial class Holding : Component
    {
        public List<string> Journal = new();
        public string Label = "";

        protected override void Start() => Note("Start");

        protected override void Update() => Note("Update");

        protected override void HeldUpdate() => Note("Held");

        private void Note(string step) => Journal.Add(Label.Length == 0 ? step : Label + ":" + step);
    }
}
