namespace Smashyard.Desktop.Tests;

/// <summary>
/// Tests that start Xvfb run one after another: two "xvfb-run -a" started at the same moment can pick the
/// same display number, and the second then fails to start.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VirtualScreenCollection
{
    public const string Name = "virtual screen";
}
