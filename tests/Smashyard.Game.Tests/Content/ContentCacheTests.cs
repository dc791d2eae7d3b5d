/*
 * Checks that meshes, pictures and sounds are kept as files on disk, read back unchanged, and made
 * again when a file is damaged or belongs to another version. xUnit creates a new instance for
 * each test case, so the constructor points the static ContentCache at a new, empty directory and
 * Dispose detaches and deletes it. Entries are found by file name, a kind prefix plus the
 * identity, such as mesh-CAR2 or ui-COIN.
 */
using Smashyard.Engine.Audio;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;

namespace Smashyard.Game.Tests.Content;

/// <summary>The cache is process-wide: these tests run alone (see <see cref="ContentCacheCollection"/>).</summary>
[Collection(nameof(ContentCacheTests))]
public sealed class ContentCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "smashyard-cache-" + Guid.NewGuid().ToString("N"));

    public ContentCacheTests() => ContentCache.Use(_dir);

    private string Folder => Path.Combine(_dir, ContentCache.FolderName);

    public void Dispose()
    {
        // Comes before the delete, so that the process-wide cache has let go of the directory when
        // it disappears.
        ContentCache.Forget();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void What_is_read_back_equals_what_was_made()
    {
        MeshData made = CarMeshes.For("CAR2");
        Picture icon = ItemPictures.Create("SAW");
        // Creating an icon does not draw it; this read does, and so puts the entry in the cache
        // for the second round.
        byte[] drawn = icon.Rgba;
        AudioClip clip = GameSounds.Create("thud");

        MeshData read = CarMeshes.For("CAR2");
        byte[] again = ItemPictures.Create("SAW").Rgba;
        AudioClip heard = GameSounds.Create("thud");

        // Two distinct objects show that the second mesh was not simply the first instance handed
        // out again.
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
        Assert.True(File.Exists(Path.Combine(Folder, "mesh-CAR2")));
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
                // XOR with a non-zero value is sure to change the byte while the length stays the
                // same, so a check of length alone would miss this damage.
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
        Assert.Equal(file.Length, new FileInfo(path).Length);
    }

    [Fact]
    public void A_cache_of_another_version_is_removed_when_opened()
    {
        // Leaves a mesh-GROUND entry behind, whose removal is checked below.
        StageMeshes.Ground();
        File.WriteAllText(Path.Combine(Folder, "version"), "0.0.1 older");
        File.WriteAllText(Path.Combine(Folder, "stray"), "left by an older build");

        ContentCache.Use(_dir);

        Assert.False(File.Exists(Path.Combine(Folder, "stray")));
        Assert.False(File.Exists(Path.Combine(Folder, "mesh-GROUND")));
        Assert.NotEqual("0.0.1 older", File.ReadAllText(Path.Combine(Folder, "version")));
    }

    [Fact]
    public void An_icon_is_drawn_only_when_its_pixels_are_first_read()
    {
        Picture icon = ItemPictures.Create("RABBIT");

        Assert.False(File.Exists(Path.Combine(Folder, "icon-RABBIT")));
        Assert.Equal(ItemPictures.Size * ItemPictures.Size * 4, icon.Rgba.Length);
        Assert.True(File.Exists(Path.Combine(Folder, "icon-RABBIT")));
    }
}
