using Smashyard.Game.Achievements;

namespace Smashyard.Game.Tests.Harness;

/// <summary>The achievements of the run.</summary>
public sealed partial class GameHarness
{
    /// <summary>The scene's achievement tracker.</summary>
    public AchievementTracker Achievements => AchievementTracker.Of(Scene)!;

    /// <summary>How far the player has come towards the achievement <paramref name="id"/>.</summary>
    public long ProgressOf(string id) => Achievements.Progress(AchievementCatalogue.Find(id)!);

    /// <summary>The ids of the achievements earned, in catalogue order.</summary>
    public List<string> Earned()
    {
        var earned = new List<string>();
        for (int i = 0; i < AchievementCatalogue.Count; i++)
        {
            if (Achievements.IsEarned(i))
            {
                earned.Add(AchievementCatalogue.All[i].Id);
            }
        }

        return earned;
    }
}
