/*
 * Compares the version the game reports with the one in the nearest Directory.Build.props above
 * the test's output folder, so an appended commit suffix fails.
 */
using System.Xml.Linq;
using Smashyard.Game.Core;

namespace Smashyard.Game.Tests.Core;

public sealed class GameVersionTests
{
    [Fact]
    public void The_version_is_the_one_the_build_properties_set_without_the_commit()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "Directory.Build.props")))
        {
            // Above the root this gives null, which ends the climb.
            folder = Path.GetDirectoryName(folder);
        }

        Assert.NotNull(folder);
        string? set = XDocument.Load(Path.Combine(folder, "Directory.Build.props")).Descendants("Version").Single().Value;

        Assert.Equal((set, "Smashyard " + set), (GameVersion.Number, GameVersion.NameAndNumber));
    }
}
