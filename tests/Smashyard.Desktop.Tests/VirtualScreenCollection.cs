namespace Smashyard.Desktop.Tests;

/// <summary>
/// Tests that start the program run one after another: each window draws in software on every core, so
/// runs side by side would only compete for the machine. Each has a virtual screen of its own. Tests that
/// build the game's scene in this process run among them too, one scene at a time: the game's components
/// keep class-wide instances.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VirtualScreenCollection
{
    public const string Name = "virtual screen";
}
