using System.Diagnostics;
using System.Globalization;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Harness;

/// <summary>
/// The content cache the scenes of one test process share, in a folder of the process's own in the temporary folder.
/// The first scene draws, builds and synthesises its pictures, meshes and sounds and keeps them there, as a first
/// start of the game does; the scenes after it read them back, as later starts do. The folder is removed when the
/// process ends, or, where the test runner ended the process first, by the next test process that makes one.
/// </summary>
internal static class TestContent
{
    private const string Prefix = "smashyard-test-content-";

    private static readonly Lazy<string> Folder = new(Make);

    /// <summary>Points the content cache at the process's folder, also after a test of the cache pointed it elsewhere.</summary>
    public static void Use() => ContentCache.Use(Folder.Value);

    private static string Make()
    {
        RemoveLeftovers();
        string dir = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(dir);
        return dir;
    }

    /// <summary>Removes the folders of test processes that are no longer running.</summary>
    private static void RemoveLeftovers()
    {
        foreach (string dir in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            string name = Path.GetFileName(dir);
            int dash = name.IndexOf('-', Prefix.Length);
            if (dash > 0 && int.TryParse(name.AsSpan(Prefix.Length, dash - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && !IsRunning(pid))
            {
                Remove(dir);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using Process process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void Remove(string dir)
    {
        try
        {
            TestDataDir.Remove(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another process may be removing it too, or the process is ending: the next test process tries again.
        }
    }
}
