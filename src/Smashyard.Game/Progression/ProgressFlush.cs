using Smashyard.Engine.Scenes;
using Smashyard.Game.Achievements;
using Smashyard.Game.Core;
using Smashyard.Game.Play;

namespace Smashyard.Game.Progression;

/// <summary>
/// Stores at once what play keeps batched between its periodic saves: the experience, the money shown, the ammunition
/// left, the statistics and the achievements' counts. A quit does it, and so does a switch between the game and free
/// play, which ends the yard as a quit would.
/// </summary>
public static class ProgressFlush
{
    /// <summary>Stores the batched progress of <paramref name="scene"/>; true when everything set so far is in the store.</summary>
    public static bool StoreNow(Scene scene)
    {
        Saveinfo.saveinfo.save_exp();
        Set_Doller.set_Doller.savedoller5sec();
        Saveinfo.saveinfo.AutosaveBulletInUse();
        scene.Services.Find<Statistics>()?.Save();
        AchievementTracker.Of(scene)?.Save();
        return Saveinfo.saveinfo.IsAllSaved();
    }
}
