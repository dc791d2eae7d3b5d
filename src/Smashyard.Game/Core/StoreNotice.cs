using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Game.Loadout;
using Smashyard.Game.Ui;
using Smashyard.Game.Texts;

namespace Smashyard.Game.Core;

/// <summary>
/// Shows the notice while progress is not being saved (another program holds the store, or it cannot be
/// written) and hides it once a save gets through again. Once play has started (after the intro, so that it is
/// seen), also says on the display which backup the store was opened from, when it was, and again when a store
/// opened again later takes another. Sits on an object that stays shown.
/// </summary>
public sealed partial class StoreNotice : Component
{
    /// <summary>Seconds the display tells of a restored backup, its fade included.</summary>
    public const float RestoredShowTime = 6f;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore Store = null!;

    /// <summary>The object of the notice's text, shown and hidden here.</summary>
    public GameObject Notice = null!;

    // The backup last told of: a store opened again later may be restored from another.
    private string? _restoredTold;

    /// <inheritdoc/>
    protected override void Start() => Notice.SetActive(!Store.IsSaving);

    /// <inheritdoc/>
    protected override void Update()
    {
        bool show = !Store.IsSaving;
        if (show != Notice.ActiveSelf)
        {
            Notice.SetActive(show);
        }

        if (Store.RestoredBackup is string restored && restored != _restoredTold
            && Scene.Services.Find<StartOfPlay>() is { Started: true } && Scene.Services.Find<DisplayNotice>() is DisplayNotice display)
        {
            _restoredTold = restored;
            (string key, string? taken) = Restored(Store.RestoredBackup, Store.RestoredBecause);
            display.ShowText(key, RestoredShowTime, taken);
        }
    }

    /// <summary>What the display says of the backup at <paramref name="backup"/>, restored for <paramref name="reason"/>.</summary>
    public static string RestoredText(string backup, StoreRestoreReason reason)
    {
        (string key, string? taken) = Restored(backup, reason);
        return GameTexts.EnglishFormat(key, taken);
    }

    /// <summary>The key of what the display says of the backup at <paramref name="backup"/>, and when it was taken where its name tells (the text's place {0}).</summary>
    public static (string Key, string? Taken) Restored(string backup, StoreRestoreReason reason)
    {
        string what = reason switch
        {
            StoreRestoreReason.Missing => "notice.save_missing",
            StoreRestoreReason.Empty => "notice.save_empty",
            StoreRestoreReason.NotAFile => "notice.save_not_a_file",
            StoreRestoreReason.Unusable => "notice.save_unusable",
            _ => "notice.save_damaged",
        };
        return StoreBackups.TakenAt(backup) is DateTime taken
            ? (what + "_dated", taken.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture))
            : (what, null);
    }
}
