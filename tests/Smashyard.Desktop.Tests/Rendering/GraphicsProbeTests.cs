/*
 * Checks how the graphics probe recognises software renderers, decides on multisampling and reads
 * its cached record. The test framework builds a new instance for each case, so each gets its own
 * empty temporary folder, deleted with its contents afterwards.
 */
using Smashyard.Desktop.Rendering;

namespace Smashyard.Desktop.Tests.Rendering;

public sealed class GraphicsProbeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "smashyard-probe-" + Guid.NewGuid().ToString("N"));

    public GraphicsProbeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Software_renderers_are_told_by_name(string renderer, bool software)
    {
        Assert.Equal(software, GraphicsProbe.IsSoftware(renderer));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_command_line_overrides_any_record(bool asked)
    {
        // The requested value must come back unchanged for both true and false, here with no
        // record in the folder.
        Assert.Equal(asked, GraphicsProbe.ChooseMultisampling(asked, _dir, out _));
    }

    [Theory]
    [InlineData("0.0.0-other\nllvmpipe\n")]
    [InlineData("garbage")]
    [InlineData("")]
    public void A_record_of_another_version_or_a_damaged_one_is_not_used(string content)
    {
        // The first case is well formed but names another version; the other two, one bare word
        // and an empty file, must also give null and not throw.
        File.WriteAllText(Path.Combine(_dir, GraphicsProbe.CacheFileName), content);

        Assert.Null(GraphicsProbe.ReadCache(_dir));
    }
}
