/*
 * Checks that TerminalText.OneLine turns control characters and lone surrogates into visible
 * escapes, and where it cuts long text.
 */
using Heartguard.Engine.Diagnostics;

namespace Heartguard.Tests.Engine.Diagnostics;

public class TerminalTextTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("a\nb\r\tc", "a\\nb\\r\\tc")]
    [InlineData("\u001b[2J", "\\u001B[2J")]
    [InlineData("nul\0 del\u007f", "nul\\u0000 del\\u007F")]
    [InlineData("c1 \u0085\u009b", "c1 \\u0085\\u009B")]
    [InlineData("pair \ud83d\ude00 é ü", "pair \ud83d\ude00 é ü")]
    public void OneLine_EscapesControlsAndLoneSurrogates_KeepsTheRest(string text, string expected) =>
        Assert.Equal(expected, TerminalText.OneLine(text));

    [Fact]
    public void OneLine_EscapesUnpairedSurrogates()
    {
        // Kept out of the table above: test data with half a surrogate pair does not survive test discovery.
        Assert.Equal("lone \\uD800 and \\uDC00x, \\uD800", TerminalText.OneLine("lone \ud800 and \udc00x, \ud800"));
    }

    /// <summary>
    /// The limit counts escaped characters: four newlines become eight, and a cut at 5 may split an
    /// escape. The surrogate pair would fill places 6 and 7, so a limit of 6 drops it whole. The
    /// ellipsis comes on top of the limit.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 6, "abcdef")]
    [InlineData("abcdefg", 6, "abcdef…")]
    [InlineData("\n\n\n\n", 5, "\\n\\n\\…")]
    [InlineData("abcde\ud83d\ude00", 6, "abcde…")]
    public void OneLine_CutsTheEscapedTextAtMaxLength_NeverInsideAPair(string text, int max, string expected) =>
        Assert.Equal(expected, TerminalText.OneLine(text, max));

    /// <summary>
    /// With no limit given, 200 characters are kept before the ellipsis.
    /// </summary>
    [Fact]
    public void OneLine_HugeText_IsCutToTheDefaultLength() =>
        Assert.Equal(new string('x', 200) + "…", TerminalText.OneLine(new string('x', 5_000_000)));
}
