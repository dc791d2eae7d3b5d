using System.CommandLine;
using System.CommandLine.Invocation;
using Smashyard.Game.Settings;

namespace Smashyard.Desktop;

/// <summary>--help-settings: prints every field of a settings file with its default and allowed range, and ends the run.</summary>
internal sealed class SettingsHelpAction : SynchronousCommandLineAction
{
    /// <inheritdoc/>
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.Write(SettingFields.Help());
        return 0;
    }
}
