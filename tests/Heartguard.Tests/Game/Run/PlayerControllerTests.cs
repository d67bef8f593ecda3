/*
 * Steps a running level and checks how the player steers, leans, attacks, stumbles and stops for a
 * kiss, then that walking and steering allocate nothing. Each test builds a RunWorld and taps to
 * start, and nearly all wait for the walk before acting. Some raise OnDragEvent directly to
 * control the exact step; others move the pointer, which also covers the way from pointer to drag.
 * InputManager and CameraController are reached through static instances, so they are read only
 * once the world exists.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Characters;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using static Heartguard.Tests.Game.Run.RunWorld;

namespace Heartguard.Tests.Game.Run;

public class PlayerControllerTests
{
    /// <summary>
    /// Returns a world in which the couple already walks; the caller owns it and must dispose it.
    /// </summary>
    private static RunWorld Walking(float width = 6f, float length = 40f, params Heartguard.Game.Content.Format.LevelObject[] objects)
    {
        var w = new RunWorld(_ => Level(width, length, objects));
        w.TapToStart();
        w.WaitForWalk();
        return w;
    }

    /// <summary>
    /// Wrapped so that a lean to the other side reads as a small negative angle: 350 degrees
    /// becomes -10.
    /// </summary>
    private static float Lean(PlayerController p) => Rotation.Wrap180(p._body.LocalEulerAngles.Y);

    /// <summary>
    /// Both rows fit a bound of half the width less 1.5: 8 / 2 - 1.5 = 2.5 and 5 / 2 - 1.5 = 1.
    /// </summary>
    [Theory]
    [InlineData(8f, 2.5f)]
    [InlineData(5f, 1f)]
    public void Steering_StopsAtTheCorridorBounds(float width, float bound)
    {
        using var w = Walking(width);
        w.Drag(0.7f);                                        // 5.6 units: far past the right bound
        Assert.Equal(bound, w.Player.desiredXPos, 4);
        w.StepSeconds(0.8f);
        Assert.Equal(bound, w.Player.Holder.Position.X, 2);
        w.Drag(-1.5f);
        Assert.Equal(-bound, w.Player.desiredXPos, 4);
        w.StepSeconds(0.8f);
        Assert.Equal(-bound, w.Player.Holder.Position.X, 2);
        // The camera's yaw follows the holder: three degrees per unit.
        Assert.Equal(-3f * bound, CameraController.instance!.rotation.Y, 2);
    }

    [Fact]
    public void Lean_FollowsTheDragOneStepLate_ClampsAt25_AndDecays()
    {
        using var w = Walking();
        var p = w.Player;
        var drag = InputManager.instance!.OnDragEvent;
        drag.Raise(new Vector2(0.1f, 0.4f));
        Assert.Equal(0f, p.desiredYRot);                     // the stored step was still zero
        Assert.Equal(new Vector2(0.1f, 0f), p.dragDelta);    // its vertical part is dropped
        // This raise applies the 0.1 stored by the one before, which gives 3 degrees, and stores
        // zero in its place.
        drag.Raise(Vector2.Zero);
        Assert.Equal(3f, p.desiredYRot, 4);
        w.StepUntil(() => Lean(p) != 0f, 0.1f);
        Assert.Equal(3f * 0.94f, Lean(p), 3);                // one physics step decays it by 6 %

        // Each step of 1 is ten times the one that gave 3 degrees, so only the clamp keeps the
        // lean from passing 25. The lower limit of 20 leaves room for the decay while proving that
        // the lean gets near the clamp.
        float most = 0f;
        for (int i = 0; i < 20; i++)
        {
            drag.Raise(new Vector2(1f, 0f));
            w.Step();
            most = MathF.Max(most, Lean(p));
        }
        Assert.InRange(most, 20f, 25f);
        // At 6 % a step, falling from 25 degrees to 0.1 takes about 90 physics steps.
        w.StepSeconds(2f);
        Assert.InRange(Lean(p), 0f, 0.1f);
    }

    [Fact]
    public void Attack_PausesSteeringFor0_15s_WhileTheWalkGoesOn()
    {
        using var w = Walking(objects: GemAt(0, 30));
        var p = w.Player;
        var enemy = w.Game.LevelScene!.CreateObject("Admirer");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(0f, 0f, p.Transform.Position.Z + 3f);
        // Centred at half its height of 1.6, the box stands with its base at y = 0, in the path of
        // the walk.
        enemy.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, 1.6f, 0.5f); b.Center = new Vector3(0, 0.8f, 0); });

        w.StepUntil(() => !p.shouldMove, 2f);
        float hitAt = w.Now, z = p.Transform.Position.Z;
        Assert.False(p.shouldRotate);
        Assert.Contains(p._characterAnimation.currentAnimationType, new[] { AnimationType.KICK_03, AnimationType.KICK_04 });
        Assert.Equal(1, p._attackParticle!.PlayCount);
        w.StepUntil(() => p.shouldMove, 1f);
        Assert.InRange(w.Now - hitAt, 0.15f - 0.02f, 0.15f + 0.04f);
        // The pause lasts at most 0.19 s here, so half a unit means he went on at more than 2.6
        // units a second.
        Assert.True(p.Transform.Position.Z > z + 0.5f);      // he kept walking through the pause
    }

    [Fact]
    public void Stumble_StopsTheWalkWithin0_6s_SteersAgainAt1_6s_WalksAgainFrom2s()
    {
        using var w = Walking(objects: ObstacleAt(0.6f, 8));
        var p = w.Player;
        w.StepUntil(() => w.Count("stumble") == 1, 3f);
        float t0 = w.Now;
        Assert.False(p.shouldMove);
        // Just past the 0.6 s slowdown. The walk's tween is slowed to a time scale of 0 and kept,
        // so the same tween can carry him on later.
        w.StepSeconds(0.62f);
        Assert.Equal(0f, p.moveTween!.TimeScale, 3);
        float z = p.Transform.Position.Z;
        w.StepUntil(() => p.shouldMove, 2f);
        Assert.InRange(w.Now - t0, 1.6f - 0.02f, 1.6f + 0.04f);
        // Steps only what is left up to 1.98 s after the stumble, whichever frame steering came
        // back in: from 1.61 s that is 0.37 s.
        w.StepSeconds(2f - (w.Now - t0) - 0.02f);
        Assert.Equal(z, p.Transform.Position.Z, 4);          // standing until 2 s
        w.StepSeconds(0.34f);
        Assert.Equal(1f, p.moveTween.TimeScale, 3);
        Assert.True(p.Transform.Position.Z > z);
    }

    // The finger moves while steering pauses (the starting sequence, a stumble, an attack): when steering comes
    // back he heads for where the pointer is now, pulled there over a few frames, and leans into no stale step.
    [Theory]
    [InlineData("intro")]
    [InlineData("stumble")]
    [InlineData("attack")]
    public void DragDuringASteeringPause_SteeringComesBackFromWhereThePointerIsNow(string pause)
    {
        var w = new RunWorld(_ => Level(8f, 40f, ObstacleAt(0.6f, 8)));
        using var _ = w;
        var p = w.Player;
        w.TapToStart();
        // For "intro" neither branch runs, as the tap alone leaves steering off until the starting
        // sequence is over. The attack is called directly and needs no enemy in the path.
        if (pause == "stumble") { w.WaitForWalk(); w.StepUntil(() => w.Count("stumble") == 1, 3f); }
        if (pause == "attack") { w.WaitForWalk(); p.OnAttack(w.Partner.Transform); }
        Assert.False(p.shouldMove);

        float from = p.desiredXPos;
        // Sensitivity is in units per screen width, so this is a fraction of the width; a
        // sensitivity of 8 would give 0.15. The target stays inside the bound of 2.5 for a
        // corridor 8 wide, so no clamp distorts the result.
        float dx = 1.2f / InputManager.instance!.sensitivity;     // 1.2 units to the right
        w.Pointer.Press(Centre);
        w.Step();
        for (int i = 1; i <= 4; i++)
        {
            w.Pointer.MoveTo(Centre + new Vector2(dx * w.Game.Host.ScreenWidth * i / 4, 0f));
            w.Step();
        }
        Assert.False(p.shouldMove);                                // all of it came while steering paused

        w.StepUntil(() => p.shouldMove, 3f);
        Assert.Equal(from + 1.2f, p.desiredXPos, 2);
        // A step left here would be turned into a lean by the next drag event, since the lean uses
        // the stored step.
        Assert.Equal(Vector2.Zero, p.dragDelta);
        // Tracks the largest sideways move in one frame. Under 0.3 units a frame, the 1.2 units
        // need more than four frames, so a jump to the target fails.
        float x = p.Holder.Position.X, widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            w.Step();
            widest = MathF.Max(widest, MathF.Abs(p.Holder.Position.X - x));
            x = p.Holder.Position.X;
        }
        Assert.Equal(from + 1.2f, x, 1);
        Assert.True(widest < 0.3f, $"the holder moved {widest} in one frame");
        w.Pointer.Release();
        w.Step();
    }

    [Theory]
    [InlineData("stumble")]
    [InlineData("attack")]
    public void KissOfAStalker_DuringAPause_CancelsTheRecovery_AndEndsTheWalk(string pause)
    {
        using var w = Walking(objects: ObstacleAt(0.6f, 8));
        var p = w.Player;
        if (pause == "attack") p.OnAttack(w.Partner.Transform);
        else w.StepUntil(() => w.Count("stumble") == 1, 3f);
        Assert.False(p.shouldMove);

        GameFlowManager.OnKissStalkerEvent.Raise(0.2f);
        float z = p.Transform.Position.Z;
        w.StepSeconds(0.35f);
        Assert.Equal(180f, MathF.Abs(Rotation.Wrap180(p._body.LocalEulerAngles.Y)), 1);   // he turns round to pray
        Assert.Equal(AnimationType.PRAY, p._characterAnimation.currentAnimationType);
        Assert.Equal(AnimationType.KISS, w.Partner.characterAnimation.currentAnimationType);
        // Far longer than the recoveries, 0.15 s after an attack and up to about 2 s after a
        // stumble, so one that was not cancelled would have switched steering or the walk back on
        // by now.
        w.StepSeconds(15f);
        Assert.False(p.shouldMove || p.shouldRotate);
        Assert.Equal(z, p.Transform.Position.Z, 4);
        Assert.Equal(0, w.Count("complete"));
    }
}

/// <summary>
/// The counter covers the calling thread only and does not fall when garbage is collected, so a
/// difference of zero means that nothing was allocated between the readings. Each test warms up
/// with the same actions first, to keep one-time costs out of the measurement.
/// </summary>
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

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            // Steers left for 60 frames, then right for 60, twice over, so both directions and the
            // turns between them are measured.
            drag.Raise(i % 120 < 60 ? -step : step);
            w.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Stops short of the first gems at z = 7; the frame limit ends the loop if he never gets
        // there.
        while (w.Player.Transform.Position.Z < 5.5f && frames < 600)
        {
            drag.Raise(frames % 40 < 20 ? -step : step);
            w.Step();
            frames++;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Fewer than 30 frames would measure too little, and 600 would mean the limit ended the
        // loop before he reached z = 5.5.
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
        // A triangle wave in steps of 4: -120 at i = 0, 0 at 30, 120 at 60 and -116 at 119, then
        // -120 again. The warm-up runs one full cycle, so the jump from the centre falls inside it
        // and the measured loop carries on smoothly.
        float Offset(int i) => (i % 120 < 60 ? i % 60 : 60 - i % 60) * 4f - 120f;
        w.Pointer.Press(centre);
        w.Step();
        for (int i = 0; i < 120; i++) { w.Pointer.MoveTo(centre + new Vector2(Offset(i), 0f)); w.Step(); }   // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            w.Pointer.MoveTo(centre + new Vector2(Offset(i), 0f));
            w.Step();
        }
        // Read before the release and the assertions, whose own allocations would otherwise count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        w.Pointer.Release();
        Assert.Equal(0, allocated);
        Assert.True(MathF.Abs(w.Player.Holder.Position.X) > 0.1f);      // the drags steered
    }
}
