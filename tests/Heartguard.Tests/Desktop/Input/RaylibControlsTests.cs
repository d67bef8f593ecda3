using Heartguard.Desktop.Input;
using Heartguard.Engine.Input;
using Heartguard.Game.Replays;
using Raylib_cs;

namespace Heartguard.Tests.Desktop.Input;

public class RaylibControlsTests
{
    /// <summary>
    /// Stands in for raylib's keyboard: a press queues the key and holds it; a release lets it go. A press and its
    /// release between two polls leave the key queued but not held, as raylib reports a zero-length tap.
    /// </summary>
    private sealed class Keyboard
    {
        public readonly Queue<int> Presses = new();
        public readonly HashSet<KeyboardKey> Down = new();
        public RaylibControls Controls { get; }

        public Keyboard() => Controls = new RaylibControls(() => Presses.Count > 0 ? Presses.Dequeue() : 0, Down.Contains);

        public void Press(KeyboardKey key)
        {
            Presses.Enqueue((int)key);
            Down.Add(key);
        }

        public void Release(KeyboardKey key) => Down.Remove(key);
    }

    // Events between polls ('R+' press R, 'R-' release R, ',' between two events, '|' a poll and a frame) and the
    // developer keys pressed in each frame ('.' for none).
    [Theory]
    [InlineData("R+,R-", "R")]                       // a zero-length tap: never held at a poll, still one press
    [InlineData("R+|R-", "R,.")]                     // held over a poll: one press, not again while held
    [InlineData("R+,R-,R+,R-|", "R,R")]              // two taps before one poll: one a frame
    [InlineData("F1+,F1-,N+,N-", "F1N")]             // different keys tapped together count together
    [InlineData("Q+,Q-", ".")]                       // other keys are no developer key
    public void DeveloperKeys_CountEveryPress_OncePerFrame(string script, string expected)
    {
        var k = new Keyboard();
        var seen = new List<string>();
        foreach (var poll in script.Split('|'))
        {
            foreach (var e in poll.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var key = Enum.Parse<KeyboardKey>(e[..^1]);
                if (e[^1] == '+') k.Press(key); else k.Release(key);
            }
            k.Controls.Poll();
            var (_, pressed) = k.Controls.DeveloperKeys();
            string s = (RecordedKeys.Has(pressed, RecordedKeys.F1) ? "F1" : "") + (RecordedKeys.Has(pressed, RecordedKeys.R) ? "R" : "") +
                       (RecordedKeys.Has(pressed, RecordedKeys.N) ? "N" : "");
            seen.Add(s.Length == 0 ? "." : s);
            k.Controls.EndFrame();
        }
        Assert.Equal(expected, string.Join(',', seen));
    }

    [Fact]
    public void AnyKeyPressed_IsTheLastPollsQueue_AlsoForAZeroLengthTap()
    {
        var k = new Keyboard();
        k.Press(KeyboardKey.Q);
        k.Release(KeyboardKey.Q);
        k.Controls.Poll();
        Assert.True(k.Controls.AnyKeyPressed);
        k.Controls.EndFrame();
        k.Press(KeyboardKey.LeftShift);
        k.Controls.Poll();
        Assert.True(k.Controls.AnyKeyPressed);
        k.Controls.EndFrame();
        k.Controls.Poll();   // still held, no new press
        Assert.False(k.Controls.AnyKeyPressed);
    }

    [Theory]
    [InlineData(KeyboardKey.Space, Control.MainAction)]
    [InlineData(KeyboardKey.Enter, Control.MainAction)]
    [InlineData(KeyboardKey.Escape, Control.Pause)]
    [InlineData(KeyboardKey.P, Control.Pause)]
    [InlineData(KeyboardKey.Down, Control.Down)]
    [InlineData(KeyboardKey.A, Control.SteerLeft)]
    public void ControlTappedBetweenTwoPolls_WentDownOnce_NotHeld(KeyboardKey key, Control control)
    {
        var k = new Keyboard();
        k.Press(key);
        k.Release(key);
        k.Controls.Poll();
        Assert.True(k.Controls.WentDown(control));
        Assert.False(k.Controls.IsHeld(control));
        k.Controls.EndFrame();
        k.Controls.Poll();
        Assert.False(k.Controls.WentDown(control));
    }

    [Fact]
    public void AltEnterTappedBetweenTwoPolls_IsTheFullscreenSwitch_NotTheMainAction()
    {
        var k = new Keyboard();
        k.Press(KeyboardKey.LeftAlt);
        k.Press(KeyboardKey.Enter);
        k.Release(KeyboardKey.Enter);
        k.Release(KeyboardKey.LeftAlt);
        k.Controls.Poll();
        Assert.True(k.Controls.FullscreenPressed);
        Assert.False(k.Controls.WentDown(Control.MainAction));
    }
}
