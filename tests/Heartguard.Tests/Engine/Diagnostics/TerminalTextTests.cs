using Heartguard.Engine.Diagnostics;

namespace Heartguard.Tests.Engine.Diagnostics;

public class TerminalTextTests
{
    [Theory]
    [InlineData("level-3.json", "level-3.json")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("\u001b[2Jx", "\\u001b[2Jx")]
    [InlineData("\0\u007f\u0085\u009f", "\\u0000\\u007f\\u0085\\u009f")]
    [InlineData("é ü ♥ \u00a0", "é ü ♥ \u00a0")]
    [InlineData("x\ud83d\ude00y", "x\ud83d\ude00y")]
    [InlineData("", "")]
    public void OneLine_EscapesControls_KeepsEverythingElse(string text, string expected)
    {
        Assert.Equal(expected, TerminalText.OneLine(text));
    }

    [Fact]
    public void OneLine_EscapesUnpairedSurrogates()
    {
        // Built in code: attribute arguments cannot carry lone surrogates.
        const char high = '\ud83d', low = '\ude00';
        Assert.Equal("a\\ud83db", TerminalText.OneLine($"a{high}b"));
        Assert.Equal("a\\ude00b", TerminalText.OneLine($"a{low}b"));
        Assert.Equal("\\ude00\\ud83d", TerminalText.OneLine($"{low}{high}"));
        Assert.Equal("x\\ud83d", TerminalText.OneLine($"x{high}"));
    }

    [Theory]
    [InlineData("abcdef", 6, "abcdef")]
    [InlineData("abcdefg", 6, "abcdef…")]
    [InlineData("abcd\nef", 5, "abcd…")]            // the escape does not fit whole: it is left out, not split
    [InlineData("abc\u001bdef", 8, "abc…")]
    [InlineData("abcd\ud83d\ude00", 5, "abcd…")]     // a surrogate pair is never split
    [InlineData("abc", 0, "…")]
    public void OneLine_CutsLongTextWithAnEllipsis(string text, int maxLength, string expected)
    {
        Assert.Equal(expected, TerminalText.OneLine(text, maxLength));
    }

    [Fact]
    public void OneLine_DefaultLimitIs200Characters()
    {
        Assert.Equal(new string('x', 200), TerminalText.OneLine(new string('x', 200)));
        Assert.Equal(new string('x', 200) + "…", TerminalText.OneLine(new string('x', 5000)));
    }
}
