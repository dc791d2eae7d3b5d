using Smashyard.Engine.Scenes;
using Smashyard.Engine.Store;

namespace Smashyard.Game.Core;

/// <summary>
/// Shows the notice while progress is not being saved (another program holds the store, or it cannot be
/// written) and hides it once a save gets through again. Sits on an object that stays shown.
/// </summary>
public sealed partial class StoreNotice : Component
{
    /// <summary>The store on the device; set by the scene.</summary>
    public KeyValueStore store = null!;

    /// <summary>The object of the notice's text, shown and hidden here.</summary>
    public GameObject notice = null!;

    protected override void Start() => notice.SetActive(!store.IsSaving);

    protected override void Update()
    {
        bool show = !store.IsSaving;
        if (show != notice.ActiveSelf)
        {
            notice.SetActive(show);
        }
    }
}
