namespace Smashyard.Engine.Store;

/// <summary>Why the store was opened from a backup (see <see cref="KeyValueStore.RestoredBackup"/>).</summary>
public enum StoreRestoreReason
{
    /// <summary>The save was damaged: not a database, damaged inside, holding another program's tables or values that do not fit their types.</summary>
    Damaged,

    /// <summary>There was no save file.</summary>
    Missing,

    /// <summary>The save held no progress: an empty file, or a database without the store's table.</summary>
    Empty,

    /// <summary>Where the save should be stood a folder, a link to nothing, a device, a pipe or a socket.</summary>
    NotAFile,

    /// <summary>The save could not be used nor replaced; the backup is played in memory and nothing is saved.</summary>
    Unusable,
}
