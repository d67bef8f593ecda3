/*
 * Tests a bar whose handle sweeps back and forth over a row of bands, lighting one highlight and
 * reporting a step for the band it is in. The nested Bar fixture builds the slider, highlights and
 * component in a bare service world and records the raised steps, while the world records the
 * haptic ticks. Some tests set the slider value and call the band check by hand; others show the
 * bar, start the tween and step frames. Steps rise towards the middle band and fall off to 0 at
 * both ends.
 */
using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Services;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.UI;

public sealed class UIMultiplierTests
{
    /// <summary>A bar of a given number of bands (seven unless told) on a bare canvas object, with the haptics recorded.</summary>
    private sealed class Bar : IDisposable
    {
        /// <summary>
        /// The world comes from a property initializer, so it exists before this body runs. The
        /// listener is added before the first step, so a step raised during that frame would be
        /// recorded too.
        /// </summary>
        public Bar(int count = 7, float speed = 1f)
        {
            var root = W.World.Scene.CreateUIObject("Bar");
            var slider = root.CreateUIChild("Slider").AddComponent<Slider>();
            Highlights = Enumerable.Range(0, count).Select(i =>
            {
                var h = root.CreateUIChild("Highlight" + i);
                h.SetActive(false);
                return h;
            }).ToArray();
            M = root.AddComponent<UIMultiplier>(m =>
            {
                m._slider = slider;
                m._highlights = Highlights;
                m._count = count;
                m.speed = speed;
            });
            M.OnHighlight.Subscribe(s => Raised.Add(s));
            W.Step();
        }

        public ServiceWorld W { get; } = new();
        public UIMultiplier M { get; }
        public GameObject[] Highlights { get; }
        public List<int> Raised { get; } = new();
        public Slider Slider => M._slider;
        /// <summary>
        /// Gives the indices of all active highlights, so two lit at once or none at all shows up
        /// in the comparison.
        /// </summary>
        public int[] Lit => Enumerable.Range(0, Highlights.Length).Where(i => Highlights[i].ActiveSelf).ToArray();

