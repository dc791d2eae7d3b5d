/*
 * Checks that FindFont returns the shipped font's path when a file lies there.
 */
using Smashyard.Desktop.Rendering;

namespace Smashyard.Desktop.Tests.Rendering;

public sealed class FontLookupTests
{
    [Fact]
    public void The_font_shipped_beside_the_program_comes_before_the_system_s()
    {
        using var program = new TempDir();
        string shipped = Path.Combine(program.Path, FontCache.ShippedFont);
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        // A single byte is no font; its being there is enough.
        File.WriteAllBytes(shipped, [0]);

        Assert.Equal(shipped, FontCache.FindFont(program.Path));
    }
}
