/*
 * Checks how Corridor fits its pieces to the level's width and length, and how it reacts to the
 * end of a game. BuildCorridor wires a corridor out of bare objects in a GameWorld and sets the
 * size on the shared LevelManager.LevelEntity. The tests then call UpdateLevel or raise
 * GameFlowManager events and read the transforms.
 */
using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Core;

public class CorridorTests
{
    /// <summary>
    /// Needs LevelManager.LevelEntity to exist, so both tests step the world before calling it. The
    /// size is written after the component is added; a test that wants the pieces fitted to it
    /// calls UpdateLevel afterwards.
    /// </summary>
    private static Corridor BuildCorridor(GameWorld g, float width, float length)
    {
        var scene = g.Host.Scenes.ActiveScene;
        var root = scene.CreateObject("CorridorRoot");
        Heartguard.Engine.Scenes.Transform Piece(string n) => root.CreateChild(n).Transform;
        var shadows = new[] { root.CreateChild("ShadowL").AddComponent<SpriteRenderer>(), root.CreateChild("ShadowR").AddComponent<SpriteRenderer>() };
        var corridor = root.AddComponent<Corridor>(c =>
        {
            c.levelEntity = LevelManager.LevelEntity!;
            c._leftContainer = Piece("Left");
            c._rightContainer = Piece("Right");
            c._topPillarLeft = Piece("PillarL");
            c._topPillarRight = Piece("PillarR");
            c._groundTransform = Piece("Ground");
            c._cellingTransform = Piece("Ceiling");
            c._wallDropShadows = shadows;
            c._outsideHolder = Piece("Outside");
            c._exitHolder = Piece("Exit");
        });
        LevelManager.LevelEntity!.levelWidth = width;
        LevelManager.LevelEntity.levelLength = length;
        return corridor;
    }

    /// <summary>
    /// The walls stand at half the width to each side, so width 6 gives x -3 and 3. The ground is
    /// stretched 0.5 beyond the length of 40, unlike the pillars and the ceiling. The shadows are
    /// as long as the level and centred at half of it, z 20.
    /// </summary>
    [Fact]
    public void UpdateLevel_FitsPiecesToWidthAndLength()
    {
        using var g = new GameWorld();
        g.Step(2);
        var c = BuildCorridor(g, 6, 40);
        c.UpdateLevel();
        Assert.Equal(new Vector3(-3, 0, 0), c._leftContainer.Position);
        Assert.Equal(new Vector3(3, 0, 0), c._rightContainer.Position);
        Assert.Equal(new Vector3(0, 0, 40), c._outsideHolder.Position);
        Assert.Equal(new Vector3(1, 1, 40.5f), c._groundTransform.LocalScale);
        Assert.Equal(new Vector3(1, 1, 40), c._topPillarLeft.LocalScale);
        Assert.Equal(new Vector3(1, 1, 40), c._topPillarRight.LocalScale);
        Assert.Equal(new Vector3(1, 1, 40), c._cellingTransform.LocalScale);
        foreach (var s in c._wallDropShadows)
        {
            Assert.Equal(new Vector2(3, 40), s.Size);
            Assert.Equal(new Vector3(0, 0.1f, 20), s.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Completion_OpensExitDoorAndPlaysWindOnce_KissFailDoesNeither()
    {
        using var g = new GameWorld();
        g.Step(2);
        var entity = LevelManager.LevelEntity!;
        var wind = entity.GameObject.CreateChild("Wind").AddComponent<ParticleSystem>();
        entity.windParticle = wind;
        var c = BuildCorridor(g, 6, 40);
        c._exitHolder.Position = new Vector3(0, 0, 41);
        g.Step();

        GameFlowManager.OnKissStalkerEvent.Raise(0.2f);
        GameFlowManager.OnGameFailEvent.Raise();
        // Waits longer than the door's slide takes, so a door wrongly set off by the kiss or the
        // fail would have moved by now.
        g.StepSeconds(1.2f);
        Assert.Equal(41f, c._exitHolder.Position.Z);
        Assert.False(wind.IsPlaying);

        GameFlowManager.OnGameCompleteEvent.Raise();
        Assert.True(wind.IsPlaying);
        g.StepSeconds(0.5f);
        // The door slides from z 41 to 35, so three quarters of the way is 41 - 6 * 0.75 = 36.5;
        // the range leaves room for frame steps.
        Assert.InRange(c._exitHolder.Position.Z, 35.1f, 37f);   // out-quad: 3/4 of the way at half time
        g.StepSeconds(0.6f);
        Assert.Equal(35f, c._exitHolder.Position.Z, 4);
    }
}
