namespace Smashyard.Packaging;

/// <summary>
/// The steps of build/package that need the game's own code: <c>icons DIR</c> writes the icon files;
/// <c>check-macos DIR ARCH</c> checks a macOS build's program and native libraries (see <see cref="MachOCheck"/>).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args)
        {
            case ["icons", string folder]:
                IconFiles.WriteAll(folder);
                return 0;
            case ["check-macos", string folder, string arch]:
                return MachOCheck.Report(folder, arch, Console.Out);
            default:
                Console.Error.WriteLine("usage: Smashyard.Packaging icons DIR | check-macos DIR x86_64|arm64");
                return 2;
        }
    }
}
