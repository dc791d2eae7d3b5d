namespace Smashyard.Game.Tests.Harness;

/// <summary>
/// A data dir of a test's own in the temporary folder, removed with everything in it on dispose. Declared with
/// <c>using</c> before the harnesses that run on it, so that they end (and write their last save) first.
/// </summary>
public sealed class TestDataDir : IDisposable
{
    internal TestDataDir(string path)
    {
        Path = path;
    }

    /// <summary>The folder's full path.</summary>
    public string Path { get; }

    public void Dispose() => Remove(Path);

    /// <summary>Removes <paramref name="path"/> and what it holds, if it is there.</summary>
    internal static void Remove(string path)
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
