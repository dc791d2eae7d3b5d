using System.Globalization;
using Smashyard.Game.Loadout;
using Smashyard.Game.Progression;

namespace Smashyard.Game.Core;

public sealed partial class EnemyHealth
{
    // At scene start a level's band excludes its minimum (a total on a minimum shows the level below with a
    // full bar); a level-up includes it. The stored total alone decides the level, the bar's fill when.
    private void StartExperience()
    {
        if (isexp)
        {
            ShowTotal(LoadInfo.loadinfo.load_exp());
        }
    }

    /// <summary>
    /// Shows the level and the bar for the stored total with this run's batch on top, as the start does: once
    /// the save was read anew (after a start that could not read it, or with a total it had not read).
    /// </summary>
    public void RestoreExperience()
    {
        if (isexp)
        {
            LoadInfo.loadinfo.TryLoadStoredExp(out int stored);
            ShowTotal(unchecked(stored + Saveinfo.saveinfo.temp_totall_exp));
        }
    }

    private void ShowTotal(int total)
    {
        Scene.Log.Info("total exp:" + total.ToString(CultureInfo.InvariantCulture));
        if (total <= publicObject.level1exp_orv)
        {
            Health = total;
            SetUpLevel(1);
        }

        for (int n = 2; n <= 19; n++)
        {
            if (Minimum(n) < total && total <= Minimum(n + 1))
            {
                Health = total - Minimum(n);
                SetUpLevel(n);
                if (n >= 6)
                {
                    Ablity_Manager_Orv.ablity_Manager.set_ablity_opetion_on();
                }
            }
        }

        if (total > Minimum(20))
        {
            Health = total - Minimum(20);
            SetUpLevel(20);
            Ablity_Manager_Orv.ablity_Manager.set_ablity_opetion_on();
        }
    }

    // Waits for the start of play, so a total on a level boundary does not level up under the intro.
    private void ExperienceFrame()
    {
        if (isexp && Scene.Services.Get<StartOfPlay>().Started && Health >= HealthBar.healthbar.defaultHealth)
        {
            LevelUp();
        }
    }

    private void LevelUp()
    {
        Saveinfo.saveinfo.save_exp();
        int total = LoadInfo.loadinfo.load_exp();
        for (int n = 2; n <= 19; n++)
        {
            if (Minimum(n) <= total && total < Minimum(n + 1))
            {
                Saveinfo.saveinfo.save_playerlevels(n);
            }
        }

        if (total >= Minimum(20))
        {
            Saveinfo.saveinfo.save_playerlevels(20);
        }

        int level = LoadInfo.loadinfo.load_level();
        if (level < 2 || level > 20)
        {
            return;
        }

        Health = 0;
        SetUpLevel(level);
        UpdateWeapons.updateWeapons.levelup_update_newweapons();

        // Any level from 6 on opens the menu: a level-up that skips level 6 must not leave it locked.
        if (level >= 6)
        {
            Ablity_Manager_Orv.ablity_Manager.set_ablity_opetion_on();
        }

        Scene.Services.Find<LevelUpBanner>()?.ShowLevel(level);
    }

    /// <summary>
    /// Meant for levels 2 to 20: the last arm takes every other number, so Minimum(1) would give
    /// level 20's 266400.
    /// </summary>
    private int Minimum(int level)
    {
        PublicObjectHolder_orv r = publicObject;
        return level switch
        {
            2 => r.level_2minimumexp,
            3 => r.level_3minimumexp,
            4 => r.level_4minimumexp,
            5 => r.level_5minimumexp,
            6 => r.level_6minimumexp,
            7 => r.level_7minimumexp,
            8 => r.level_8minimumexp,
            9 => r.level_9minimumexp,
            10 => r.level_10minimumexp,
            11 => r.level_11minimumexp,
            12 => r.level_12minimumexp,
            13 => r.level_13minimumexp,
            14 => r.level_14minimumexp,
            15 => r.level_15minimumexp,
            16 => r.level_16minimumexp,
            17 => r.level_17minimumexp,
            18 => r.level_18minimumexp,
            19 => r.level_19minimumexp,
            _ => r.level_20minimumexp,
        };
    }

    /// <summary>
    /// A level outside 1 to 20 matches no case and leaves the bar as it was.
    /// </summary>
    private static void SetUpLevel(int level)
    {
        HealthBar bar = HealthBar.healthbar;
        switch (level)
        {
            case 1: bar.setexp_1(); break;
            case 2: bar.setexp_2(); break;
            case 3: bar.setexp_3(); break;
            case 4: bar.setexp_4(); break;
            case 5: bar.setexp_5(); break;
            case 6: bar.setexp_6(); break;
            case 7: bar.setexp_7(); break;
            case 8: bar.setexp_8(); break;
            case 9: bar.setexp_9(); break;
            case 10: bar.setexp_10(); break;
            case 11: bar.setexp_11(); break;
            case 12: bar.setexp_12(); break;
            case 13: bar.setexp_13(); break;
            case 14: bar.setexp_14(); break;
            case 15: bar.setexp_15(); break;
            case 16: bar.setexp_16(); break;
            case 17: bar.setexp_17(); break;
            case 18: bar.setexp_18(); break;
            case 19: bar.setexp_19(); break;
            case 20: bar.setexp_20(); break;
        }
    }
}
