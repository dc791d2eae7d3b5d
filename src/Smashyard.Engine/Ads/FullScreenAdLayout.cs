using Smashyard.Engine.Input;
using Smashyard.Engine.Ui;

namespace Smashyard.Engine.Ads;

/// <summary>
/// Where the house video's parts stand on a screen, in pixels (origin bottom left, y up): the "Ad" badge at the
/// top left, the close control at the top right, and under them one column of the title, the tagline, the
/// picture, the countdown and its bar, centred in the room below the close control and shrunk as a whole
/// where that room is lower than the column. A line of text is drawn at its box's height, or smaller where
/// it would be wider than its box. The host draws the video by it, and a layout check reads the same.
/// </summary>
public readonly record struct FullScreenAdLayout(
    UiRect Badge, UiRect Close, UiRect Title, UiRect Tagline, UiRect Picture, UiRect Countdown, UiRect Bar)
{
    // The column's parts and the gaps between them, in shorter sides of the screen.
    private const float TitleSize = 0.13f;
    private const float TaglineSize = 0.05f;
    private const float PictureSize = 0.5f;
    private const float CountdownSize = 0.055f;
    private const float BarSize = 0.018f;
    private const float SmallGap = 0.03f;
    private const float Gap = 0.05f;
    private const float Margin = 0.05f;

    private const float Column = TitleSize + SmallGap + TaglineSize + Gap + PictureSize + Gap + CountdownSize + SmallGap + BarSize;

    /// <summary>The layout on <paramref name="screen"/>.</summary>
    public static FullScreenAdLayout For(Screen screen)
    {
        float w = screen.Width;
        float h = screen.Height;
        float side = Math.Min(w, h);
        UiRect close = AdService.CloseControlRect(screen);
        float badgeSize = MathF.Max(10f, side * 0.04f);
        var badge = new UiRect(side * 0.04f, h - side * 0.04f - badgeSize, side * 0.3f, badgeSize);

        // From the top down: the column starts under the close control and ends a margin above the bottom.
        float top = h - close.Y + side * SmallGap;
        float room = h - side * Margin - top;
        float k = MathF.Min(1f, room / (side * Column));
        float y = top + (room - side * Column * k) * 0.5f;
        float lineWidth = w - 2f * side * Margin;
        UiRect Line(float size)
        {
            var r = new UiRect((w - lineWidth) * 0.5f, h - y - side * size * k, lineWidth, side * size * k);
            y += side * size * k;
            return r;
        }

        UiRect title = Line(TitleSize);
        y += side * SmallGap * k;
        UiRect tagline = Line(TaglineSize);
        y += side * Gap * k;
        float picture = side * PictureSize * k;
        var pictureRect = new UiRect((w - picture) * 0.5f, h - y - picture, picture, picture);
        y += picture + side * Gap * k;
        UiRect countdown = Line(CountdownSize);
        y += side * SmallGap * k;
        float barWidth = MathF.Min(w * 0.7f, side * 1.2f);
        float barHeight = MathF.Max(4f, side * BarSize * k);
        var bar = new UiRect((w - barWidth) * 0.5f, h - y - barHeight, barWidth, barHeight);
        return new FullScreenAdLayout(badge, close, title, tagline, pictureRect, countdown, bar);
    }
}
