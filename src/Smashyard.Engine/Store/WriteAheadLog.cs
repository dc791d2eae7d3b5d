using System.Buffers.Binary;

namespace Smashyard.Engine.Store;

/// <summary>
/// What a store's write-ahead log (<c>progress.db-wal</c>) holds, read from its bytes as SQLite reads them: the
/// header, then frames that count only while their salts match the header's and their running checksum
/// holds, and only up to the last frame that ends a transaction. Of those frames it keeps the version marks
/// of the file's first page (see <see cref="KeyValueStore"/>'s version mark), so that a log can be matched to
/// the file it was written over before SQLite applies it.
/// </summary>
internal sealed class WriteAheadLog
{
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;

    // The user_version field of the database header, on the first page.
    private const int VersionOffset = 60;

    private WriteAheadLog(uint? firstVersion, HashSet<uint> versions, bool hasCommits)
    {
        FirstVersion = firstVersion;
        Versions = versions;
        HasCommits = hasCommits;
    }

    /// <summary>Whether the log holds a whole transaction, which SQLite would apply over the file.</summary>
    public bool HasCommits { get; }

    /// <summary>The version mark in the log's first frame when that frame is the file's first page; null otherwise.</summary>
    public uint? FirstVersion { get; }

    /// <summary>The version marks of every copy of the first page the log's transactions hold.</summary>
    public IReadOnlySet<uint> Versions { get; }

    /// <summary>
    /// Whether the log was written over a file whose version mark is <paramref name="fileVersion"/>: the log
    /// begins with the mark that follows it (the file is what the log started from), or one of the log's own
    /// marks is the file's (the file had part of the log folded in).
    /// A log holding no transaction belongs to any file: SQLite applies nothing of it.
    /// </summary>
    public bool BelongsTo(uint? fileVersion)
    {
        if (!HasCommits)
        {
            return true;
        }

        return fileVersion is uint version
            && FirstVersion is uint first
            && (unchecked(first - 1) == version || Versions.Contains(version));
    }

    /// <summary>The log at <paramref name="path"/>; one that is missing, too short or not a log holds no transaction.</summary>
    public static WriteAheadLog Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var versions = new HashSet<uint>();
        var none = new WriteAheadLog(null, versions, hasCommits: false);
        if (bytes.Length < HeaderSize)
        {
            return none;
        }

        uint magic = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (magic is not (MagicLittleEndian or MagicBigEndian))
        {
            return none;
        }

        bool bigEndian = magic == MagicBigEndian;
        uint pageSizeField = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8));
        int pageSize = pageSizeField == 1 ? 65536 : (int)pageSizeField;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
        {
            return none;
        }

        (uint s0, uint s1) = Checksum(bytes.AsSpan(0, 24), 0, 0, bigEndian);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(28)))
        {
            return none;
        }

        ReadOnlySpan<byte> salts = bytes.AsSpan(16, 8);
        uint? firstVersion = null;
        var pending = new List<uint>();
        bool hasCommits = false;
        for (int offset = HeaderSize; offset + FrameHeaderSize + pageSize <= bytes.Length; offset += FrameHeaderSize + pageSize)
        {
            ReadOnlySpan<byte> frame = bytes.AsSpan(offset, FrameHeaderSize);
            ReadOnlySpan<byte> page = bytes.AsSpan(offset + FrameHeaderSize, pageSize);
            if (!frame.Slice(8, 8).SequenceEqual(salts))
            {
                break;
            }

            (s0, s1) = Checksum(frame[..8], s0, s1, bigEndian);
            (s0, s1) = Checksum(page, s0, s1, bigEndian);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..]))
            {
                break;
            }

            uint pageNumber = BinaryPrimitives.ReadUInt32BigEndian(frame);
            if (pageNumber == 1)
            {
                uint version = BinaryPrimitives.ReadUInt32BigEndian(page[VersionOffset..]);
                pending.Add(version);
                if (offset == HeaderSize)
                {
                    firstVersion = version;
                }
            }

            // A frame that ends a transaction carries the file's size in pages after it.
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0)
            {
                hasCommits = true;
                versions.UnionWith(pending);
                pending.Clear();
            }
        }

        return hasCommits ? new WriteAheadLog(firstVersion, versions, hasCommits: true) : none;
    }

    /// <summary>The version mark in the header of the database file at <paramref name="path"/>; null when it has no header.</summary>
    public static uint? ReadFileVersion(string path)
    {
        Span<byte> header = stackalloc byte[100];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        return read == header.Length && header[..16].SequenceEqual("SQLite format 3\0"u8)
            ? BinaryPrimitives.ReadUInt32BigEndian(header[VersionOffset..])
            : null;
    }

    /// <summary>SQLite's running checksum over 32-bit words, read in the byte order the log's magic number says.</summary>
    private static (uint S0, uint S1) Checksum(ReadOnlySpan<byte> data, uint s0, uint s1, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += x0 + s1;
                s1 += x1 + s0;
            }
        }

        return (s0, s1);
    }
}
