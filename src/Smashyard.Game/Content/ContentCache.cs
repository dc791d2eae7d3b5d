using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Files;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

/// <summary>
/// What the game draws, builds and synthesises at start (pictures, meshes, sounds), kept on disk under the data
/// dir after the first start, so later starts read it back instead of making it again. The cache belongs to one
/// version of the program: a cache of another version is removed when <see cref="Use"/> opens it, and an entry
/// that does not read back whole (cut short, a bad checksum, not a regular file) or whose contents make no sense
/// (a mesh's index past its vertices, a number that is not finite, a picture or sound of an impossible size)
/// is made again and rewritten. Until
/// <see cref="Use"/> is called (tests, tools) everything is simply made. Safe to call from several threads.
/// </summary>
public static class ContentCache
{
    /// <summary>The cache's folder in the data dir.</summary>
    public const string FolderName = "cache";

    private const string VersionFile = "version";
    private const uint Magic = 0x53594331; // "SYC1"

    // Far above the largest entry (a picture of 512 x 512 is 1 MB); a larger file is not one of ours.
    private const long MaxEntryBytes = 64 << 20;

    // The sample rates a stored sound may name.
    private const int MinSampleRate = 8000;
    private const int MaxSampleRate = 192000;

    private static volatile string? _folder;

    /// <summary>Keeps content in <paramref name="dataDir"/>'s cache folder from now on; a cache of another version is removed first.</summary>
    public static void Use(string dataDir)
    {
        string folder = Path.Combine(dataDir, FolderName);
        string version = ProgramVersion();
        try
        {
            string versionPath = Path.Combine(folder, VersionFile);
            if (StoredVersion(versionPath) != version)
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, true);
                }

