using System.Numerics;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Run;

public class WalkAllocationTests
{
    [Fact]
    public void Walking_Steering_AndIdleGiftsGemsAndObstacles_AllocateNothingPerFrame()
    {
        using var w = new RunWorld(_ => Level(6, 80,
            Gift(PickupType.GOOD, 1.5f, 60), Gift(PickupType.BAD, -1.5f, 60), GemAt(0, 62), ObstacleAt(0.6f, 65)));
        w.TapToStart();
        w.WaitForWalk();
        var drag = Heartguard.Game.Gameplay.InputManager.instance!.OnDragEvent;
        var step = new Vector2(0.02f, 0f);
        for (int i = 0; i < 60; i++) { drag.Raise(step); w.Step(); }   // warm up

        Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 240; i++)
            {
                drag.Raise(i % 120 < 60 ? -step : step);
                w.Step();
            }
        });
        Assert.True(w.Player.Transform.Position.Z < 55f);               // nothing was met while measuring
    }

    /// <summary>
    /// A shipped level's whole scene (its setting, admirers idling with their ragdoll bones, spinning gems, the
    /// camera and the in-play overlay) walked up to its first object, steering all the way: no frame allocates.
    /// Every shipped level opens with gems from z = 7 on.
    /// </summary>
    [Theory]
    [MemberData(nameof(RunTests.ShippedLevels), MemberType = typeof(RunTests))]
    public void ShippedLevel_WalkingUpToItsFirstObject_AllocatesNothingPerFrame(int level)
    {
        using var w = Shipped(level);
        w.TapToStart();
        w.WaitForWalk();
        var drag = Heartguard.Game.Gameplay.InputManager.instance!.OnDragEvent;
        var step = new Vector2(0.01f, 0f);
        for (int i = 0; i < 20; i++) { drag.Raise(step); w.Step(); }   // warm up

        int frames = 0;
        long allocated = Allocations.Measure(() =>
        {
            while (w.Player.Transform.Position.Z < 5.5f && frames < 600)
            {
                drag.Raise(frames % 40 < 20 ? -step : step);
                w.Step();
                frames++;
            }
        });
        Assert.InRange(frames, 30, 599);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void DraggingThroughThePointer_AllocatesNothingPerFrame()
    {
        using var w = new RunWorld(_ => Level(6, 80, Gift(PickupType.GOOD, 1.5f, 60)));
        w.TapToStart();
        w.WaitForWalk();
        var centre = RunWorld.Centre;
        float Offset(int i) => (i % 120 < 60 ? i % 60 : 60 - i % 60) * 4f - 120f;
        w.Pointer.Press(centre);
        w.Step();
        for (int i = 0; i < 120; i++) { w.Pointer.MoveTo(centre + new Vector2(Offset(i), 0f)); w.Step(); }   // warm up

        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 240; i++)
            {
                w.Pointer.MoveTo(centre + new Vector2(Offset(i), 0f));
                w.Step();
            }
        });
        w.Pointer.Release();
        Assert.Equal(0, allocated);
        Assert.True(MathF.Abs(w.Player.Holder.Position.X) > 0.1f);      // the drags steered
    }
}