        public void Step(int frames = 1, float dt = 1f / 60f) => W.Step(frames, dt);
        public void Dispose() => W.Dispose();
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 3, 3)]
    [InlineData(0.6f, 4, 2)]
    [InlineData(0.9f, 6, 0)]
    [InlineData(1f, 6, 0)]
    public void SevenBands_ValueGivesBandAndStep(float value, int band, int step)
    {
        // The band is the value divided by the band width, rounded down: 0.6 gives 4.2, so band 4.
        // Its step is the distance to the nearer end, here 6 - 4 = 2. A value of 1 gives 7 and is
        // held at band 6.
        int i = UIMultiplier.BandAt(value, 1f / 7, 7);
        Assert.Equal((band, step), (i, UIMultiplier.StepOf(i, 7)));
    }

    [Fact]
    public void BandCount_FullValueThatRoundsPastTheRow_LightsTheLastBand()
    {
        // With five bands 1 ÷ (1 ÷ 5) is exactly 5 in single precision: there is no band 5.
        Assert.Equal(5, (int)MathF.Floor(1f / (1f / 5)));
        for (int count = 1; count <= 16; count++)
            Assert.Equal(count - 1, UIMultiplier.BandAt(1f, 1f / count, count));

        using var b = new Bar(count: 5);
        b.Slider.Value = 1f;
        b.M.BandCheck();
        Assert.Equal([4], b.Lit);
        Assert.Equal((4, 0), (b.M.currentIndex, b.M.multiplier));
    }

    [Fact]
    public void Move_LightsOneBandAtATime_RaisesEachChangeOnce_AndTicksWithinTheHapticWindow()
    {
        using var b = new Bar(speed: 1f);   // one leg per second
        b.M.ShowUI();
        b.M.Move();
        var lit = new List<int[]>();
        // 120 frames of 1/60 s make two seconds: one leg out and one back.
        for (int f = 0; f < 120; f++)
        {
            b.Step();
            lit.Add(b.Lit);
        }
        Assert.All(lit, l => Assert.Single(l));
        // Out and back: 0 1 2 3 2 1 0 on the way out, then 1 2 3 2 1 0 back (band 6 is entered and left once each way).
        Assert.Equal(new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2, 3, 2, 1, 0 }, b.Raised);
        // 13 band changes in two seconds, about 154 ms apart: every one ticks; none closer than the 100 ms window.
        Assert.Equal(13, b.W.Haptics.Played.Count);
        Assert.All(b.W.Haptics.Played, t => Assert.Equal(HapticType.LightImpact, t));
    }

    [Fact]
    public void EnteringBandFourFromThree_SwapsTheHighlight_RaisesStepTwo_AndUpdatesInsideABandDoNothing()
    {
        using var b = new Bar();
        b.Slider.Value = 0.5f;
        b.M.BandCheck();
        // Setting up band 3 may itself tick, so the later checks compare against this count rather
        // than 0.
        int ticks = b.W.Haptics.Played.Count;
        b.Raised.Clear();
        // Ten frames are about 167 ms, longer than the 100 ms window, so a tick missing later
        // cannot be blamed on the limit.
        b.Step(10);                        // a fresh haptic window
        b.Slider.Value = 0.55f;            // still band 3
        b.M.BandCheck();
        Assert.Equal((0, ticks), (b.Raised.Count, b.W.Haptics.Played.Count));
        // 0.55 × 7 is 3.85, still band 3; 0.6 × 7 is 4.2, so this is the first value to cross
        // over.
        b.Slider.Value = 0.6f;
        b.M.BandCheck();
        Assert.Equal([4], b.Lit);
        Assert.Equal([2], b.Raised);
        Assert.Equal(2, b.M.multiplier);
        Assert.Equal(ticks + 1, b.W.Haptics.Played.Count);
    }

    [Fact]
    public void FastHandle_DropsTicksInsideTheWindow()
    {
        using var b = new Bar(speed: 5f);   // the initial speed: a leg in 0.2 s, a band every 29 ms
        b.M.ShowUI();
        b.M.Move();
        b.Step(60);
        // Five legs of six crossings give about 30 changes in the second, far more than the ticks
        // let through below.
        Assert.True(b.Raised.Count >= 25, $"{b.Raised.Count} band changes");
        Assert.InRange(b.W.Haptics.Played.Count, 8, 10);     // one per 100+ ms of game time over one second
    }

    [Fact]
    public void Stop_KillsEveryTweenOnTheSlider_KeepingHandleBandAndStep()
    {
        using var b = new Bar();
        b.M.ShowUI();
        b.M.Move();
        b.M.Move();                          // two tweens now drive the slider
        b.Step(33);
        // Makes sure there is something to stop; otherwise the check after Stop would prove
        // nothing.
        Assert.True(b.W.World.Host.Tweens.IsTweening(b.Slider));
        b.M.Stop();
        float value = b.Slider.Value;
        int band = b.M.currentIndex;
        // Half a second in which a surviving tween would have moved the handle and changed the
        // band.
        b.Step(30);
        Assert.False(b.W.World.Host.Tweens.IsTweening(b.Slider));
        Assert.Equal((value, band, b.Raised[^1]), (b.Slider.Value, b.M.currentIndex, b.M.multiplier));
        Assert.Equal([band], b.Lit);
    }

    [Fact]
    public void ShowUI_ResetsTheHandleAndGrowsTheBar_ButDoesNotStopIt_AndTheOldBandStaysLitUntilLeft()
    {
        using var b = new Bar();
        b.M.ShowUI();
        b.M.Move();
        b.Step(30);
        b.M.Stop();
        int before = b.M.prevIndex;
        b.M.HideUI();
        Assert.Equal(Vector3.Zero, b.M.Transform.LocalScale);

        b.M.ShowUI();
        Assert.Equal((0f, Vector3.Zero), (b.Slider.Value, b.M.Transform.LocalScale));
        // Showing the bar sets the handle to 0 without a band check, so the highlight from before
        // the stop is still on.
        Assert.Equal([before], b.Lit);
        b.Step(12);                          // 0.2 s
        Assert.Equal(Vector3.One, b.M.Transform.LocalScale);

        b.M.Move();
        b.Step(20);
        b.M.ShowUI();                        // back to 0 at once, but the running tween carries on where it was
        Assert.Equal(0f, b.Slider.Value);
        b.Step(5);
        // The tween works from its own elapsed time, not from the slider's present value: 20 + 5
        // frames put it at 25/60, about 0.417, despite the reset to 0 in between.
        Assert.InRange(b.Slider.Value, 25f / 60 - 0.01f, 25f / 60 + 0.01f);
    }

    [Fact]
    public void RunningBar_AllocatesNothingPerFrame()
    {
        using var b = new Bar(speed: 1.25f);
        // Room is reserved up front in both recording lists, since a list growing during the
        // measurement would count as an allocation.
        b.Raised.Capacity = 1000;
        b.W.Haptics.Played.Capacity = 1000;
        b.M.ShowUI();
        b.M.Move();
        // Half a second of running first, so that one-time costs of the first frames fall outside
        // the measured part.
        b.Step(30);
        Allocations.AssertNone(() => b.Step(300));
        // Shows that bands really changed: 330 frames at 1.25 legs per second are nearly 7 legs,
        // or about 40 changes. A bar standing still would allocate nothing as well.
        Assert.True(b.Raised.Count > 30);
    }
}
