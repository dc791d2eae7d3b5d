/*
 * Checks that control characters and lone surrogates come out as visible escapes, and that text
 * over the limit is cut and ended with three dots.
 */
using Smashyard.Engine.Diagnostics;

namespace Smashyard.Engine.Tests.Diagnostics;

public sealed class PrintableTextTests
{
    [Theory]
    [InlineData("plain text", 80, "plain text")]
    [InlineData("a\u001b[31mb", 80, "a\\u001b[31mb")]
    [InlineData("one\ntwo\r\tthree", 80, "one\\ntwo\\r\\tthree")]
    [InlineData("del\u007f csi\u009b", 80, "del\\u007f csi\\u009b")]
    [InlineData("half {half} of one", 80, "half \\ud800 of one")]
    [InlineData("a whole \ud83d\ude00 one", 80, "a whole \ud83d\ude00 one")]
    [InlineData("abcdefgh", 8, "abcdefgh")]
    [InlineData("abcdefghi", 8, "abcde...")]
    [InlineData("abcd\u001befgh", 10, "abcd...")]
    [InlineData("abcd\ud83d\ude00efgh", 8, "abcd...")]
    [InlineData("abc\ud83d\ude00efgh", 8, "abc\ud83d\ude00...")]
    public void Escapes_what_a_terminal_acts_on_and_cuts_whole_pieces(string text, int max, string expected)
    {
        // Half a character does not survive the test's own data; it is put in here.
        text = text.Replace("{half}", "\ud800");

        Assert.Equal(expected, PrintableText.Escape(text, max));
    }
}
