/*
 * Fixes the conventions of rotations and transforms: a left-handed space with +z forward, angles
 * in degrees, and roll applied before pitch before yaw. The tests set a pose through Rotation or a
 * Transform and compare the resulting directions, angles or world positions within a small
 * tolerance. The parenting tests also check how local and world poses relate when a parent is set,
 * cleared or moved.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // positive yaw turns +z towards +x
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // positive pitch looks down
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void Euler_Forward_FollowsLeftHandedConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        using var w = new TestWorld();
        var t = w.Scene.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // Roll 90 about z first turns right (+x) into up (+y); then yaw 90 leaves up as up.
        var q = Rotation.Euler(0f, 90f, 90f);
        // With yaw first, +x would turn to -z and the roll about z would leave it there, so this
        // tells the two orders apart.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q));
        // Pitch 90 turns forward into down; the yaw after it cannot change down.
        var p = Rotation.Euler(90f, 45f, 0f);
        // With yaw first the result would keep an x part of about 0.71.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, p));
    }

    /// <summary>
    /// The angles must come back as given: 350 and 270, not -10 and -90. The pitches stay away from
    /// 90 up or down, where yaw and roll cannot be told apart.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 5f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.Equal(x, e.X, 3);
        Assert.Equal(y, e.Y, 3);
        Assert.Equal(z, e.Z, 3);
    }

    [Fact]
    public void LookAt_FromOriginTowardsPlusX_GivesYaw90()
    {
        using var w = new TestWorld();
        var t = w.Scene.CreateObject("o").Transform;
        t.LookAt(new Vector3(5f, 0f, 0f));
        Assert.Equal(90f, t.EulerAngles.Y, 3);
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void SetParent_KeepWorldPose_KeepsWorldPositionRotationAndScale()
    {
        using var w = new TestWorld();
        var parent = w.Scene.CreateObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = w.Scene.CreateObject("c").Transform;
        child.Position = new Vector3(5, 0, 0);
        child.EulerAngles = new Vector3(0, 45, 0);

        child.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(5, 0, 0), child.Position);
        Assert.Equal(45f, child.EulerAngles.Y, 3);
        // The parent's scale of 2 is offset by a local scale of 0.5.
        Near(Vector3.One, child.LossyScale);

        // Without a parent the local pose equals the world pose, so the local position becomes
        // (5,0,0) again, which the last step relies on.
        child.SetParent(null, keepWorldPose: true);
        Near(new Vector3(5, 0, 0), child.Position);

        child.SetParent(parent, keepWorldPose: false);
        // Local pose kept: (5,0,0) local under a parent turned 90 and scaled 2 lands at parent + (0,0,-10).
        Near(new Vector3(1, 2, -7), child.Position);
    }

    [Fact]
    public void MovingParent_MovesChildrenInWorld()
    {
        using var w = new TestWorld();
        var parent = w.Scene.CreateObject("p");
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // No frame is stepped here: the world position follows a change of the parent at once.
        Near(new Vector3(1, 0, 0), child.Transform.Position);
        parent.Transform.Position = new Vector3(0, 3, 0);
        Near(new Vector3(1, 3, 0), child.Transform.Position);
        Assert.True(child.Transform.IsChildOf(parent.Transform));
    }
}
