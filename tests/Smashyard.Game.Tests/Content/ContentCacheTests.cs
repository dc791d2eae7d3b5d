/*
 * Checks that made content, such as meshes, pictures and sounds, is stored on disk and read back
 * unchanged, and that entries which cannot be used are made again. The constructor points the
 * process-wide cache at a temporary folder of the test's own, and Dispose takes the cache off it
 * and deletes it. Tests make an item once to fill the cache, often change or replace its file, and
 * make it again to compare. Pictures store their pixels only when Rgba is read, so a test must
 * read it to create the entry.
 */
using System.Numerics;
using Smashyard.Engine.Audio;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Content;

/// <summary>The cache is process-wide: these tests run alone (see <see cref="ContentCacheCollection"/>).</summary>
[Collection(nameof(ContentCacheTests))]
public sealed class ContentCacheTests : IDisposable
{
    /// <summary>
    /// The new GUID gives a test case its own folder: xUnit creates the class anew for each case,
    /// so none finds entries left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "smashyard-cache-" + Guid.NewGuid().ToString("N"));

    public ContentCacheTests() => ContentCache.Use(_dir);

    private string Folder => Path.Combine(_dir, ContentCache.FolderName);

    public void Dispose()
    {
        // The cache lets go of the folder before it is deleted, so that content made later in the
        // process is not looked for or stored there.
        ContentCache.Forget();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void What_is_read_back_equals_what_was_made()
    {
        MeshData made = CarMeshes.For("CAR2");
        Picture icon = ItemPictures.Create("SAW");
        // Reading the pixels is what draws the icon and writes its entry; without it the second
        // read below would have nothing to find in the cache.
        byte[] drawn = icon.Rgba;
        AudioClip clip = GameSounds.Create("thud");
        AudioClip music = GameMusic.Create();

        MeshData read = CarMeshes.For("CAR2");
        byte[] again = ItemPictures.Create("SAW").Rgba;
        AudioClip heard = GameSounds.Create("thud");
        AudioClip musicAgain = GameMusic.Create();

        // A different object shows that the mesh was built again and not handed out from memory,
        // which would make the comparisons below pass without any reading.
        Assert.NotSame(made, read);
        Assert.Equal(made.Name, read.Name);
        Assert.Equal(made.Closed, read.Closed);
        Assert.Equal(made.Positions, read.Positions);
        Assert.Equal(made.Normals, read.Normals);
        Assert.Equal(made.Colors, read.Colors);
        Assert.Equal(made.Indices, read.Indices);
        Assert.Equal(drawn, again);
        Assert.Equal(clip.SampleRate, heard.SampleRate);
        Assert.Equal(clip.Samples, heard.Samples);
        Assert.Equal(music.Samples, musicAgain.Samples);
        // These are properties of the clip beside its samples, so equal samples alone would not
        // show that the music read back still plays as music.
        Assert.Equal((true, 1), (musicAgain.IsMusic, musicAgain.MaxVoices));
        Assert.True(File.Exists(Path.Combine(Folder, "mesh-CAR2")));
        Assert.True(File.Exists(Path.Combine(Folder, "sound-music")));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("one byte changed")]
    [InlineData("emptied")]
    public void A_damaged_entry_is_made_again_and_rewritten(string damage)
    {
        byte[] made = UiPictures.Create("COIN").Rgba;
        string path = Path.Combine(Folder, "ui-COIN");
        byte[] file = File.ReadAllBytes(path);
        switch (damage)
        {
            case "cut short":
                File.WriteAllBytes(path, file[..(file.Length / 2)]);
                break;
            case "one byte changed":
                // The XOR with a value other than zero always changes the byte, whatever it held,
                // while the file's length stays the same; only a check of the content can notice
                // it.
                file[file.Length / 2] ^= 0x5A;
                File.WriteAllBytes(path, file);
                break;
            default:
                File.WriteAllBytes(path, []);
                break;
        }

        Picture again = UiPictures.Create("COIN");

        Assert.Equal("COIN", again.Name);
        Assert.Equal(made, again.Rgba);
        // The array keeps the length of the undamaged file, so a file left cut or empty fails here
        // even if the picture itself was made again correctly.
        Assert.Equal(file.Length, new FileInfo(path).Length);
    }

    [Theory]
    [InlineData("an index past the vertices")]
    [InlineData("a negative index")]
    [InlineData("a position that is not a number")]
    [InlineData("an infinite normal")]
    public void A_stored_mesh_that_makes_no_sense_is_made_again_and_rewritten(string fault)
    {
        MeshData good = StageMeshes.Ground();
        // The good entry has to go first: with it in place the cache would return the stored mesh
        // and never call the function that supplies the faulty one.
        File.Delete(Path.Combine(Folder, "mesh-GROUND"));
        // The arrays are cloned so that the fault goes into copies and the good mesh stays whole
        // for the comparisons at the end.
        Vector3[] positions = (Vector3[])good.Positions.Clone();
        Vector3[] normals = (Vector3[])good.Normals.Clone();
        int[] indices = (int[])good.Indices.Clone();
        switch (fault)
        {
            case "an index past the vertices":
                // The length is one past the last valid index: with 100 vertices the indices run
                // from 0 to 99, and 100 points at nothing.
                indices[^1] = positions.Length;
                break;
            case "a negative index":
                indices[0] = -1;
                break;
            case "a position that is not a number":
                positions[0].Y = float.NaN;
                break;
            default:
                normals[^1].X = float.PositiveInfinity;
                break;
        }

        // Stored with a good checksum, as a faulty build would have left it.
        ContentCache.Mesh("mesh-GROUND", () => new MeshData(good.Name, positions, normals, good.Colors, indices));

        MeshData read = StageMeshes.Ground();
        // The function throws when called, so this succeeds only if the entry on disk is valid
        // again after the read above.
        MeshData rewritten = ContentCache.Mesh("mesh-GROUND", () => throw new InvalidOperationException("the entry was not rewritten"));

        Assert.Equal(good.Indices, read.Indices);
        Assert.Equal(good.Positions, read.Positions);
        Assert.Equal(good.Normals, read.Normals);
        Assert.Equal(good.Indices, rewritten.Indices);
    }

    [Fact]
    public void A_stored_sound_or_icon_of_an_impossible_size_is_made_again()
    {
        AudioClip good = GameSounds.Create("thud");
        byte[] icon = ItemPictures.Create("SAW").Rgba;
        File.Delete(Path.Combine(Folder, "sound-thud"));
        File.Delete(Path.Combine(Folder, "icon-SAW"));
        // A sample rate of 0 cannot be played, and the 12 bytes stored next make three pixels, far
        // fewer than an icon's size squared. Both entries were deleted above so that these are
        // stored in their place.
        ContentCache.Clip("thud", () => new AudioClip("thud", 0, good.Samples));
        ContentCache.Pixels("icon-SAW", 12, () => new byte[12]);

        AudioClip heard = GameSounds.Create("thud");
        byte[] drawn = ItemPictures.Create("SAW").Rgba;

        Assert.Equal(good.SampleRate, heard.SampleRate);
        Assert.Equal(icon, drawn);
    }

    [Fact]
    public void A_cache_of_another_version_is_removed_when_opened()
    {
        StageMeshes.Ground();
        File.WriteAllText(Path.Combine(Folder, "version"), "0.0.1 older");
        File.WriteAllText(Path.Combine(Folder, "stray"), "left by an older build");

        // Opening the same folder again is what compares the versions; the mismatch clears out the
        // stray file and the mesh alike, and a new version file is written.
        ContentCache.Use(_dir);

        Assert.False(File.Exists(Path.Combine(Folder, "stray")));
        Assert.False(File.Exists(Path.Combine(Folder, "mesh-GROUND")));
        Assert.NotEqual("0.0.1 older", File.ReadAllText(Path.Combine(Folder, "version")));
    }

    [Fact]
    public void An_icon_is_drawn_only_when_its_pixels_are_first_read()
    {
        Picture icon = ItemPictures.Create("RABBIT");

        // Creating the picture leaves no file behind; the read of Rgba in the next check draws the
        // icon and stores it, at four bytes a pixel.
        Assert.False(File.Exists(Path.Combine(Folder, "icon-RABBIT")));
        Assert.Equal(ItemPictures.Size * ItemPictures.Size * 4, icon.Rgba.Length);
        Assert.True(File.Exists(Path.Combine(Folder, "icon-RABBIT")));
    }
}
