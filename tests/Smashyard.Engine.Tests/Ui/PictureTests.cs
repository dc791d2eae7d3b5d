/*
 * Checks that a picture given a drawing function runs it once, on the first read of Rgba, and then
 * keeps the array.
 */
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Tests.Ui;

public class PictureTests
{
    [Fact]
    public void A_picture_left_for_first_need_is_drawn_once_on_first_read()
    {
        int draws = 0;
        var picture = new Picture("DOT", 2, 1, () =>
        {
            draws++;
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });

        Assert.Equal(0, draws);
        Assert.Equal(8, picture.Rgba.Length);
        Assert.Same(picture.Rgba, picture.Rgba);
        Assert.Equal(1, draws);
    }

    [Fact]
    public void Pixels_of_the_wrong_size_are_refused_when_they_are_made()
    {
        // A 2x2 picture needs 16 bytes. A ready array is checked in the constructor, a drawn one
        // when first read.
        Assert.Throws<ArgumentException>(() => new Picture("BAD", 2, 2, new byte[3]));
        var late = new Picture("LATE", 2, 2, () => new byte[3]);
        Assert.Throws<ArgumentException>(() => late.Rgba);
    }
}
