/*
 * Checks when the engine resumes a routine: after scaled game seconds, after real seconds, in the
 * next frame after a null yield, or once an async wait reports done. The Host component supplies
 * the routines, which note the clocks or the frame number as they resume. Each test starts its
 * routines, steps a TestWorld by a chosen number of frames and then reads the notes.
 */
using System.Collections;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Routines;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public List<(string what, float game, float real)> Marks = new();

        public IEnumerator Waits(object wait, string label)
        {
            yield return wait;
            Marks.Add((label, Time.GameTime, Time.RealtimeSinceStartup));
        }

        public IEnumerator Counter(List<int> frames)
        {
            for (int i = 0; i < 3; i++)
            {
                frames.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    private sealed class Flag : IAsyncWait
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// Steps are measured in real time: at scale 0.5 one game second takes two real ones, and 250
    /// steps of 0.01 s give 2.5 s, enough for both waits. The upper bounds allow about one step of
    /// overshoot.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Waits_GameSecondsStretchWithTimeScale_RealSecondsDoNot(float scale)
    {
        using var w = new TestWorld();
        var h = w.Scene.CreateObject("h").AddComponent<Host>();
        w.Host.Time.TimeScale = scale;
        h.StartRoutine(h.Waits(new WaitSeconds(1f), "game"));
        h.StartRoutine(h.Waits(new WaitRealSeconds(1f), "real"));
        w.Step(250, 0.01f);

        var game = h.Marks.Single(m => m.what == "game");
        var real = h.Marks.Single(m => m.what == "real");
        Assert.InRange(real.real, 1f, 1.0101f);
        Assert.InRange(game.real, 1f / scale, 1f / scale + 0.0101f);
        Assert.InRange(game.game, 1f, 1.0101f);
    }

    [Fact]
    public void YieldNull_ResumesOncePerFrame_FirstSegmentRunsAtStart()
    {
        using var w = new TestWorld();
        var h = w.Scene.CreateObject("h").AddComponent<Host>();
        w.Step();
        var frames = new List<int>();
        h.StartRoutine(h.Counter(frames));
        Assert.Single(frames);
        // Frames 2 and 3 each add an entry; the third resume only ends the loop.
        w.Step(3);
        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void AsyncWait_ResumesInFirstFrameItIsDone_AndStopPreventsResume()
    {
        using var w = new TestWorld();
        var h = w.Scene.CreateObject("h").AddComponent<Host>();
        var flag = new Flag();
        h.StartRoutine(h.Waits(flag, "async"));
        var stopped = h.StartRoutine(h.Waits(new WaitSeconds(0.1f), "stopped"));
        stopped.Stop();
        w.Step(5);
        Assert.Empty(h.Marks);
        flag.IsDone = true;
        w.Step();
        Assert.Single(h.Marks);
        Assert.Equal("async", h.Marks[0].what);
        Assert.False(stopped.IsRunning);
    }
}