                Directory.CreateDirectory(folder);
                File.WriteAllText(versionPath, version);
            }

            _folder = folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No cache then: content is made at every start, as without one.
            _folder = null;
        }
    }

    /// <summary>The version a cache folder was made by; null where none can be read.</summary>
    private static string? StoredVersion(string versionPath)
    {
        try
        {
            return RegularFile.ReadAllText(versionPath, 4096);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Stops using the disk (for tests).</summary>
    public static void Forget() => _folder = null;

    /// <summary>The <paramref name="length"/> bytes of pixels stored under <paramref name="key"/>, or those <paramref name="draw"/> makes (then stored).</summary>
    public static byte[] Pixels(string key, int length, Func<byte[]> draw)
    {
        if (Read(key) is byte[] stored && stored.Length == length)
        {
            return stored;
        }

        byte[] made = draw();
        Write(key, made);
        return made;
    }

    /// <summary>The picture called <paramref name="name"/> stored under <paramref name="key"/>, or the one <paramref name="draw"/> makes (then stored).</summary>
    public static Picture Picture(string key, string name, Func<Picture> draw)
    {
        if (Read(key) is byte[] stored && stored.Length > 8)
        {
            int width = BitConverter.ToInt32(stored, 0);
            int height = BitConverter.ToInt32(stored, 4);
            if (width > 0 && height > 0 && (long)width * height * 4 == stored.Length - 8)
            {
                return new Picture(name, width, height, stored[8..]);
            }
        }

        Picture picture = draw();
        byte[] bytes = new byte[8 + picture.Rgba.Length];
        BitConverter.TryWriteBytes(bytes, picture.Width);
        BitConverter.TryWriteBytes(bytes.AsSpan(4), picture.Height);
        picture.Rgba.CopyTo(bytes, 8);
        Write(key, bytes);
        return picture;
    }

    /// <summary>The sound called <paramref name="key"/>, stored, or the one <paramref name="make"/> synthesises (then stored).</summary>
    public static AudioClip Clip(string key, Func<AudioClip> make)
    {
        if (Read("sound-" + key) is byte[] stored && stored.Length >= 4 && stored.Length % 2 == 0
            && BitConverter.ToInt32(stored, 0) is int rate and >= MinSampleRate and <= MaxSampleRate)
        {
            short[] samples = MemoryMarshal.Cast<byte, short>(stored.AsSpan(4)).ToArray();
            return new AudioClip(key, rate, samples);
        }

        AudioClip clip = make();
        byte[] bytes = new byte[4 + clip.Samples.Length * 2];
        BitConverter.TryWriteBytes(bytes, clip.SampleRate);
        MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(bytes.AsSpan(4));
        Write("sound-" + key, bytes);
        return clip;
    }

    /// <summary>The mesh stored under <paramref name="key"/>, or the one <paramref name="build"/> makes (then stored).</summary>
    public static MeshData Mesh(string key, Func<MeshData> build)
    {
        if (Read(key) is byte[] stored && ReadMesh(stored) is MeshData cached)
        {
            return cached;
        }

        MeshData mesh = build();
        Write(key, WriteMesh(mesh));
        return mesh;
    }

    private static MeshData? ReadMesh(byte[] bytes)
    {
        ReadOnlySpan<byte> b = bytes;
        if (b.Length < 13)
        {
            return null;
        }

        int vertices = BitConverter.ToInt32(b);
        int indices = BitConverter.ToInt32(b[4..]);
        int nameLength = BitConverter.ToInt32(b[8..]);
        bool closed = b[12] != 0;
        long expected = 13L + nameLength + vertices * 28L + indices * 4L;
        if (vertices < 0 || indices < 0 || nameLength < 0 || expected != b.Length)
        {
            return null;
        }

        int at = 13;
        string name = System.Text.Encoding.UTF8.GetString(b.Slice(at, nameLength));
        at += nameLength;
        Vector3[] positions = MemoryMarshal.Cast<byte, Vector3>(b.Slice(at, vertices * 12)).ToArray();
        at += vertices * 12;
        Vector3[] normals = MemoryMarshal.Cast<byte, Vector3>(b.Slice(at, vertices * 12)).ToArray();
        at += vertices * 12;
        Color[] colors = MemoryMarshal.Cast<byte, Color>(b.Slice(at, vertices * 4)).ToArray();
        at += vertices * 4;
        int[] triangles = MemoryMarshal.Cast<byte, int>(b.Slice(at, indices * 4)).ToArray();
        return MakesSense(positions, normals, triangles) ? new MeshData(name, positions, normals, colors, triangles) { Closed = closed } : null;
    }

    /// <summary>
    /// Whether a mesh read back is one a build could have made: whole triangles of vertices it has, and finite
    /// numbers, so that a stored entry with a good checksum but wrong contents is made again rather than used.
    /// </summary>
    private static bool MakesSense(Vector3[] positions, Vector3[] normals, int[] triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            return false;
        }

        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                return false;
            }
        }

        for (int i = 0; i < positions.Length; i++)
        {
            if (!Finite(positions[i]) || !Finite(normals[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static byte[] WriteMesh(MeshData mesh)
    {
        byte[] name = System.Text.Encoding.UTF8.GetBytes(mesh.Name);
        int vertices = mesh.Positions.Length;
        var bytes = new byte[13 + name.Length + vertices * 28 + mesh.Indices.Length * 4];
        Span<byte> b = bytes;
        BitConverter.TryWriteBytes(b, vertices);
        BitConverter.TryWriteBytes(b[4..], mesh.Indices.Length);
        BitConverter.TryWriteBytes(b[8..], name.Length);
        b[12] = mesh.Closed ? (byte)1 : (byte)0;
        int at = 13;
        name.CopyTo(b[at..]);
        at += name.Length;
        MemoryMarshal.AsBytes(mesh.Positions.AsSpan()).CopyTo(b[at..]);
        at += vertices * 12;
        MemoryMarshal.AsBytes(mesh.Normals.AsSpan()).CopyTo(b[at..]);
        at += vertices * 12;
        MemoryMarshal.AsBytes(mesh.Colors.AsSpan()).CopyTo(b[at..]);
        at += vertices * 4;
        MemoryMarshal.AsBytes(mesh.Indices.AsSpan()).CopyTo(b[at..]);
        return bytes;
    }

    /// <summary>An entry's payload, or null when there is no cache, no entry, or the entry is damaged.</summary>
    private static byte[]? Read(string key)
    {
        if (_folder is not string folder)
        {
            return null;
        }

        try
        {
            byte[] file = RegularFile.ReadAllBytes(Path.Combine(folder, key), MaxEntryBytes);
            if (file.Length < 16 || BitConverter.ToUInt32(file, 0) != Magic)
            {
                return null;
            }

            byte[] payload = file[16..];
            bool whole = BitConverter.ToInt64(file, 4) == payload.Length && BitConverter.ToUInt32(file, 12) == Checksum(payload);
            return whole ? payload : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Write(string key, byte[] payload)
    {
        if (_folder is not string folder)
        {
            return;
        }

        string path = Path.Combine(folder, key);
        string temporary = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            var file = new byte[16 + payload.Length];
            BitConverter.TryWriteBytes(file, Magic);
            BitConverter.TryWriteBytes(file.AsSpan(4), (long)payload.Length);
            BitConverter.TryWriteBytes(file.AsSpan(12), Checksum(payload));
            payload.CopyTo(file, 16);
            File.WriteAllBytes(temporary, file);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Made again at the next start.
            try
            {
                File.Delete(temporary);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>FNV-1a over the payload, four bytes at a time.</summary>
    private static uint Checksum(byte[] payload)
    {
        uint hash = 2166136261;
        ReadOnlySpan<uint> words = MemoryMarshal.Cast<byte, uint>(payload);
        foreach (uint w in words)
        {
            hash = (hash ^ w) * 16777619;
        }

        for (int i = words.Length * 4; i < payload.Length; i++)
        {
            hash = (hash ^ payload[i]) * 16777619;
        }

        return hash;
    }

    /// <summary>The program's version and the build of this assembly, so that a rebuilt program never reads what an older build made.</summary>
    private static string ProgramVersion()
    {
        Assembly game = typeof(ContentCache).Assembly;
        string version = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        return version + " " + game.ManifestModule.ModuleVersionId.ToString("N");
    }
}
