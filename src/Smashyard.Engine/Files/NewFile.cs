namespace Smashyard.Engine.Files;

/// <summary>
/// Opens a file the game writes from scratch (a recording, a photo) as a new file in place of what its name
/// held. Opening the old file and cutting it short would write into every name it has: a hard link to the
/// save, made anywhere, would take a recording or a photo over the save's pages.
/// </summary>
public static class NewFile
{
    /// <summary>
    /// A new, empty file at <paramref name="path"/>, open for writing and shared as <paramref name="share"/> says.
    /// A symbolic link in the name is followed to the file it names; an existing file there is unlinked first,
    /// so its other names keep what it held. <see cref="FileStream.Name"/> is the path written. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.
    /// </summary>
    public static FileStream Create(string path, FileShare share)
    {
        string target = Path.GetFullPath(path);
        if (new FileInfo(target).LinkTarget is not null && File.ResolveLinkTarget(target, returnFinalTarget: true) is FileSystemInfo linked)
        {
            target = linked.FullName;
        }

        File.Delete(target);
        return new FileStream(target, FileMode.CreateNew, FileAccess.Write, share);
    }
}
