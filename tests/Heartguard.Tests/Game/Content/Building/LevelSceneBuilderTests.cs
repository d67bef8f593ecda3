/*
 * Checks what a level file turns into once the game has built its scene. LevelBoot registers the
 * shipped catalog, boots a real GameHost at the chosen level and runs frames until the scene is
 * there, then offers the parsed file beside the built entity so that tests can compare the two.
 * Time moves only through LevelBoot.Step, which drives a manual clock. A test that needs its own
 * prefabs passes a LevelSceneBuilder, which must be fully set up before the boot because the build
 * happens inside the constructor.
 */
using System.Numerics;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Content.Building;

public class LevelSceneBuilderTests
{
    /// <summary>Boots the game on the shipped levels, starting at the level it is given, until its scene is in.</summary>
    private sealed class LevelBoot : IDisposable
    {
        /// <summary>
        /// Serves as the game's data directory, so a test run keeps its data apart from that of an
        /// installed game.
        /// </summary>
        private readonly TempDirectory _data = new();
        private readonly ManualClock _clock = new();

        public LevelBoot(string level, LevelSceneBuilder? builder = null)
        {
            Host = new GameHost(_clock, 3, new Log { WriteToConsole = false });
            Host.Scenes.Deterministic = true;
            // The catalog skips checking the whole list here; the one level under test is
            // validated below.
            var catalog = LevelCatalog.Load(checkLevels: false);
            catalog.Register(Host.Scenes, builder);
            GameBootstrap.Boot(Host, new GameOptions
            {
                DataDirectory = _data.Path,
                Levels = catalog.LevelNames.ToArray(),
                StartLevelIndex = catalog.BuildIndexOf(level) - 1,
            });
            // The test reads the file itself, so expected values come from the level on disk and
            // not from the built scene. The file must be valid, as Level is used without a null
            // check.
            File = LevelValidator.ValidateFile(catalog.PathOf(level)).Level!;
            // Loading takes several frames, so this steps until the scene is listed, but gives up
            // after ten to keep a failed load from hanging the test. One more frame follows before
            // the level entity is read.
            for (int i = 0; i < 10 && Host.Scenes.GetSceneByName(level) == null; i++) Step();
            Step();
            Entity = LevelManager.LevelEntity!;
        }

        public GameHost Host { get; }
        public LevelFile File { get; }
        public LevelEntity Entity { get; }
        public Corridor Corridor => Entity.GameObject.GetComponentInChildren<Corridor>()!;

