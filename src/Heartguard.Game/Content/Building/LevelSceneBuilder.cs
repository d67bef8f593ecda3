/*
 * Builds a level scene in one pass through Build, which the prefabs and steps registered
 * beforehand take part in. The object tree comes first, because LevelEntity and then Corridor are
 * handed references to its transforms, shadows and particle systems. Only once the corridor is
 * fitted is a LevelBuildContext made and passed to the prefabs and then to the steps. One Random
 * runs through the sides, the scenery and that context, so the order of these calls is part of
 * what makes a level come out the same each time. The registrations stay in the builder and serve
 * each later Build.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Scenery;
using Heartguard.Game.Core;

namespace Heartguard.Game.Content.Building;

/// <summary>
/// Turns a validated level file into a level scene: the root with its <see cref="LevelEntity"/>, tuning and
/// atmosphere, the sun, the corridor of the level's setting fitted by <see cref="Corridor.UpdateLevel"/>, the end
/// marks, the end effects, then the placed objects through the prefabs registered per kind, then any extra steps
/// (the characters, for example). Tutorials are built after every other object, so they can find their stalker.
/// </summary>
public sealed class LevelSceneBuilder
{
    /// <summary>
    /// Keyed by the exact type of the placement, since BuildObjects looks up obj.GetType(): a
    /// prefab registered for a base type is not found for a type derived from it.
    /// </summary>
    private readonly Dictionary<Type, Action<LevelBuildContext, LevelObject>> _prefabs = new();
    /// <summary>
    /// Not emptied by Build, and not checked for duplicates: a step added twice runs twice in each
    /// level.
    /// </summary>
    private readonly List<Action<LevelBuildContext>> _steps = new();

    /// <summary>Registers the prefab that builds objects of one kind (replacing any earlier one).</summary>
    public LevelSceneBuilder RegisterPrefab<T>(Action<LevelBuildContext, T> build) where T : LevelObject
    {
        // The wrapper lets builders of different placement types share one dictionary. The cast
        // holds because the entry is only reached for an object whose runtime type is the key.
        _prefabs[typeof(T)] = (ctx, obj) => build(ctx, (T)obj);
        return this;
    }

    public bool HasPrefab<T>() where T : LevelObject => _prefabs.ContainsKey(typeof(T));

    /// <summary>Adds a step that runs after the placed objects are built, in the order added.</summary>
    public LevelSceneBuilder AddStep(Action<LevelBuildContext> step)
    {
        _steps.Add(step);
        return this;
    }

    public void Build(Scene scene, LevelFile level)
    {
        var host = scene.Host;
        // Seeded by the scene's name, not by anything in the level file. The left side, the right
        // side, the scenery and then the placed objects draw from this one sequence, so an extra
        // draw in an earlier one changes what the later ones get.
        var random = new Random(StableSeed(scene.Name));
        var setting = CorridorSetting.For(level.Type);
        // Set before any piece is filled, so pieces that read the setting's sky see the level's
        // colour. ApplyAtmosphere parses the same text again for the camera background.
        if (level.Atmosphere?.SkyColor is { } sky) setting.Sky = ColorText.Parse(sky);
        var materials = new PieceMaterials();
        // One instance shared through the host's services; LevelEntity and LevelAtmosphere below
        // receive the same one.
        var renderSettings = host.Services.GetOrAdd(() => new RenderSettings());
        float w = level.Width, l = level.Length;

        var root = scene.CreateObject("Level");
        var marks = root.CreateChild("EndMarks");
        var endPosPlayer = Mark(marks, "EndPosPlayer", level.EndPosPlayer);
        var endKissPosPlayer = Mark(marks, "EndKissPosPlayer", level.EndKissPosPlayer);
        var endPosPartner = Mark(marks, "EndPosPartner", level.EndPosPartner);
        var endKissPosPartner = Mark(marks, "EndKissPosPartner", level.EndKissPosPartner);

        BuildSun(root, level.Atmosphere, setting.Atmosphere);

        var corridorObj = root.CreateChild("Corridor");
        var left = corridorObj.CreateChild("Left");
        var right = corridorObj.CreateChild("Right");
        var pillarLeft = left.CreateChild("TopPillar");
        var pillarRight = right.CreateChild("TopPillar");
        var ground = corridorObj.CreateChild("Ground");
        // Matches the zFrom of the floor piece below. With a length of 20 that floor runs from
        // -0.25 to 20.25, which is the 20.5 passed as its length, and the lead-in floor ends where
        // it begins.
        ground.Transform.LocalPosition = new Vector3(0f, 0f, -0.25f);
        var ceiling = corridorObj.CreateChild("Ceiling");
        var outside = corridorObj.CreateChild("Outside");
        var exit = outside.CreateChild("Exit");
        // Local to Outside, so the exit keeps this distance from it wherever Outside is moved.
        exit.Transform.LocalPosition = new Vector3(0f, 0f, CorridorSetting.ExitDistance);

        // The pieces the corridor fits by length are built unit-long; the rest for this length.
        BuildUnit(ground.Transform, "Floor", materials, -0.25f, l + 0.5f, p => setting.Ground(p, w, -0.25f, l + 0.25f));
        BuildUnit(pillarLeft.Transform, "Pillar", materials, 0f, l, p => setting.TopPillar(p, -1, 0f, l));
        BuildUnit(pillarRight.Transform, "Pillar", materials, 0f, l, p => setting.TopPillar(p, 1, 0f, l));
        BuildUnit(ceiling.Transform, "Ceiling", materials, 0f, l, p => setting.Ceiling(p, w, 0f, l));
        BuildLeadIn(corridorObj, left, right, setting, materials, w);
        // The sides start at -LeadIn themselves, which is why BuildLeadIn adds floor, ceiling and
        // pillars but no side pieces.
        Build(left.Transform, "Side", materials, p => setting.Side(p, new SideInfo(-1, w, l, -CorridorSetting.LeadIn, random)));
        Build(right.Transform, "Side", materials, p => setting.Side(p, new SideInfo(1, w, l, -CorridorSetting.LeadIn, random)));
        Build(outside.Transform, "Scenery", materials, p => setting.Outside(p, w, random));
        Build(exit.Transform, "Door", materials, p => setting.Exit(p, w));
        var shadows = new[] { WallShadow(left), WallShadow(right) };
        BuildColliders(corridorObj, left, right, setting, w, l);

        var wind = BuildWind(outside, setting, w);
        var confetti = BuildConfetti(root, level);

        // Comes after the marks, wind and confetti it refers to, and before the Corridor, which
        // needs the entity.
        var entity = root.AddComponent<LevelEntity>(e =>
        {
            e.renderPipelineAsset = renderSettings;
            e.levelWidth = w;
            e.levelLength = l;
            e.shadowDistance = level.ShadowDistance;
            e.LevelType = level.Type;
            e.windParticle = wind;
            e.endPosPlayer = endPosPlayer;
            e.endKissPosPlayer = endKissPosPlayer;
            e.endPosPartner = endPosPartner;
            e.endKissPosPartner = endKissPosPartner;
            e.kissConfettiParticle = confetti;
        });
        root.AddComponent<LevelTuning>(t => ApplyTuning(t, level.Tuning));
        root.AddComponent<LevelAtmosphere>(a => ApplyAtmosphere(a, renderSettings, level.Atmosphere, setting.Atmosphere));

        var corridor = corridorObj.AddComponent<Corridor>(c =>
        {
            c.levelEntity = entity;
            c._leftContainer = left.Transform;
            c._rightContainer = right.Transform;
            c._topPillarLeft = pillarLeft.Transform;
            c._topPillarRight = pillarRight.Transform;
            c._groundTransform = ground.Transform;
            c._cellingTransform = ceiling.Transform;
            c._wallDropShadows = shadows;
            c._outsideHolder = outside.Transform;
            c._exitHolder = exit.Transform;
        });
        // The authoring step: fit the pieces to the level's size.
        corridor.UpdateLevel();

        // Made after UpdateLevel, so prefabs and steps work with a corridor already fitted to this
        // level.
        var ctx = new LevelBuildContext(scene, level, root, entity, corridor, root.CreateChild("Objects"), random);
        BuildObjects(ctx, host.Log);
        foreach (var step in _steps) step(ctx);
    }

    private void BuildObjects(LevelBuildContext ctx, Engine.Diagnostics.Log log)
    {
        // Sorted by type name so that the warnings come in the same order on each run.
        var missing = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // Two passes over the same list: the first skips tutorials, the second takes only them. A
        // file listing tutorial, gift, stalker is built as gift, stalker, tutorial; within a pass
        // the file's order is kept.
        foreach (var late in new[] { false, true })
        {
            foreach (var obj in ctx.Level.Objects)
            {
                if (obj is TutorialPlacement != late) continue;
                // A kind without a prefab does not stop the build. Its objects are counted, so
                // three of them give one warning with the number 3.
                if (_prefabs.TryGetValue(obj.GetType(), out var build)) build(ctx, obj);
                else missing[obj.GetType().Name] = missing.GetValueOrDefault(obj.GetType().Name) + 1;
            }
        }
        foreach (var (kind, count) in missing)
            log.Warning($"Level {ctx.Scene.Name}: no prefab for {kind} yet; {count} left out");
    }

    private static Transform Mark(GameObject parent, string name, LevelMark mark)
    {
        var obj = parent.CreateChild(name);
        // Position and rotation arrays need at least three numbers each, as ToVector reads indexes
        // 0 to 2 unchecked.
        obj.Transform.Position = LevelBuildContext.ToVector(mark.Position);
        obj.Transform.Rotation = Rotation.Euler(LevelBuildContext.ToVector(mark.Rotation));
        return obj.Transform;
    }

    private static void Build(Transform parent, string name, PieceMaterials materials, Action<Piece> fill)
    {
        var piece = new Piece();
        fill(piece);
        piece.AddTo(parent, name, materials);
    }

    private static void BuildUnit(Transform parent, string name, PieceMaterials materials, float zFrom, float length, Action<Piece> fill)
    {
        // The fill callback works at real length; zFrom and length must describe the same stretch
        // that it fills, or the unit-long result will not match when it is fitted.
        var piece = new Piece();
        fill(piece);
        piece.AddUnitLength(parent, name, materials, zFrom, length);
    }

    /// <summary>The fitted pieces start at z = 0; behind the start, where the camera waits, fixed copies go on.</summary>
    private static void BuildLeadIn(GameObject corridor, GameObject left, GameObject right, CorridorSetting setting,
        PieceMaterials materials, float w)
    {
        // Negative: the lead-in runs from z0 up to the start of the fitted pieces, which is -0.25
        // for the floor and 0 for ceiling and pillars.
        const float z0 = -CorridorSetting.LeadIn;
        var leadIn = corridor.CreateChild("LeadIn");
        Build(leadIn.Transform, "Floor", materials, p => setting.Ground(p, w, z0, -0.25f));
        Build(leadIn.Transform, "Ceiling", materials, p => setting.Ceiling(p, w, z0, 0f));
        foreach (var (side, outward) in new[] { (left, -1), (right, 1) })
        {
            // A child of the side's own container, so the lead-in pillars and shadow move along
            // with that side.
            var holder = side.CreateChild("LeadIn");
            Build(holder.Transform, "Pillar", materials, p => setting.TopPillar(p, outward, z0, 0f));
            var shadow = WallShadow(holder);
            // z0 is negative, so -z0 is the lead-in's length, and the centre set below lies
            // halfway between z0 and 0.
            shadow.Size = new Vector2(3f, -z0);
            shadow.Transform.LocalPosition = new Vector3(0f, 0.1f, z0 / 2f);
        }
    }

    /// <summary>
    /// Static colliders: a floor reaching well past the corridor on every side (bodies thrown over a low hedge land on
    /// the lawn) and one wall along each side as high as the setting's wall.
    /// </summary>
    private static void BuildColliders(GameObject corridor, GameObject left, GameObject right, CorridorSetting setting, float w, float l)
    {
        // Centre and size are chosen together: the floor runs from -behind to l + 40 and the walls
        // from -behind to l + 20. With l = 20 the floor ends at 60 and the walls at 40. The floor
        // box is 1 thick and centred at -0.5, which puts its top at y = 0.
        const float behind = CorridorSetting.LeadIn, beyond = 40f;
        var floor = corridor.CreateChild("FloorCollider");
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, (l + beyond - behind) / 2f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(w + 80f, 1f, l + beyond + behind));
        foreach (var (side, outward) in new[] { (left, -1), (right, 1) })
        {
            var wall = side.CreateChild("WallCollider");
            // Half the wall's thickness outward, so its inner face lies on the container's own x =
            // 0: the left wall fills -1 to 0, the right one 0 to 1.
            wall.Transform.LocalPosition = new Vector3(outward * 0.5f, setting.WallHeight / 2f, (l + 20f - behind) / 2f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, setting.WallHeight, l + 20f + behind));
        }
    }

    /// <summary>
    /// Leaves size and position unset. BuildLeadIn sets them for its own shadows; the other two are
    /// handed to the Corridor.
    /// </summary>
    private static SpriteRenderer WallShadow(GameObject container) =>
        container.CreateChild("WallShadow").AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = "strip";
            s.Color = new Color(0.1f, 0.08f, 0.15f, 0.35f);
        });

    private static void BuildSun(GameObject root, LevelAtmosphereData? data, SettingAtmosphere look)
    {
        var sun = root.CreateChild("Sun");
        // Rotation, colour and intensity each fall back to the setting separately, so a level may
        // give just one of them. Shadow strength comes from the setting alone.
        sun.Transform.Rotation = Rotation.Euler(data?.SunRotation is { } r ? LevelBuildContext.ToVector(r) : look.SunRotation);
        sun.AddComponent<Light>(l =>
        {
            l.Color = data?.SunColor is { } c ? ColorText.Parse(c) : look.SunColor;
            l.Intensity = data?.SunIntensity ?? look.SunIntensity;
            l.CastShadows = true;
            l.ShadowStrength = look.ShadowStrength;
        });
    }

    private static ParticleSystem BuildWind(GameObject outside, CorridorSetting setting, float w)
    {
        var obj = outside.CreateChild("WindParticle");
        obj.Transform.LocalPosition = new Vector3(0f, 1.6f, 2f);
        obj.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        // Only the placement is decided here; the setting fills in the particle values for the
        // corridor's width.
        return obj.AddComponent<ParticleSystem>(p => setting.Wind(p, w));
    }

    private static ParticleSystem BuildConfetti(GameObject root, LevelFile level)
    {
        var a = LevelBuildContext.ToVector(level.EndKissPosPlayer.Position);
        var b = LevelBuildContext.ToVector(level.EndKissPosPartner.Position);
        var obj = root.CreateChild("KissConfettiParticle");
        // Midway between the two kiss marks and 2.6 above them: marks at (-0.5, 0, 30) and (0.5,
        // 0, 30) give (0, 2.6, 30).
        obj.Transform.Position = (a + b) * 0.5f + new Vector3(0f, 2.6f, 0f);
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = "confetti";
            p.Loop = false;
            p.Duration = 0.6f;
            p.BurstCount = 90;
            p.RateOverTime = 40f;
            // Leaves room for one full play: the burst of 90 plus 40 a second for 0.6 seconds, or
            // 24, makes about 114.
            p.MaxParticles = 160;
            p.LifetimeMin = 2f;
            p.LifetimeMax = 3f;
            p.SpeedMin = 3.5f;
            p.SpeedMax = 7f;
            p.SpreadAngle = 40f;
            p.Gravity = 0.45f;
            p.SizeStart = 0.22f;
            p.SizeEnd = 0.18f;
            p.StartPalette = new[]
            {
                new Color(1f, 0.35f, 0.55f), new Color(1f, 0.85f, 0.25f), new Color(1f, 1f, 1f),
                new Color(0.95f, 0.2f, 0.3f), new Color(0.6f, 0.45f, 1f),
            };
            p.ColorEnd = Color.White.WithAlpha(0f);
            p.StartRotationRange = 180f;
            p.AngularSpeedMax = 400f;
        });
    }

    private static void ApplyTuning(LevelTuning t, LevelTuningData? d)
    {
        // Values missing from the file leave the component's own defaults in place. The tests are
        // for null, so a given 0 is applied.
        if (d == null) return;
        if (d.PlayerMoveSpeed is { } speed) t.playerMoveSpeed = speed;
        if (d.Sensitivity is { } s) t.sensitivity = s;
        if (d.IntroDialogs is { } lines) t.introDialogs = lines.ToArray();
        // Ends the method for a level without camera data, so tuning that is not about the camera
        // has to be applied above this line.
        if (d.Camera is not { } c) return;
        if (c.Speed is { } cs) t.cameraSpeed = cs;
        if (c.GameplayFov is { } gf) t.gameplayFOV = gf;
        if (c.Offset is { } o) t.cameraOffset = LevelBuildContext.ToVector(o);
        if (c.Rotation is { } r) t.cameraRotation = LevelBuildContext.ToVector(r);
        if (c.StartCamOffset is { } so) t.startCamOffset = LevelBuildContext.ToVector(so);
        if (c.StartCamFov is { } sf) t.startCamFOV = sf;
        if (c.KissCamOffset is { } ko) t.kissCamOffset = LevelBuildContext.ToVector(ko);
        if (c.EndCamPosition is { } ep) t.endCamPosition = LevelBuildContext.ToVector(ep);
        if (c.EndCamRotation is { } er) t.endCamRotation = LevelBuildContext.ToVector(er);
        if (c.EndCamFov is { } ef) t.endCamFOV = ef;
    }

    private static void ApplyAtmosphere(LevelAtmosphere a, RenderSettings settings, LevelAtmosphereData? d, SettingAtmosphere look)
    {
        // Only stores the values; the global render settings change when LevelAtmosphere runs
        // Apply at its start.
        a.renderSettings = settings;
        a.skyColor = d?.SkyColor is { } sky ? ColorText.Parse(sky) : look.Sky;
        a.ambientColor = d?.AmbientColor is { } amb ? ColorText.Parse(amb) : look.Ambient;
        a.fogColor = d?.FogColor is { } fog ? ColorText.Parse(fog) : look.Fog;
        // Start and end fall back separately: a level that gives only the end is combined with the
        // setting's start, and a given 0 counts as a value.
        a.fogStart = d?.FogStart ?? look.FogStart;
        a.fogEnd = d?.FogEnd ?? look.FogEnd;
    }

    /// <summary>FNV-1a of the name: a seed that is the same on every run and machine.</summary>
    internal static int StableSeed(string name)
    {
        uint h = 2166136261;
        // Mixes in each whole 16-bit char and relies on the product wrapping at 32 bits.
        // string.GetHashCode would not do here, since .NET varies it between processes.
        foreach (char c in name) h = (h ^ c) * 16777619;
        // Clears the top bit so the seed is never negative: the name "a" hashes to 0xE40C292C and
        // returns 0x640C292C.
        return (int)(h & 0x7FFFFFFF);
    }
}
