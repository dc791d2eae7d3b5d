using System.Diagnostics;
using System.Globalization;

namespace Smashyard.Desktop;

/// <summary>
/// The temporary data dirs of recordings played back without <c>--data-dir</c>: <c>smashyard-replay-PID-ID</c> in the
/// system's temporary folder, removed when the playback ends. A playback that was killed leaves its folder behind;
/// the next start of the game removes such folders, never one whose run goes on (its process is alive, or
/// it holds the folder's lock).
/// </summary>
internal static class PlaybackScratch
{
    private const string Prefix = "smashyard-replay-";

    /// <summary>A new, not yet existing, temporary data dir for a playback of this process.</summary>
    public static string NewFolder() =>
        Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Removes the folders of playbacks whose run is gone, except <paramref name="own"/>. Quietly: what the temporary
    /// folder holds is no part of a run, whose log two runs of one seed write alike; one that cannot be removed
    /// now is tried again at the next start.
    /// </summary>
    public static void RemoveLeftOvers(string? own)
    {
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(Path.GetTempPath(), Prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (string folder in folders)
        {
            if (string.Equals(folder, own, StringComparison.Ordinal) || RunGoesOn(folder))
            {
                continue;
            }

            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again at the next start.
            }
        }
    }

    /// <summary>True while the playback that made <paramref name="folder"/> may still run: its process is alive, or someone holds the folder's lock.</summary>
    private static bool RunGoesOn(string folder)
    {
        // The process id comes first in the name; folders of older builds have none.
        string name = Path.GetFileName(folder)[Prefix.Length..];
        int dash = name.IndexOf('-');
        if (dash > 0 && int.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && IsAlive(pid))
        {
            return true;
        }

        if (!DataDirLock.TryTake(folder, out DataDirLock held))
        {
            return true;
        }

        held.Dispose();
        return false;
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using Process process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
