/*
 * Tests MachOCheck on files built in memory, so no macOS build is needed. Thin writes a minimal
 * header with load commands and Fat wraps such files as slices of a universal one. The first
 * theory reads single files for a processor; the second lays out an app bundle on disk and
 * compares the report's lines and exit code.
 */
using System.Buffers.Binary;
using Smashyard.Packaging;

namespace Smashyard.Desktop.Tests.Packaging;

/// <summary>The check of a macOS build made here: Mach-O headers read for the processor, and a bundle's program and libraries.</summary>
public sealed class MachOCheckTests
{
    /// <summary>
    /// The processor types of the Mach-O format: the 64-bit flag 0x01000000 joined with 12 for ARM,
    /// and with 7 for x86 below.
    /// </summary>
    private const uint Arm64 = 0x0100000C;
    private const uint X64 = 0x01000007;
    private const uint Execute = 2;
    private const uint Library = 6;
    /// <summary>
    /// Load commands from here on. This one marks an entry point, Signature marks a code signature,
    /// and Segment is an ordinary 64-bit segment that bears on neither.
    /// </summary>
    private const uint Main = 0x80000028;
    private const uint Signature = 0x1D;
    private const uint Segment = 0x19;

    /// <summary>
    /// Each row gives a name, the file's bytes, the processor asked for and the expected reading.
    /// The cut-off header keeps 20 of its 48 bytes: magic, processor, file type and command count
    /// are there, but the command it counts is not.
    /// </summary>
    public static TheoryData<string, byte[], uint, string> Files => new()
    {
        { "a signed arm64 program", Thin(Arm64, Execute, Segment, Main, Signature), Arm64, "program, entry point, signed" },
        { "an unsigned x86_64 library", Thin(X64, Library, Segment), X64, "library, no entry point, not signed" },
        { "a library for the other processor", Thin(X64, Library, Segment), Arm64, "not for it" },
        { "the arm64 slice of a universal library", Fat(Thin(X64, Library, Segment), Thin(Arm64, Library, Signature)), Arm64, "library, no entry point, signed" },
        { "a universal file without the slice", Fat(Thin(X64, Library)), Arm64, "not for it" },
        { "a Linux program", [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0], X64, "not for it" },
        { "a cut-off header", Thin(Arm64, Execute, Main)[..20], Arm64, "not for it" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_is_read_for_its_processor(string what, byte[] file, uint processor, string expected)
    {
        // No image means the file does not suit the processor, whatever the cause: another
        // processor, a missing slice, another format or a short header. A file type other than
        // Execute is worded as a library.
        string read = MachOCheck.Read(file, processor) is MachOCheck.Image image
            ? $"{(image.FileType == Execute ? "program" : "library")}, {(image.HasEntryPoint ? "entry point" : "no entry point")}, {(image.Signed ? "signed" : "not signed")}"
            : "not for it";

        // The row's name sits on both sides only so that a failure shows which file was read.
        Assert.Equal((what, expected), (what, read));
    }

    /// <summary>
    /// The first row passes and each other row spoils one thing. A program for the wrong processor
    /// gets no line of its own, only a problem; an unsigned library is still listed and gets a
    /// problem as well. Problems come after the listed files, and one is enough for exit code 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 0, new[] { "Smashyard: Mach-O program, entry point, signed", "libe_sqlite3.dylib: Mach-O library, signed", "libraylib.dylib: Mach-O library, signed" })]
    [InlineData(false, true, true, 1, new[] { "libe_sqlite3.dylib: Mach-O library, signed", "libraylib.dylib: Mach-O library, signed", "problem: Smashyard is not a Mach-O program for this processor with an entry point" })]
    [InlineData(true, false, true, 1, new[] { "Smashyard: Mach-O program, entry point, signed", "libe_sqlite3.dylib: Mach-O library, signed", "problem: Contents/MacOS/libraylib.dylib is missing" })]
    [InlineData(true, true, false, 1, new[] { "Smashyard: Mach-O program, entry point, signed", "libe_sqlite3.dylib: Mach-O library, not signed", "libraylib.dylib: Mach-O library, signed", "problem: libe_sqlite3.dylib is not signed, and an Apple-silicon Mac runs only signed code" })]
    public void An_arm64_bundle_passes_with_its_program_and_both_libraries_for_the_processor_all_signed(bool programForArm64, bool withRaylib, bool sqliteSigned, int exitCode, string[] lines)
    {
        using var dir = new TempDir();
        string macos = Path.Combine(dir.Path, "Smashyard.app", "Contents", "MacOS");
        Directory.CreateDirectory(macos);
        // CFBundleExecutable gives the same name as the program file written below.
        File.WriteAllText(Path.Combine(dir.Path, "Smashyard.app", "Contents", "Info.plist"), """
            <?xml version="1.0" encoding="UTF-8"?>
            <plist version="1.0"><dict><key>CFBundleName</key><string>Smashyard</string><key>CFBundleExecutable</key><string>Smashyard</string></dict></plist>
            """);
        File.WriteAllBytes(Path.Combine(macos, "Smashyard"), Thin(programForArm64 ? Arm64 : X64, Execute, Segment, Main, Signature));
        File.WriteAllBytes(Path.Combine(macos, "libe_sqlite3.dylib"), sqliteSigned ? Thin(Arm64, Library, Segment, Signature) : Thin(Arm64, Library, Segment));
        if (withRaylib)
        {
            File.WriteAllBytes(Path.Combine(macos, "libraylib.dylib"), Thin(Arm64, Library, Signature));
        }

        var output = new StringWriter();
        int code = MachOCheck.Report(Path.Combine(dir.Path, "Smashyard.app"), "arm64", output);

        // Trimming takes off the carriage return of a Windows line end, so the same expected lines
        // hold on each system; their order is compared as well.
        Assert.Equal(lines, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal(exitCode, code);
    }

    /// <summary>A 64-bit Mach-O header with one 16-byte load command of each kind given.</summary>
    private static byte[] Thin(uint processor, uint fileType, params uint[] commands)
    {
        // The header takes 32 bytes, so three commands make a file of 80. Header fields not
        // written below stay zero.
        var file = new byte[32 + 16 * commands.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(file, 0xFEEDFACF);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), processor);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), fileType);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), (uint)commands.Length);
        // The total size of the commands, which must agree with the 16 bytes given to each one
        // below.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(20), (uint)(16 * commands.Length));
        for (int i = 0; i < commands.Length; i++)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(32 + 16 * i), commands[i]);
            // A command's size includes its own 8-byte head, so a reader adds 16 to get to the
            // next; the 8 bytes left over stay zero.
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(36 + 16 * i), 16);
        }

        return file;
    }

    /// <summary>A universal file of the given slices, each at a 4096-byte boundary.</summary>
    private static byte[] Fat(params byte[][] slices)
    {
        // The first 4096 bytes are for the header and each slice gets a block of its own, so two
        // slices make 12288 bytes, starting at 4096 and 8192. A slice must be no longer than 4096
        // bytes, or it would run past its block.
        var file = new byte[4096 * (slices.Length + 1)];
        // The universal header is big-endian, though the slices inside are little-endian.
        BinaryPrimitives.WriteUInt32BigEndian(file, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)slices.Length);
        for (int i = 0; i < slices.Length; i++)
        {
            Span<byte> arch = file.AsSpan(8 + 20 * i, 20);
            // The processor is taken from the slice's own header and turned from little-endian to
            // big-endian, so the table cannot disagree with the slice. Offset and length follow at
            // 8 and 12 in the 20-byte entry.
            BinaryPrimitives.WriteUInt32BigEndian(arch, BinaryPrimitives.ReadUInt32LittleEndian(slices[i].AsSpan(4)));
            BinaryPrimitives.WriteUInt32BigEndian(arch[8..], (uint)(4096 * (i + 1)));
            BinaryPrimitives.WriteUInt32BigEndian(arch[12..], (uint)slices[i].Length);
            slices[i].CopyTo(file.AsSpan(4096 * (i + 1)));
        }

        return file;
    }
}
