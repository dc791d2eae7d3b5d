using System.Buffers.Binary;
using System.Xml.Linq;

namespace Smashyard.Packaging;

/// <summary>
/// Checks a macOS application bundle built here, where it cannot be run: its Info.plist names a program in
/// Contents/MacOS that is a Mach-O executable for the bundle's processor with an entry point, and every
/// native library beside it (raylib, SQLite and the runtime's own) is a Mach-O library for that processor.
/// Says for each whether it carries a code signature: an Apple-silicon Mac runs only signed code (an ad-hoc
/// signature will do), so for arm64 an unsigned file is a problem.
/// </summary>
internal static class MachOCheck
{
    private const uint Magic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const uint Execute = 2;
    private const uint Library = 6;
    private const uint LoadMain = 0x80000028;
    private const uint LoadCodeSignature = 0x1D;

    /// <summary>The processor types of Mach-O headers, by the names the tools give them.</summary>
    private static readonly Dictionary<string, uint> Processors = new()
    {
        ["x86_64"] = 0x01000007,
        ["arm64"] = 0x0100000C,
    };

    /// <summary>What one Mach-O file (or one slice of a universal file) is.</summary>
    public readonly record struct Image(uint Processor, uint FileType, bool HasEntryPoint, bool Signed);

    /// <summary>
    /// Checks <paramref name="bundle"/> (a .app folder) for <paramref name="arch"/>, writing a line per file;
    /// 0 when everything is in order, 1 otherwise.
    /// </summary>
    public static int Report(string bundle, string arch, TextWriter output)
    {
        if (!Processors.TryGetValue(arch, out uint processor))
        {
            output.WriteLine($"check-macos: unknown processor '{arch}' (x86_64 or arm64)");
            return 2;
        }

        var problems = new List<string>();
        string contents = Path.Combine(bundle, "Contents");
        string? executable = BundleExecutable(Path.Combine(contents, "Info.plist"));
        if (executable is null)
        {
            problems.Add("Contents/Info.plist names no CFBundleExecutable");
        }
        else
        {
            Check(Path.Combine(contents, "MacOS", executable), processor, Execute, problems, output);
        }

        string[] libraries = Directory.Exists(Path.Combine(contents, "MacOS"))
            ? Directory.GetFiles(Path.Combine(contents, "MacOS"), "*.dylib").Order(StringComparer.Ordinal).ToArray()
            : [];
        foreach (string needed in new[] { "libraylib.dylib", "libe_sqlite3.dylib" })
        {
            if (!libraries.Any(l => Path.GetFileName(l) == needed))
            {
                problems.Add($"Contents/MacOS/{needed} is missing");
            }
        }

        foreach (string library in libraries)
        {
            Check(library, processor, Library, problems, output);
        }

        foreach (string problem in problems)
        {
            output.WriteLine("problem: " + problem);
        }

        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The slice of <paramref name="file"/> for <paramref name="processor"/>, or null when it is not a Mach-O file holding one.</summary>
    public static Image? Read(ReadOnlySpan<byte> file, uint processor)
    {
        if (file.Length < 8)
        {
            return null;
        }

        if (BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic)
        {
            uint count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
            for (int i = 0; i < count && 8 + (i + 1) * 20 <= file.Length; i++)
            {
                ReadOnlySpan<byte> arch = file.Slice(8 + i * 20, 20);
                if (BinaryPrimitives.ReadUInt32BigEndian(arch) == processor)
                {
                    int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(arch[8..]);
                    int size = (int)BinaryPrimitives.ReadUInt32BigEndian(arch[12..]);
                    return offset >= 0 && size >= 0 && offset + (long)size <= file.Length ? Read(file.Slice(offset, size), processor) : null;
                }
            }

            return null;
        }

        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64)
        {
            return null;
        }

        uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]);
        uint type = BinaryPrimitives.ReadUInt32LittleEndian(file[12..]);
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        bool main = false, signed = false;
        int at = 32;
        for (int i = 0; i < commands && at + 8 <= file.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            main |= command == LoadMain;
            signed |= command == LoadCodeSignature;
            if (size < 8)
            {
                break;
            }

            at += size;
        }

        return cpu == processor ? new Image(cpu, type, main, signed) : null;
    }

    private static void Check(string path, uint processor, uint fileType, List<string> problems, TextWriter output)
    {
        string name = Path.GetFileName(path);
        if (!File.Exists(path))
        {
            problems.Add($"{name} is missing");
            return;
        }

        Image? image = Read(File.ReadAllBytes(path), processor);
        string kind = fileType == Execute ? "program" : "library";
        if (image is not Image found || found.FileType != fileType || (fileType == Execute && !found.HasEntryPoint))
        {
            problems.Add($"{name} is not a Mach-O {kind} for this processor{(fileType == Execute ? " with an entry point" : "")}");
            return;
        }

        output.WriteLine($"{name}: Mach-O {kind}{(found.HasEntryPoint ? ", entry point" : "")}, {(found.Signed ? "signed" : "not signed")}");
        if (!found.Signed && processor == Processors["arm64"])
        {
            problems.Add($"{name} is not signed, and an Apple-silicon Mac runs only signed code");
        }
    }

    private static string? BundleExecutable(string plist)
    {
        if (!File.Exists(plist))
        {
            return null;
        }

        // <key>CFBundleExecutable</key><string>NAME</string>, in the top dictionary.
        XElement? dict = XDocument.Load(plist).Root?.Element("dict");
        XElement? key = dict?.Elements("key").FirstOrDefault(k => k.Value == "CFBundleExecutable");
        return key?.ElementsAfterSelf().FirstOrDefault() is { Name.LocalName: "string" } value ? value.Value : null;
    }
}
