/*
 * Checks how KeyQueue spreads key presses over frames. Press adds a key, NextFrame moves on to the
 * next frame's keys, and WasPressed then answers for that frame, so the tests call them in this
 * order.
 */
using Raylib_cs;
using Smashyard.Desktop.Input;

namespace Smashyard.Desktop.Tests.Input;

public sealed class KeyQueueTests
{
    /// <summary>
    /// The order here is the order of names within a frame's result: pressing "1,Esc,F3" is
    /// reported as "Esc,F3,1".
    /// </summary>
    private static readonly (string Name, KeyboardKey Key)[] Watched =
    {
        ("Esc", KeyboardKey.Escape), ("F3", KeyboardKey.F3), ("M", KeyboardKey.M), ("1", KeyboardKey.One),
    };

    /// <summary>
    /// Each token is the keys pressed before one frame ("." none, "," between keys); the expectation lists
    /// per frame the watched keys (Esc, F3, M, 1) the frame saw as pressed.
    /// </summary>
    [Theory]
    [InlineData("M . .", "M - -")]
    [InlineData("M,M .", "M M")]
    [InlineData("M,F3,M .", "F3,M M")]
    [InlineData("M,M,M . . .", "M M M -")]
    [InlineData("1,Esc,F3 .", "Esc,F3,1 -")]
    [InlineData(". Esc", "- Esc")]
    public void Each_key_counts_once_a_frame_and_no_press_is_lost(string pressed, string seen)
    {
        var keys = new KeyQueue();
        var frames = new List<string>();
        foreach (string token in pressed.Split(' '))
        {
            if (token != ".")
            {
                foreach (string name in token.Split(','))
                {
                    keys.Press((int)Array.Find(Watched, w => w.Name == name).Key);
                }
            }

            // For "M,F3,M" this frame gets M and F3; the second M waits for the next call, which
            // needs no new press.
            keys.NextFrame();
            var inFrame = Watched.Where(w => keys.WasPressed(w.Key)).Select(w => w.Name).ToList();
            frames.Add(inFrame.Count == 0 ? "-" : string.Join(',', inFrame));
        }

        Assert.Equal(seen, string.Join(' ', frames));
    }

    [Fact]
    public void Presses_beyond_the_bound_and_unknown_keys_are_dropped()
    {
        var keys = new KeyQueue();
        keys.Press(-1);
        keys.Press(0);
        for (int i = 0; i < KeyQueue.MaxPending + 3; i++)
        {
            keys.Press((int)KeyboardKey.M);
        }

        int frames = 0;
        // Each frame uses up one M, so the number of frames in a row that see it is the number of
        // presses kept. Had -1 or 0 taken a place, the count would fall short.
        for (keys.NextFrame(); keys.WasPressed(KeyboardKey.M); keys.NextFrame())
        {
            frames++;
        }

        Assert.Equal(KeyQueue.MaxPending, frames);
    }
}
