using System.Globalization;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Core;

/// <summary>
/// Shows the notice while progress is not being saved (another program holds the store, or it cannot be
/// written) and hides it once a save gets through again; and, for the first seconds of play, which backup
/// replaced a damaged save. Sits on an object that stays shown.
/// </summary>
public sealed class StoreNotice : Component
{
    /// <summary>Seconds of game time the restored backup is named on the display.</summary>
    public const float RestoredNoticeTime = 6f;

    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore store = null!;

    /// <summary>The object of the notice's text, shown and hidden here.</summary>
    public GameObject notice = null!;

    /// <summary>The text that names a restored backup; shown here when the store was restored.</summary>
    public Text restored = null!;

    private float _restoredUntil;

    protected override void Start()
    {
        notice.SetActive(!store.IsSaving);
        bool wasRestored = store.RestoredBackup is not null;
        if (wasRestored)
        {
            DateTime? at = StoreBackups.TakenAt(store.RestoredBackup!);
            restored.Value = at is DateTime taken
                ? "Your save was damaged: restored the backup of " + taken.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
                : "Your save was damaged: restored a backup";
            _restoredUntil = Scene.Clock.GameTime + RestoredNoticeTime;
        }

        restored.GameObject.SetActive(wasRestored);
    }

    protected override void Update()
    {
        bool show = !store.IsSaving;
        if (show != notice.ActiveSelf)
        {
            notice.SetActive(show);
        }

        if (restored.GameObject.ActiveSelf && Scene.Clock.GameTime >= _restoredUntil)
        {
            restored.GameObject.SetActive(false);
        }
    }
}
