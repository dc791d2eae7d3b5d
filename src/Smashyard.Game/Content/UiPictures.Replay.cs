/*
 * Paints the replay control as an open ring with an arrowhead and a triangle, each laid over a
 * larger outline copy. The arrowhead is worked out from the arc's last two points, so it follows
 * the arc when its angles change.
 */
using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Ui;

namespace Smashyard.Game.Content;

public static partial class UiPictures
{
    private static Picture Replay()
    {
        // A film camera's turn: an arrow running most of the way round, with a play triangle inside.
        var c = new PictureCanvas(128, 128);
        var centre = new Vector2(64f, 64f);
        Color gold = new(255, 206, 64);
        // Covers 1.6 pi, or 288 degrees, leaving a gap for the arrowhead.
        Vector2[] arc = PictureShapes.Arc(centre, 42f, MathF.PI * 0.35f, MathF.PI * 1.95f);
        c.Stroke(arc, 15f, Palette.Outline, closed: false);
        c.Stroke(arc, 8f, gold, closed: false);
        Vector2 end = arc[^1];
        Vector2 along = Vector2.Normalize(end - arc[^2]);
        var across = new Vector2(-along.Y, along.X);
        Vector2[] head = [end + along * 16f, end + across * 15f, end - across * 15f];
        // Scaled about the middle of the head's base, so the outline also shows behind it.
        c.Fill(PictureShapes.Transform(head, Matrix3x2.CreateScale(1.35f, end)), Palette.Outline);
        c.Fill(head, gold);
        Vector2[] play = [new(52f, 44f), new(86f, 64f), new(52f, 84f)];
        c.Fill(PictureShapes.Transform(play, Matrix3x2.CreateScale(1.3f, new Vector2(63f, 64f))), Palette.Outline);
        c.Fill(play, Color.White);
        return c.ToPicture("REPLAY");
    }
}
