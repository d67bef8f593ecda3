using System.Numerics;
using Heartguard.Desktop.Input;
using Heartguard.Desktop.Window;
using Heartguard.Game.Core;
using Heartguard.Tests.Game.Gameplay;

namespace Heartguard.Tests.Desktop.Input;

public class RaylibPointerTests
{
    private static readonly Letterbox Box = Letterbox.Fit(1080, 1920, 9f / 16f);

    // The button's events of successive polls (P a press, R a release, '|' between polls, 'o' a poll with the
    // pointer outside the window) and what each poll reports: d went down, u went up, '+' held afterwards.
    [Theory]
    [InlineData("PR", "du")]                  // down and up between two polls: a tap
    [InlineData("P|R", "d+,u")]
    [InlineData("P|RP|R", "d+,u,d+,u")]       // released and pressed again within one poll: up now, down next
    [InlineData("PRPR", "du,du")]             // two taps within one poll: one a poll
    [InlineData("oPR|P", ",d+")]              // a click outside the window is not the game's
    [InlineData("P|oR", "d+,u")]              // a release outside still ends the press
    [InlineData("R|PP", ",d+")]               // a release without a press, a repeated press: nothing more
    public void ButtonEvents_EveryPressAndReleaseCounts_InTheirOrder(string script, string expected)
    {
        var pointer = new RaylibPointer();
        var pending = new List<bool>();
        var seen = new List<string>();
        foreach (var poll in script.Split('|'))
        {
            pending.AddRange(poll.Where(c => c != 'o').Select(c => c == 'P'));
            bool inside = !poll.Contains('o');
            do
            {
                pointer.ApplyButtonEvents(new Vector2(540, 960), pending, inside, Box, 1080, 1920);
                seen.Add((pointer.WentDown ? "d" : "") + (pointer.WentUp ? "u" : "") + (pointer.IsPressed ? "+" : ""));
                pointer.EndFrame();
            } while (pending.Count > 0);
        }
        Assert.Equal(expected, string.Join(',', seen));
    }

    [Fact]
    public void TapBetweenTwoPolls_StartsTheRun_AndDuringPlayIsAPressAndARelease()
    {
        using var i = new InputManagerTests.Input();
        var pointer = new RaylibPointer();
        var pending = new List<bool>();
        i.World.Host.PointerSource = pointer;
        void Frame(params bool[] events)
        {
            pending.AddRange(events);
            pointer.ApplyButtonEvents(new Vector2(432, 960), pending, cursorInside: true, Box, 1080, 1920);
            i.World.Step();
        }

        for (int f = 0; f < 60; f++) Frame();
        Frame(true, false);
        for (int f = 0; f < 30; f++) Frame();
        Assert.True(GameManager.instance!.isGameStart);

        Frame(true, false);
        Assert.Equal(new[] { "down", "up" }, i.Events);
        Assert.False(i.Manager.isPointerDown);
        Assert.Equal(new Vector2(0.4f, 0.5f), i.Manager.previousPos);
    }
}
