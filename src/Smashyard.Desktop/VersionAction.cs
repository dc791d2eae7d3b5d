using System.CommandLine;
using System.CommandLine.Invocation;
using Smashyard.Game.Core;

namespace Smashyard.Desktop;

/// <summary>--version: prints the game's name and version ("Smashyard 0.1.0") and ends the run.</summary>
internal sealed class VersionAction : SynchronousCommandLineAction
{
    /// <inheritdoc/>
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(GameVersion.NameAndNumber);
        return 0;
    }
}
