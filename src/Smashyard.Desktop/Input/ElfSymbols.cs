using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Smashyard.Desktop.Input;

/// <summary>
/// Finds functions of a loaded 64-bit ELF shared library that it does not export, by name, through the
/// file's own symbol table (present unless the library was stripped). An exported function of the same
/// library identifies the file and checks that the table matches what is loaded. Linux only; for reading once at start-up, not per frame.
/// </summary>
internal sealed class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;

    private readonly Dictionary<string, ulong> _functions;
    private readonly long _loadAddress;

    private ElfSymbols(Dictionary<string, ulong> functions, long loadAddress)
    {
        _functions = functions;
        _loadAddress = loadAddress;
    }

    /// <summary>
    /// Reads the symbols of the library that holds <paramref name="anchor"/>, the address of its exported
    /// function <paramref name="anchorName"/>; null when the file cannot be found or has no symbol table, or
    /// when its table does not place the anchor where it is loaded (the file on disk is not the one loaded).
    /// </summary>
    public static ElfSymbols? ForLibraryAt(IntPtr anchor, string anchorName)
    {
        if (!TryFindMapping((ulong)anchor, out string path, out ulong loadAddress) || !File.Exists(path))
        {
            return null;
        }

        Dictionary<string, ulong>? functions = ReadFunctions(File.ReadAllBytes(path));
        if (functions is null || !functions.TryGetValue(anchorName, out ulong anchorValue) || loadAddress + anchorValue != (ulong)anchor)
        {
            return null;
        }

        return new ElfSymbols(functions, (long)loadAddress);
    }

    /// <summary>The loaded address of the function <paramref name="name"/>, or zero when the table has none.</summary>
    public IntPtr Find(string name) => _functions.TryGetValue(name, out ulong value) ? checked((IntPtr)(_loadAddress + (long)value)) : IntPtr.Zero;

    /// <summary>The file mapped at <paramref name="address"/> and where its start is mapped.</summary>
    private static bool TryFindMapping(ulong address, out string path, out ulong loadAddress)
    {
        path = "";
        loadAddress = 0;
        var mappings = new List<(ulong Start, ulong End, ulong Offset, string Path)>();
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path", numbers in hex.
            string[] fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            string[] range = fields[0].Split('-');
            if (fields.Length == 6 && range.Length == 2 && fields[5].TrimStart().StartsWith('/')
                && ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
                && ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end)
                && ulong.TryParse(fields[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong offset))
            {
                mappings.Add((start, end, offset, fields[5].Trim()));
            }
        }

        foreach (var m in mappings)
        {
            if (address >= m.Start && address < m.End)
            {
                path = m.Path;
            }
        }

        foreach (var m in mappings)
        {
            if (m.Offset == 0 && m.Path == path)
            {
                loadAddress = m.Start;
                return true;
            }
        }

        return false;
    }

    private static Dictionary<string, ulong>? ReadFunctions(byte[] file)
    {
        // 64-bit little-endian ELF only: the platforms the window runs on.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return null;
        }

        ReadOnlySpan<byte> bytes = file;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > file.Length)
        {
            return null;
        }

        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> section = bytes.Slice((int)(sectionsAt + (long)i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
            {
                continue;
            }

            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount)
            {
                return null;
            }

            ReadOnlySpan<byte> names = bytes.Slice((int)(sectionsAt + (long)link * sectionSize), sectionSize);
            return ReadTable(bytes, Range(bytes, section), Range(bytes, names));
        }

        return null;
    }

    private static (long Offset, long Size) Range(ReadOnlySpan<byte> file, ReadOnlySpan<byte> section)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        return offset < 0 || size < 0 || offset + size > file.Length ? (0, 0) : (offset, size);
    }

    private static Dictionary<string, ulong> ReadTable(ReadOnlySpan<byte> file, (long Offset, long Size) symbols, (long Offset, long Size) names)
    {
        var functions = new Dictionary<string, ulong>(StringComparer.Ordinal);
        ReadOnlySpan<byte> table = file.Slice((int)symbols.Offset, (int)symbols.Size);
        ReadOnlySpan<byte> strings = file.Slice((int)names.Offset, (int)names.Size);
        for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
        {
            ReadOnlySpan<byte> symbol = table.Slice(at, SymbolSize);
            int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if ((symbol[4] & 0xf) != FunctionType || value == 0 || name <= 0 || name >= strings.Length)
            {
                continue;
            }

            int length = strings[name..].IndexOf((byte)0);
            if (length > 0)
            {
                functions.TryAdd(Encoding.ASCII.GetString(strings.Slice(name, length)), value);
            }
        }

        return functions;
    }
}
