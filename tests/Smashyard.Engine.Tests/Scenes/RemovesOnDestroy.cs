using Smashyard.Engine.Scenes;

namespace Smashyard.Engine.Tests.Scenes;

/// <summary>Removes another object from the scene while its own object is being removed.</summary>
internal sealed partial class RemovesOnDestroy : Component
{
    public GameObject? Other;

    protected override void OnDestroy()
    {
        if (Other is not null)
        {
            Scene.Destroy(Other);
        }
    }
}
