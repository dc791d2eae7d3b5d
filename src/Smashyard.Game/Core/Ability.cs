using Smashyard.Engine.Scenes;

namespace Smashyard.Game.Core;

/// <summary>The two ability flags that throws, guns and hits read: ability 1 doubles throws, ability 2 adds fire and a bonus.</summary>
public sealed class Ability : Component
{
    public static Ability ability = null!;

    public bool isab1_on;
    public bool isab2_on;

    protected override void Awake() => ability = this;

    protected override void OnDestroy()
    {
        if (ability == this)
        {
            ability = null!;
        }
    }
}
