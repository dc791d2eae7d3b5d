using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Core;

/// <summary>A second experience tally, of saw hits only; it is logged and never stored.</summary>
public sealed partial class Save : Component
{
    public static Save save = null!;

    public int temp_totall_exp;

    protected override void Awake() => save = this;

    protected override void OnDestroy()
    {
        if (save == this)
        {
            save = null!;
        }
    }

    public void save_temp_exp(int damage)
    {
        temp_totall_exp += damage;
        Scene.Log.Info(string.Empty, temp_totall_exp);
    }
}
