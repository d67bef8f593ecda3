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
        Assert.True(error.Length < 300, $"{error.Length} characters");
        Assert.EndsWith("…'", error);
    }

    [Fact]
    public void Version_IsTheBuiltReleaseNumber_AndTheOptionAsksForIt()
    {
        Assert.True(CommandLine.Parse(new[] { "--version" }).options!.Version);
        var assembly = typeof(ProgramVersion).Assembly.GetName().Version!;
        Assert.StartsWith($"{assembly.Major}.{assembly.Minor}.{assembly.Build}", ProgramVersion.Text);
        Assert.NotEqual("0.0.0", $"{assembly.Major}.{assembly.Minor}.{assembly.Build}");
    }
}
