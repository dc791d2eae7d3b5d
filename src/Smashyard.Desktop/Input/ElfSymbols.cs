using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Smashyard.Desktop.Input;

/// <summary>
/// Finds functions of a loaded 64-bit ELF shared library that it does not export, by name, through the
/// file's own symbol table (present unless the library was stripped). An exported function of the same
/// library identifies the file and checks that the table matches what is loaded. Only the file's section
/// headers, its symbol table and that table's names are read, and a name is looked for when asked. Linux only;
/// for reading once at start-up, not per frame.
/// </summary>
internal sealed unsafe partial class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    private readonly byte[] _table;
    private readonly byte[] _names;
    private readonly long _loadAddress;

    private ElfSymbols(byte[] table, byte[] names, long loadAddress)
    {
        _table = table;
        _names = names;
        _loadAddress = loadAddress;
    }

    /// <summary>
    /// Reads the symbols of the library that holds <paramref name="anchor"/>, the address of its exported
    /// function <paramref name="anchorName"/>; null when the file cannot be found or has no symbol table, or
    /// when its table does not place the anchor where it is loaded (the file on disk is not the one loaded).
    /// </summary>
    public static ElfSymbols? ForLibraryAt(IntPtr anchor, string anchorName)
    {
        if (!TryFindMapping(anchor, out string path, out ulong loadAddress) || !File.Exists(path))
        {
            return null;
        }

        ElfSymbols? symbols;
        try
        {
            symbols = Read(path, (long)loadAddress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (symbols is null || symbols.ValueOf(anchorName) is not ulong anchorValue || loadAddress + anchorValue != (ulong)anchor)
        {
            return null;
        }

        return symbols;
    }

    /// <summary>The loaded address of the function <paramref name="name"/>, or zero when the table has none.</summary>
    public IntPtr Find(string name) => ValueOf(name) is ulong value ? checked((IntPtr)(_loadAddress + (long)value)) : IntPtr.Zero;

    /// <summary>The value of the first function symbol called <paramref name="name"/>, or null.</summary>
    private ulong? ValueOf(string name)
    {
        Span<byte> wanted = stackalloc byte[256];
        if (name.Length >= wanted.Length)
        {
            return null;
        }

        int length = Encoding.ASCII.GetBytes(name, wanted);
        wanted[length] = 0;
        ReadOnlySpan<byte> match = wanted[..(length + 1)];
        ReadOnlySpan<byte> table = _table;
        ReadOnlySpan<byte> names = _names;
        for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
        {
            ReadOnlySpan<byte> symbol = table.Slice(at, SymbolSize);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if ((symbol[4] & 0xf) == FunctionType && value != 0 && offset > 0 && offset + match.Length <= names.Length
                && names.Slice(offset, match.Length).SequenceEqual(match))
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>The file holding <paramref name="address"/> and where its start is mapped, as the dynamic loader tells.</summary>
    private static bool TryFindMapping(IntPtr address, out string path, out ulong loadAddress)
    {
        path = "";
        loadAddress = 0;
        DlInfo info;
        int found;
        try
        {
            found = dladdr(address, out info);
        }
        catch (EntryPointNotFoundException)
        {
            // Before glibc 2.34 the loader's functions live in a library of their own.
            found = dladdrOld(address, out info);
        }

        if (found == 0 || info.FileName == null || info.FileBase == IntPtr.Zero)
        {
            return false;
        }

        path = Marshal.PtrToStringUTF8((IntPtr)info.FileName) ?? "";
        loadAddress = (ulong)info.FileBase;
        return path.StartsWith('/');
    }

    /// <summary>Reads the section headers, then the symbol table and its names; null when the file is not a 64-bit little-endian ELF with a table.</summary>
    private static ElfSymbols? Read(string path, long loadAddress)
    {
        using SafeFileHandle file = File.OpenHandle(path);
        long fileLength = RandomAccess.GetLength(file);
        Span<byte> header = stackalloc byte[64];
        // 64-bit little-endian ELF only: the platforms the window runs on.
        if (RandomAccess.Read(file, header, 0) < 64 || header[0] != 0x7f || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
            || header[4] != 2 || header[5] != 1)
        {
            return null;
        }

        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (sectionSize < SectionHeaderSize || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > fileLength)
        {
            return null;
        }

        byte[] sections = new byte[sectionSize * sectionCount];
        if (RandomAccess.Read(file, sections, sectionsAt) != sections.Length)
        {
            return null;
        }

        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> section = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
            {
                continue;
            }

            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount)
            {
                return null;
            }

            byte[]? table = ReadSection(file, fileLength, section);
            byte[]? names = ReadSection(file, fileLength, sections.AsSpan(link * sectionSize, sectionSize));
            return table is null || names is null ? null : new ElfSymbols(table, names, loadAddress);
        }

        return null;
    }

    private static byte[]? ReadSection(SafeFileHandle file, long fileLength, ReadOnlySpan<byte> section)
    {
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        if (offset < 0 || size < 0 || size > int.MaxValue || offset + size > fileLength)
        {
            return null;
        }

        byte[] bytes = new byte[size];
        return RandomAccess.Read(file, bytes, offset) == bytes.Length ? bytes : null;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int dladdr(IntPtr address, out DlInfo info);

    [LibraryImport("libdl.so.2", EntryPoint = "dladdr")]
    private static partial int dladdrOld(IntPtr address, out DlInfo info);

    /// <summary>The loader's answer: the file holding an address, where it is loaded, and the nearest symbol.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public byte* FileName;
        public IntPtr FileBase;
        public byte* SymbolName;
        public IntPtr SymbolAddress;
    }
}
