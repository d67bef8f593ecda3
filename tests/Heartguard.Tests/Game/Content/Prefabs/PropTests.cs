/*
 * Checks loose props from their placement data to their behaviour in a running level. Most tests
 * build a RunWorld from a few hand-written PropPlacements, step it until the props have settled,
 * then find the Draggables again and compare their fields, bodies, effects and positions. The
 * tests of meshes and of Pick need no world and ask PropLooks directly. The last theory runs the
 * shipped levels instead, and compares where each prop stood before the first step with where it
 * stands after. A prop is found again by its X, its starting Z or its place in the build order, so
 * the placements in a test are chosen to keep those distinct.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Prefabs;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using static Heartguard.Tests.Support.RunWorld;
using Heartguard.Tests.Game.Run;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Content.Prefabs;

/// <summary>Loose props as the level builder makes them: their settings, their looks, hits and breaking, and where the shipped levels put them.</summary>
public class PropTests
{
    /// <summary>
    /// Single throws unless exactly one prop lies within 0.3 of x, so props looked up this way need
    /// clearly different X values and must not have been pushed sideways yet.
    /// </summary>
    private static Draggable PropNear(RunWorld w, float x) =>
        w.FindAll<Draggable>().Single(d => MathF.Abs(d.Transform.Position.X - x) < 0.3f);

    /// <summary>
    /// The first prop gives only a position and must end up with the defaults; the second sets each
    /// checked value to something other than its default, so a value lost between placement and
    /// Draggable shows up. The look named is the second of its setting's list.
    /// </summary>
    [Theory]
    [InlineData(LevelType.School)]
    [InlineData(LevelType.Park)]
    [InlineData(LevelType.Beach)]
    public void Build_PropOfEachSetting_TakesThePlacementsValues_OrTheDefaults(LevelType type)
    {
        var named = PropLooks.Of(type)[1];
        using var w = new RunWorld(_ => Level(type, 6, 30,
            PropAt(-2f, 10f),
            new PropPlacement
            {
                Position = new[] { 2.2f, 0.8f, 14f }, Health = 5, UseGravity = false, IsStiff = true,
                StiffnessDuration = 0.8f, FloatYAdd = 1.2f, Look = named,
            }));
        w.StepSeconds(1f);
        var bare = PropNear(w, -2f);
        var set = PropNear(w, 2.2f);

        Assert.Equal((3, true, false, 0.3f, 0.3f), (bare._health, bare.useGravity, bare.isStiff, bare.stiffnessDuration, bare.floatYAdd));
        Assert.Equal((5, false, true, 0.8f, 1.2f), (set._health, set.useGravity, set.isStiff, set.stiffnessDuration, set.floatYAdd));
        // The named look must come out exactly, while the bare prop may be any look of the
        // setting, because the builder chooses it.
        Assert.Equal(PropLooks.Get(named).Name, set.GameObject.Name);
        Assert.Contains(PropLooks.Of(type), l => PropLooks.Get(l).Name == bare.GameObject.Name);

        foreach (var d in new[] { bare, set })
        {
            Assert.Equal("Draggable", d.GameObject.Tag);
            Assert.Same(d.GetComponent<Rigidbody>(), d.m_rigidbody);
            // Either collider will do, since the shape depends on the look and the look differs
            // from setting to setting.
            Assert.True(d.GetComponent<BoxCollider>() != null || d.GetComponent<SphereCollider>() != null);
            Assert.NotNull(d.m_meshRenderer.Mesh);
            Assert.Equal(1f, d.m_meshRenderer.Material!.GetFloat(Draggable.RimStrength));
            // The effects start as silent children of the prop; they leave it only when it breaks.
            foreach (var effect in new[] { d.dragParticle, d._collisionParticle, d._blockParticle })
                Assert.True(effect.Transform.Parent == d.Transform && !effect.IsPlaying);
            var under = d.Transform.Position;
            // The shadow lies just above the floor whatever the height of the prop: the one
            // hanging at (2.2, 0.8, 14) has its shadow at (2.2, 0.02, 14).
            Assert.Equal(new Vector3(under.X, 0.02f, under.Z), d._dropShadow.Transform.Position, new Vector3Comparer(1e-4f));
        }
        // Each prop lights its own rim when picked up.
        Assert.NotSame(bare.m_meshRenderer.Material, set.m_meshRenderer.Material);

        // The free one rests on the floor where it was put; the fixed one hangs where it was put.
        Assert.Equal(new Vector3(-2f, 0f, 10f), bare.Transform.Position, new Vector3Comparer(0.02f));
        Assert.Equal((true, false), (bare.m_rigidbody.UseGravity, bare.m_rigidbody.IsKinematic));
        // No tolerance here: a kinematic body without gravity must not move at all, while the free
        // one above may settle by up to 2 cm.
        Assert.Equal(new Vector3(2.2f, 0.8f, 14f), set.Transform.Position);
        Assert.Equal((false, true), (set.m_rigidbody.UseGravity, set.m_rigidbody.IsKinematic));
    }

    /// <summary>
    /// The pot names no health and so starts with 3: two hits leave 1, and the third brings it to 0
    /// and breaks it. The other prop starts at 0, so its count only goes further below zero and
    /// never arrives there from above.
    /// </summary>
    [Fact]
    public void BuiltProp_ShakesOffTwoHits_BreaksOnTheThird_AndOneWithHealth0NeverBreaks()
    {
        using var w = new RunWorld(_ => Level(LevelType.Park, 6, 30,
            new PropPlacement { Position = new[] { -2f, 0f, 10f }, Look = PropLook.FlowerPot },
            new PropPlacement { Position = new[] { 2f, 0f, 10f }, Health = 0 }));
        w.StepSeconds(1f);
        var pot = PropNear(w, -2f);
        var tough = PropNear(w, 2f);
        var home = pot.Transform.Position;
        // The effects are fetched while the pot is whole, because breaking detaches them and they
        // can no longer be reached as its children.
        var collision = pot._collisionParticle;
        var bits = pot._blockParticle;

        for (int hit = 1; hit <= 2; hit++)
        {
            pot.OnHit(home + new Vector3(0.2f, 0.3f, 0f));
            Assert.True(collision.IsPlaying && !bits.IsPlaying && pot.GameObject.ActiveSelf);
            w.StepSeconds(0.5f);
        }
        var impact = home + new Vector3(0.25f, 0.4f, -0.1f);
        pot.OnHit(impact);

        Assert.True(pot.isBroken);
        Assert.False(pot.GameObject.ActiveSelf);
        // Breaking deactivates the pot, and children of an inactive object are inactive too, so
        // both effects must be unparented to go on playing.
        Assert.Null(collision.Transform.Parent);
        Assert.Null(bits.Transform.Parent);
        Assert.Equal(impact, collision.Transform.Position);
        // The prop's origin is at its foot, so half the look's height above it is the middle of
        // the body, where the bits burst out; the collision effect sits at the impact point
        // instead.
        float middle = PropLooks.Get(PropLook.FlowerPot).Height / 2f;
        Assert.Equal(home + new Vector3(0f, middle, 0f), bits.Transform.Position, new Vector3Comparer(0.01f));
        Assert.True(collision.IsPlaying && bits.IsPlaying && bits.GameObject.ActiveInHierarchy);
        // Nothing owns the detached effects any more, so they have to be gone on their own by now
        // or they would pile up in the scene.
        w.StepSeconds(2.1f);
        Assert.True(collision.GameObject.IsDestroyed && bits.GameObject.IsDestroyed);

        for (int i = 0; i < 5; i++) tough.OnHit(tough.Transform.Position);
        // Each hit takes one even without breaking: five hits from 0 give -5.
        Assert.Equal(-5, tough._health);
        Assert.True(tough.GameObject.ActiveSelf && !tough.isBroken);
    }

    [Fact]
    public void CoupleWalkingIntoProps_KnocksThemAside_HisHeadOnOnesToHisLeft_HersToHerRight()
    {
        // x: his lane head on, her lane head on, between the two, a little off his centre.
        var cases = new (PropLook Look, float X)[] { (PropLook.Chair, 0f), (PropLook.BeachBall, 0.6f), (PropLook.TrashCan, 0.3f), (PropLook.SwimRing, -0.15f) };
        // The props stand at Z 8, 14, 20 and 26, so the couple has passed all four by the time the
        // walk ends at 34.
        using var w = new RunWorld(_ => Level(6, 40, cases
            .Select((c, i) => (LevelObject)new PropPlacement { Position = new[] { c.X, 0f, 8f + i * 6f }, Look = c.Look }).ToArray()));
        w.TapToStart();
        w.WaitForWalk();
        w.WalkTo(34f);
        w.StepSeconds(1f);

        // Sorting by the starting Z keeps props[i] paired with cases[i]; the current Z would not
        // do, as the props have been knocked about.
        var props = w.FindAll<Draggable>().OrderBy(d => d.initialPosition.Z).ToArray();
        for (int i = 0; i < cases.Length; i++)
        {
            var at = props[i].Transform.Position;
            var what = $"{cases[i].Look} from x {cases[i].X} ended at {at}";
            Assert.True(at.Z < w.Player.Transform.Position.Z - 4f, what + ": pushed along in front of them");
            // His lane is at X 0 and hers at 0.6. The two conditions together leave only X below
            // -0.6 or above 1.1; a prop at 0.8, for example, clears him but is still in front of
            // her.
            Assert.True(MathF.Abs(at.X) > 0.6f && MathF.Abs(at.X - 0.6f) > 0.5f, what + ": still in their way");
            Assert.True(MathF.Abs(at.X) < 3f && at.Y < 0.2f, what + ": not back on the floor of the corridor");
        }
        Assert.True(props[0].Transform.Position.X < 0f && props[1].Transform.Position.X > 0.6f);
        // Bumping into a prop must not be counted as running into an obstacle.
        Assert.Equal(0, w.Count("hit obstacle"));
    }

    [Fact]
    public void Looks_AreLowPoly_StandOnTheFloorInsideTheirBodies_AndFaceOutwards()
    {
        foreach (var kind in Enum.GetValues<PropLook>())
        {
            var look = PropLooks.Get(kind);
            var mesh = look.Mesh;
            Assert.True(mesh.TriangleCount <= 300, $"{kind}: {mesh.TriangleCount} triangles");
            Assert.True(MathF.Abs(mesh.BoundsMin.Y) < 0.01f, $"{kind} stands at {mesh.BoundsMin.Y}");
            // A look with a radius is as wide as that radius in each direction; the others use
            // half their size. The height is taken whole, because the model stands on Y 0 and is
            // not centred on it.
            var half = look.Radius > 0f ? new Vector3(look.Radius) : look.Size / 2f;
            var body = new Vector3(half.X, look.Height, half.Z);
            Assert.True(MathF.Max(-mesh.BoundsMin.X, mesh.BoundsMax.X) <= body.X + 0.03f
                && mesh.BoundsMax.Y <= body.Y + 0.03f
                && MathF.Max(-mesh.BoundsMin.Z, mesh.BoundsMax.Z) <= body.Z + 0.03f,
                $"{kind}: model {mesh.BoundsMin}..{mesh.BoundsMax} outside its body {body}");
            var p = mesh.Positions;
            var n = mesh.Normals;
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // The cross product of two edges gives the side the triangle's winding faces. It
                // must agree with the sum of its corner normals; a dot product of zero, as from a
                // triangle without area, still passes.
                var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
                Assert.True(Vector3.Dot(face, n[idx[t]] + n[idx[t + 1]] + n[idx[t + 2]]) >= 0f, $"{kind}: triangle {t / 3} faces inwards");
            }
            // The two lookups must agree: the setting a look reports has to list that look.
            Assert.Contains(kind, PropLooks.Of(PropLooks.SettingOf(kind)));
        }
    }

    [Fact]
    public void Pick_SameSpotSameLook_WithinTheSetting_VariedAlongALevel()
    {
        foreach (var type in new[] { LevelType.School, LevelType.Park, LevelType.Beach })
        {
            var picks = new HashSet<PropLook>();
            // This gives 13 spots, from Z 10 to 88, at one fixed X.
            for (float z = 10f; z < 90f; z += 6.5f)
            {
                var look = PropLooks.Pick(type, 1.9f, z);
                // Asking twice must give the same look, so the choice may depend only on the
                // arguments and not on a running random state.
                Assert.Equal(look, PropLooks.Pick(type, 1.9f, z));
                Assert.Equal(type, PropLooks.SettingOf(look));
                picks.Add(look);
            }
            Assert.Equal(PropLooks.Of(type).Count, picks.Count);           // every look turns up along the way
        }
    }

    [Fact]
    public void Build_PropsWithoutALook_TakeEachOfTheSettingsLooks_BeforeAnyRepeats()
    {
        // The pot comes first in the list although it stands farther along than the next prop, so
        // its place in the names below follows the list and not Z.
        using var w = new RunWorld(_ => Level(LevelType.Park, 6, 40,
            new PropPlacement { Position = new[] { 2f, 0f, 12f }, Look = PropLook.FlowerPot },
            PropAt(-2f, 10f), PropAt(-2f, 15f), PropAt(-2f, 20f), PropAt(-2f, 25f)));
        // In the order they are built: the named pot, then the two looks the level lacks, then repeats.
        var names = w.FindAll<Draggable>().Select(d => d.GameObject.Name).ToArray();
        Assert.Equal(5, names.Length);
        Assert.Equal("Flower Pot", names[0]);
        // Sorted before comparing, because either of the two missing looks may come first. The
        // last two props are left unchecked, as they may repeat any look.
        Assert.Equal(new[] { "Litter Bin", "Watering Can" }, names[1..3].Order().ToArray());
    }

    [Fact]
    public void PropsAtRest_WhileTheCoupleWalks_AllocateNothingPerFrame()
    {
        // One prop of each look, alternating between the two sides and starting at Z 30, out of
        // reach of the couple for the whole measurement.
        var props = Enum.GetValues<PropLook>()
            .Select((look, i) => (LevelObject)new PropPlacement { Position = new[] { i % 2 == 0 ? -2.5f : 2.5f, 0f, 30f + i * 2f }, Look = look })
            .ToArray();
        using var w = new RunWorld(_ => Level(6, 80, props));
        w.TapToStart();
        w.WaitForWalk();
        w.StepSeconds(1.5f);                                             // warm up; the props settle
        var rest = w.FindAll<Draggable>().Select(d => d.Transform.Position).ToArray();

        Allocations.AssertNone(() => w.Step(240));
        // Compared exactly, so a resting prop that creeps even slightly during the 240 steps fails
        // the test.
        Assert.Equal(rest, w.FindAll<Draggable>().Select(d => d.Transform.Position).ToArray());
        Assert.True(w.Player.Transform.Position.Z < 28f);               // nothing was met while measuring
    }

    [Theory]
    [MemberData(nameof(RunTests.ShippedLevels), MemberType = typeof(RunTests))]
    public void ShippedLevel_PropsStandInsideTheWalls_ClearOfEverything_AndOfTheirSetting(int level)
    {
        using var w = Shipped(level);
        var entity = LevelManager.LevelEntity!;
        // Taken before the first step and compared index by index later, which relies on FindAll
        // returning the same props in the same order; the count check below catches a lost one.
        var placed = w.FindAll<Draggable>().Select(d => d.Transform.Position).ToArray();
        w.StepSeconds(1.5f);

        var props = w.FindAll<Draggable>();
        Assert.Equal(placed.Length, props.Count);
        for (int i = 0; i < props.Count; i++)
        {
            var d = props[i];
            // Only the looks of the level's own setting are searched, so a prop from another
            // setting makes Single throw. This is the check that props fit their setting.
            var look = PropLooks.Of(entity.LevelType).Select(PropLooks.Get).Single(l => l.Name == d.GameObject.Name);
            // The longer horizontal side counts: a look of 0.4 by 0.8 has a half width of 0.4, so
            // in a level 6 wide its centre may be at most 2.6 from the middle.
            float half = look.Radius > 0f ? look.Radius : MathF.Max(look.Size.X, look.Size.Z) / 2f;
            Assert.True(MathF.Abs(d.Transform.Position.X) + half <= entity.levelWidth / 2f, $"{d.GameObject.Name} at {d.Transform.Position} is in the wall");
            // Nothing it was put against pushed it away.
            Assert.True(Vector3.Distance(placed[i], d.Transform.Position) < 0.02f, $"{d.GameObject.Name} moved from {placed[i]} to {d.Transform.Position}");
        }
    }

    /// <summary>
    /// The tolerance is a straight-line distance and not a limit per axis: being off by 0.01 on all
    /// three axes is about 0.017 in total, which passes at 0.02.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        private readonly float _tolerance;
        public Vector3Comparer(float tolerance) { _tolerance = tolerance; }
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;
        /// <summary>
        /// Vectors that compare equal need equal hash codes, and nearly equal vectors would hash
        /// differently, so all share one value.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
