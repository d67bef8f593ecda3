/*
 * Checks animation data by itself, without a scene: how a track samples between its keys, how a
 * clip wraps time, which input is rejected and how a controller collects its clips. Rotations and
 * positions are sampled separately, and a time outside the keys gives the nearest key's value.
 * AssertRotation at the end is shared with the animator tests.
 */
using System.Numerics;
using Heartguard.Engine.Animation;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Tests.Engine.Animation;

public class AnimationClipTests
{
    [Theory]
    // time, interpolation, expected degrees about x (keys: 0 s → 0°, 1 s → 90°, 3 s → 0°)
    [InlineData(0f, KeyInterpolation.Linear, 0f)]
    [InlineData(0.25f, KeyInterpolation.Linear, 22.5f)]
    [InlineData(0.5f, KeyInterpolation.Linear, 45f)]
    [InlineData(2f, KeyInterpolation.Linear, 45f)]
    [InlineData(0.25f, KeyInterpolation.Smooth, 14.0625f)]  // smoothstep(0.25) = 0.15625
    [InlineData(0.75f, KeyInterpolation.Smooth, 75.9375f)]  // smoothstep(0.75) = 0.84375
    [InlineData(2.5f, KeyInterpolation.Smooth, 14.0625f)]   // 3/4 of the way back down
    [InlineData(5f, KeyInterpolation.Linear, 0f)]           // after the last key: held
    public void Track_SamplesRotationBetweenKeys(float time, KeyInterpolation mode, float expectedDegrees)
    {
        var clip = new AnimationClip("c", 3f);
        // The key at 1 s is added last on purpose: sampling needs keys in time order, so the track
        // has to sort them. At 2.5 s Smooth is 3/4 of the way from 1 s to 3 s, and 90 * (1 -
        // 0.84375) = 14.0625.
        var track = clip.Track("Arm", mode).AddRotation(0f, 0, 0, 0).AddRotation(3f, 0, 0, 0).AddRotation(1f, 90, 0, 0);
        var q = track.SampleRotation(time);
        AssertRotation(Rotation.Euler(expectedDegrees, 0, 0), q);
    }

    [Fact]
    public void Track_SamplesPositionOffsets_AndHoldsOutsideKeys()
    {
        var clip = new AnimationClip("c", 2f);
        var lin = clip.Track("Hips", KeyInterpolation.Linear).AddPosition(0.5f, Vector3.Zero).AddPosition(1.5f, new Vector3(0, 1, 2));
        Assert.Equal(Vector3.Zero, lin.SamplePosition(0.1f));
        // 0.75 s is a quarter of the way from the key at 0.5 s to the one at 1.5 s, hence a
        // quarter of (0, 1, 2).
        Assert.Equal(new Vector3(0, 0.25f, 0.5f), lin.SamplePosition(0.75f));
        Assert.Equal(new Vector3(0, 1, 2), lin.SamplePosition(1.9f));
        // The mode is applied when sampling, so changing it affects keys that were added before.
        lin.Interpolation = KeyInterpolation.Smooth;
        Assert.Equal(0.15625f, lin.SamplePosition(0.75f).Y, 5);
        Assert.Equal(Quaternion.Identity, lin.SampleRotation(1f)); // no rotation keys: rest
    }

    [Fact]
    public void Track_KeyAtSameTimeReplacesTheOld()
    {
        var track = new AnimationClip("c", 1f).Track("Arm").AddRotation(0.5f, 10, 0, 0).AddRotation(0.5f, 20, 0, 0);
        // Two keys at one time would leave a span of zero length to interpolate over; the later
        // one wins.
        Assert.Single(track.RotationKeys);
        AssertRotation(Rotation.Euler(20, 0, 0), track.SampleRotation(0.5f));
    }

    /// <summary>
    /// A looping clip of 2 s takes the remainder, so 2.5 gives 0.5 and exactly 4 gives 0, not 2. A
    /// clip that doesn't loop stops at its ends.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f, 0.5f)]
    [InlineData(true, 4f, 0f)]
    [InlineData(false, 2.5f, 2f)]
    [InlineData(false, -1f, 0f)]
    public void WrapTime_LoopsOrClamps(bool loop, float time, float expected)
    {
        Assert.Equal(expected, new AnimationClip("c", 2f, loop).WrapTime(time), 5);
    }

    [Fact]
    public void Clip_RejectsEmptyLengthAndBadKeyTimes()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", float.NaN));
        var track = new AnimationClip("c", 1f).Track("Arm");
        // Key times must be finite and not negative; the rule holds for rotation and position keys
        // alike.
        Assert.Throws<ArgumentOutOfRangeException>(() => track.AddRotation(-0.1f, 0, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => track.AddPosition(float.PositiveInfinity, Vector3.Zero));
    }

    [Fact]
    public void Controller_ListsDistinctClipsInStateOrder()
    {
        var walk = new AnimationClip("Walk", 1f, true);
        var kiss = new AnimationClip("Kiss", 1f);
        var c = new AnimatorController();
        c.AddState("Walk", walk);
        c.AddState("Kiss", kiss);
        // A second state on the same clip, at double speed, adds no second entry to Clips.
        c.AddState("WalkFast", walk, 2f);
        Assert.Equal(new[] { walk, kiss }, c.Clips);
        // State names are unique within a controller.
        Assert.Throws<ArgumentException>(() => c.AddState("Kiss", kiss));
        var other = new AnimatorController().AddState("X", null);
        // A transition may lead only to a state of the same controller.
        Assert.Throws<ArgumentException>(() => c.AddAnyStateTransition("t", other, 0f));
    }

    /// <summary>
    /// Compares by the angle between the rotations, not by components, so small rounding errors
    /// from blending pass.
    /// </summary>
    internal static void AssertRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.1f)
    {
        float angle = Rotation.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"rotations differ by {angle} degrees");
    }
}
