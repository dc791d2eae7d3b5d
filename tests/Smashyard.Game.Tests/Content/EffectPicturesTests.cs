/*
 * Checks the drawn muzzle flash pixel by pixel, then starts a game to see that each gun's Muzzle
 * object carries exactly one particle effect using that picture. Clear borders matter because any
 * opacity there would show the square outline of the sprite.
 */
using Smashyard.Engine.Effects;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Tests.Harness;

namespace Smashyard.Game.Tests.Content;

public sealed class EffectPicturesTests
{
    /// <summary>
    /// Pixels lie row by row, four bytes each with alpha last: in a picture 64 wide, (1, 2) is byte
    /// 129 * 4 + 3 = 519.
    /// </summary>
    private static byte AlphaAt(Picture picture, int x, int y) => picture.Rgba[(y * picture.Width + x) * 4 + 3];

    [Fact]
    public void The_muzzle_flash_is_opaque_in_the_middle_and_clear_at_its_edges_and_corners()
    {
        Picture flash = EffectPictures.MuzzleFlash();
        int last = flash.Width - 1;
        int mid = flash.Width / 2;

        Assert.True(AlphaAt(flash, mid, mid) > 240, $"the middle's opacity is {AlphaAt(flash, mid, mid)}");
        foreach ((int x, int y) in new[] { (0, 0), (last, 0), (0, last), (last, last), (mid, 0), (0, mid), (last, mid), (mid, last) })
        {
            Assert.Equal(0, AlphaAt(flash, x, y));
        }

        // Round, with spikes: along an axis it reaches further than along a diagonal at the same distance.
        int r = flash.Width * 3 / 10;
        // Shortens both steps by the cosine of 45 degrees: for width 64, r is 19 and d is 13, a
        // diagonal distance of about 18.4.
        int d = (int)(r * 0.7071f);
        Assert.True(AlphaAt(flash, mid + r, mid) > AlphaAt(flash, mid + d, mid + d), "the flash has no spikes along its axes");
    }

    [Fact]
    public void Every_gun_flashes_with_the_soft_picture()
    {
        using var game = new GameHarness();
        var effects = new List<ParticleEffect>();
        foreach (GameObject gun in new[] { game.Registry.gunshoot_m1a1, game.Registry.gunshoot_gatling, game.Registry.gunshoot_m79, game.Registry.gunshoot_revolver })
        {
            GameObject muzzle = gun.FindChild("Muzzle")!;
            effects.Clear();
            muzzle.GetComponentsInChildren(effects);
            Assert.Equal("MUZZLE_FLASH", Assert.Single(effects).Sprite?.Name);
        }
    }
}
