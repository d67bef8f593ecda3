/*
 * Feeds argument arrays to CommandLine.Parse and checks the pair it returns, options or an error
 * text, along with the version text the program reports.
 */
using Heartguard.Desktop;

namespace Heartguard.Tests.Desktop;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus\u001b[2J", "unknown option '--bogus\\u001b[2J'")]
    [InlineData("--x\ny", "unknown option '--x\\ny'")]
    [InlineData("--\u009b31m", "unknown option '--\\u009b31m'")]
    public void Parse_UnknownOption_IsEchoedOnOneLine(string argument, string expected)
    {
        var (options, error) = CommandLine.Parse(new[] { argument });
        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Parse_UnknownOption_LongEchoIsCut()
    {
        var (_, error) = CommandLine.Parse(new[] { "--" + new string('x', 100_000) });
        Assert.NotNull(error);
        // The bound covers the whole message, not just the echoed name, and the ellipsis must
        // stand inside the closing quote.
        Assert.True(error.Length < 300, $"{error.Length} characters");
        Assert.EndsWith("…'", error);
    }

    [Fact]
    public void Version_IsTheBuiltReleaseNumber_AndTheOptionAsksForIt()
    {
        Assert.True(CommandLine.Parse(new[] { "--version" }).options!.Version);
        var assembly = typeof(ProgramVersion).Assembly.GetName().Version!;
        // Only a prefix is compared, so the text may carry more after major.minor.build.
        Assert.StartsWith($"{assembly.Major}.{assembly.Minor}.{assembly.Build}", ProgramVersion.Text);
        Assert.NotEqual("0.0.0", $"{assembly.Major}.{assembly.Minor}.{assembly.Build}");
    }

    [Theory]
    [InlineData("--check-level --prove a.json b.json", "prove a.json,b.json")]
    [InlineData("--autoplay careful", "careful 1")]
    [InlineData("--autoplay random:-42 --headless", "random -42 headless")]
    [InlineData("--headless --replay r.hgrec", "replay r.hgrec headless")]
    [InlineData("--autoplay random:x", "--autoplay takes a seed only as random:SEED, with SEED a whole number")]
    [InlineData("--autoplay careful:3", "--autoplay takes a seed only as random:SEED, with SEED a whole number")]
    [InlineData("--autoplay lazy", "--autoplay needs careful, careless or random[:SEED]")]
    [InlineData("--headless", "--headless needs --replay FILE, --autoplay or --frames N")]
    [InlineData("--prove --frames 5", "--prove goes with --check-level FILE...")]
    [InlineData("--replay r.hgrec --record s.hgrec", "--replay plays a record back; it does not go with --autoplay or --record")]
    public void Parse_ToolOptions(string args, string expected)
    {
        var (o, error) = CommandLine.Parse(args.Split(' '));
        // One string stands for each outcome, tested in order: error, prove, replay, then autoplay
        // with its seed. "--autoplay careful" gives "careful 1", which pins the seed used when
        // none is named. Splitting at spaces means no argument in these rows can contain one.
        string got = error ?? (o!.Prove ? $"prove {string.Join(',', o.CheckLevelFiles)}"
            : o.ReplayPath != null ? $"replay {o.ReplayPath}{(o.Headless ? " headless" : "")}"
            : $"{o.Autoplay} {o.AutoplaySeed}{(o.Headless ? " headless" : "")}");
        Assert.Equal(expected, got);
    }
}