        /// <summary>
        /// The clock has to advance before the frame runs, so that the frame sees 1/60 s gone by.
        /// Step(150) therefore plays 2.5 s.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                _clock.Advance(1f / 60f);
                Host.RunFrame();
            }
        }

        /// <summary>
        /// The host goes first, because it was given the directory as its data directory and may
        /// use it until it is disposed.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            _data.Dispose();
        }
    }

    /// <summary>
    /// Runs one level of each setting, so the fitting is checked against different widths and
    /// lengths rather than one lucky size.
    /// </summary>
    [Theory]
    [InlineData("school-first-day")]
    [InlineData("park-rose-garden")]
    [InlineData("beach-pier-party")]
    public void Build_LevelEntityCarriesTheFile_AndTheCorridorIsFitted(string level)
    {
        using var g = new LevelBoot(level);
        var e = g.Entity;
        var f = g.File;
        float w = f.Width, l = f.Length;

        Assert.Equal(level, e.GameObject.Scene.Name);
        Assert.Equal((f.Type, w, l, f.ShadowDistance), (e.LevelType, e.levelWidth, e.levelLength, e.shadowDistance));
        Assert.Equal(f.ShadowDistance, g.Host.Services.Get<RenderSettings>()!.ShadowDistance);
        // Has to be the same instance: a copy with equal values would not follow later changes to
        // the settings.
        Assert.Same(g.Host.Services.Get<RenderSettings>(), e.renderPipelineAsset);
        Assert.Equal(LevelBuildContext.ToVector(f.EndPosPartner.Position), e.endPosPartner.Position);
        Assert.Equal(LevelBuildContext.ToVector(f.EndKissPosPlayer.Position), e.endKissPosPlayer.Position);
        // Compares the direction faced instead of the angles: the file's Euler angles turn the
        // unit Z vector, and the marker's Forward must match the result.
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, Heartguard.Engine.Mathematics.Rotation.Euler(LevelBuildContext.ToVector(f.EndPosPlayer.Rotation))),
            e.endPosPlayer.Forward);
        Assert.NotNull(e.windParticle);
        Assert.NotNull(e.kissConfettiParticle);

        var c = g.Corridor;
        Assert.Same(e, c.levelEntity);
        // The walk is centred on x = 0 and starts at z = 0, so the walls stand half the width to
        // either side and the outside begins at z = length.
        Assert.Equal(new Vector3(-w / 2, 0, 0), c._leftContainer.Position);
        Assert.Equal(new Vector3(w / 2, 0, 0), c._rightContainer.Position);
        Assert.Equal(new Vector3(0, 0, l), c._outsideHolder.Position);
        // The ground gets half a unit more than the length, the ceiling and pillars none. For a
        // length of 40 the scale is 40.5, and the floor runs from -0.25 to 40.25.
        Assert.Equal(new Vector3(1, 1, l + 0.5f), c._groundTransform.LocalScale);
        Assert.Equal(new Vector3(1, 1, l), c._cellingTransform.LocalScale);
        Assert.Equal(new Vector3(1, 1, l), c._topPillarLeft.LocalScale);
        Assert.Equal(2, c._wallDropShadows.Length);
        Assert.All(c._wallDropShadows, s => Assert.Equal(("strip", new Vector2(3, l)), (s.Sprite, s.Size)));
        Assert.Equal(l + Heartguard.Game.Content.Scenery.CorridorSetting.ExitDistance, c._exitHolder.Position.Z);

        // The unit-long floor, scaled by the fitting, covers the walk and a quarter unit beyond each end.
        var (min, max) = WorldBounds(c._groundTransform);
        Assert.Equal(-0.25f, min.Z, 3);
        Assert.Equal(l + 0.25f, max.Z, 3);
        // The floor may be wider than the walk but not narrower, hence inequalities here and exact
        // values along Z.
        Assert.True(min.X <= -w / 2 && max.X >= w / 2);
        Assert.Equal(0f, max.Y, 3);
    }

    [Fact]
    public void Build_AppliesAtmosphereAndTuning_FromTheFileOrTheSetting()
    {
        // The first game is closed before the second boots, since LevelManager.LevelEntity is
        // static and both would share it.
        using (var first = new LevelBoot("school-first-day"))
            Assert.Equal(4f, first.Entity.GetComponent<LevelTuning>()!.playerMoveSpeed);

        using var g = new LevelBoot("beach-sunset-stroll");
        var settings = g.Host.Services.Get<RenderSettings>()!;
        // This level's file has to set the fog colour, fog end, sky colour and sun colour; without
        // one of them the test fails on the missing value instead of on a comparison.
        var atmosphere = g.File.Atmosphere!;
        Assert.Equal(ColorText.Parse(atmosphere.FogColor!), settings.FogColor);
        Assert.Equal(atmosphere.FogEnd!.Value, settings.FogEnd);
        Assert.Equal(ColorText.Parse(atmosphere.SkyColor!), settings.MainCamera!.BackgroundColor);
        var sun = g.Entity.GameObject.GetComponentInChildren<Light>()!;
        Assert.Equal(ColorText.Parse(atmosphere.SunColor!), sun.Color);
        Assert.True(sun.CastShadows);

        var tuning = g.Entity.GetComponent<LevelTuning>()!;
        // A fresh component supplies the expected speed, so the test keeps up when the default
        // changes.
        Assert.Equal(new LevelTuning().playerMoveSpeed, tuning.playerMoveSpeed);
    }

    /// <summary>
    /// Lets real physics run against the built colliders: one crate falls onto the floor and
    /// another is thrown at the right wall.
    /// </summary>
    [Fact]
    public void Build_FloorAndWallsHoldLooseBodies()
    {
        using var g = new LevelBoot("school-first-day");
        Rigidbody Drop(Vector3 at, Vector3 velocity)
        {
            var obj = g.Entity.GameObject.Scene.CreateObject("Crate");
            obj.Transform.Position = at;
            obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
            return obj.AddComponent<Rigidbody>(r => { r.Mass = 1f; r.Velocity = velocity; });
        }
        var dropped = Drop(new Vector3(0, 2, 10), Vector3.Zero);
        // At 25 units per second, 2.5 s of free flight would carry the crate over 60 units, far
        // past the wall at half the level's width.
        var thrown = Drop(new Vector3(1, 1, 20), new Vector3(25, 2, 0));

        g.Step(150);

        // The crate is 0.5 high, so lying flat its centre rests at 0.25.
        Assert.InRange(dropped.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(thrown.Transform.Position.X, 0f, g.File.Width / 2f);
        Assert.InRange(thrown.Transform.Position.Y, 0.2f, 0.6f);
    }

    [Fact]
    public void Completion_WindBlowsFromTheOutsideTowardsTheWalk()
    {
        using var g = new LevelBoot("park-picnic");
        // Raises the completion event directly, so the level need not be played to its end. The 20
        // frames after it give the wind a third of a second to emit.
        GameFlowManager.OnGameCompleteEvent.Raise();
        g.Step(20);
        var wind = g.Entity.windParticle!;
        // Without this check an empty particle list would pass, since the loop below would have
        // nothing to test.
        Assert.True(wind.ParticleCount > 0);
        foreach (var p in wind.Particles)
        {
            // The walk runs towards +Z, so a negative Z velocity blows back from the exit towards
            // the player.
            Assert.True(p.Velocity.Z < -4f, $"particle velocity {p.Velocity}");
            Assert.True(p.Position.Z > g.File.Length - 4f);
        }
    }

    [Fact]
    public void Build_PlacedObjects_GoThroughTheRegisteredPrefabs_TutorialsLast()
    {
        // The handlers and the extra step append to this list while the level is built, so its
        // order is the order of the build.
        var built = new List<string>();
        var builder = new LevelSceneBuilder()
            .RegisterPrefab<StalkerPlacement>((ctx, s) => built.Add("stalker " + ctx.Place(s, "Stalker").Transform.Position.Z))
            .RegisterPrefab<TutorialPlacement>((ctx, t) =>
                built.Add("tutorial " + (t.Stalker == null ? "hand" : ctx.FindById(t.Stalker)!.Name)))
            .AddStep(ctx => built.Add("step " + ctx.Level.Objects.Count));

        using var g = new LevelBoot("school-first-day", builder);

        var objects = g.File.Objects;
        // Position[2] is Z, matching what the stalker handler records. A tutorial looks its
        // stalker up by id, which works only if that stalker has already been placed; this is why
        // tutorials come last, with the added step after them.
        var stalkers = objects.OfType<StalkerPlacement>().Select(s => "stalker " + s.Position[2]);
        Assert.Equal(stalkers.Concat(new[] { "tutorial hand", "tutorial Stalker", "step " + objects.Count }), built);
    }

    /// <summary>
    /// Transforms each vertex to world space, so rotation and scale anywhere up the hierarchy are
    /// counted. With no mesh below the transform, min stays at the largest float and max at the
    /// smallest, and the callers' checks fail.
    /// </summary>
    private static (Vector3 min, Vector3 max) WorldBounds(Heartguard.Engine.Scenes.Transform t)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in t.GameObject.GetComponentsInChildren<MeshRenderer>())
            foreach (var p in r.Mesh!.Positions)
            {
                var world = r.Transform.TransformPoint(p);
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        return (min, max);
    }
}
