/*
 * Checks two small rules of the desktop program: how Program.WindowOptions merges the command line
 * with the remembered settings, and how RaylibControls.OutsideDeadZone rescales a stick's raw
 * value.
 */
using Heartguard.Desktop;
using Heartguard.Desktop.Input;
using Heartguard.Game.Core;

namespace Heartguard.Tests.Desktop;

/// <summary>The remembered window against --size, and the gamepad stick's dead zone.</summary>
public class WindowSettingsTests
{
    private static GameSettings Remembered(bool fullscreen) =>
        new() { windowWidth = 720, windowHeight = 1280, windowX = 40, windowY = 60, fullscreen = fullscreen };

    [Fact]
    public void RememberedWindow_OpensAsItWasClosed_UnlessSizeIsGivenForThisRun()
    {
        var remembered = Program.WindowOptions(CommandLine.Parse([]).options!, Remembered(true));
        Assert.Equal((720, 1280, (40, 60), true), (remembered.Width, remembered.Height, remembered.Position!.Value, remembered.Fullscreen));

        var sized = CommandLine.Parse(["--size", "400x800"]).options!;
        Assert.True(sized.SizeGiven);
        // A given size also drops the remembered position and fullscreen, not just the width and
        // height.
        var given = Program.WindowOptions(sized, Remembered(true));
        Assert.Equal((400, 800, false), (given.Width, given.Height, given.Fullscreen));
        Assert.Null(given.Position);

        // Settings that hold no window yet give 540x960, windowed, with no position.
        var first = Program.WindowOptions(CommandLine.Parse([]).options!, new GameSettings());
        Assert.Equal((540, 960, false), (first.Width, first.Height, first.Fullscreen));
        Assert.Null(first.Position);
    }

    /// <summary>
    /// The values fit a dead zone of 0.2 with the rest stretched to full travel: (0.6 - 0.2) / (1 -
    /// 0.2) = 0.5. Input past 1 is clamped, and NaN counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Stick_RestsInsideTheDeadZone_AndReachesFullTravelAtItsEdge(float raw, float expected) =>
        Assert.Equal(expected, RaylibControls.OutsideDeadZone(raw), 4);
}
