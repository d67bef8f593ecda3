/*
 * Draws a beach version of the corridor into the flat, solid and glowing geometry of the piece
 * each method is handed, and supplies its light, fog and wind. Ground, TopPillar and Side make a
 * stretch of walk and what lies beside it; Exit and Outside make the arch and the view past the
 * end, with Outside reusing Ground and the prop helpers. The parts fit together only through
 * shared distances and heights: plank tops at 0, sand at -0.12, water near -0.2. Props vary by a
 * Random passed from helper to helper, planks and arch by Noise keyed on position.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Game.Core;
using static Heartguard.Game.Content.Scenery.Palette;

namespace Heartguard.Game.Content.Scenery;

/// <summary>
/// A boardwalk over a sunny beach: wooden planks between rope fences, sand with striped umbrellas, towels and
/// palms, the sea along the left and across the end, open sky, and a bamboo arch hung with flowers as the exit.
/// </summary>
internal sealed class BeachSetting : CorridorSetting
{
    private const float RopeHeight = 0.85f;
    /// <summary>
    /// Posts and rope both stand this far outside the walk's edge. It must stay below the 0.35 by
    /// which Ground widens the planks, or the posts would miss the wood.
    /// </summary>
    private const float PostOut = 0.15f;
    /// <summary>
    /// Distance from the walk's edge to the end of the sand on the left. Shore measures its bands
    /// from it, and the wet sand already starts 2.5 nearer, at 6.5.
    /// </summary>
    private const float ShoreOut = 9f;

    /// <summary>How far past the end of the walk the sand reaches before the shore that runs across the end.</summary>
    private const float EndShore = 11f;

    private static readonly Color[] Planks = { Hex(0xCFA57A), Hex(0xC29870), Hex(0xD8B088), Hex(0xBF926A) };
    private static readonly Color Joist = Hex(0x7A5434);
    private static readonly Color Sand = Hex(0xF6DDA4);
    private static readonly Color WetSand = Hex(0xDDBE84);
    private static readonly Color Sea = Hex(0x2FB3D6);
    private static readonly Color SeaDeep = Hex(0x1E93C2);
    private static readonly Color Foam = Hex(0xF2FCFF);
    private static readonly Color Post = Hex(0x8B5E3C);
    private static readonly Color Rope = Hex(0xE8D3A8);
    private static readonly Color PalmTrunk = Hex(0xA87847);
    private static readonly Color[] Fronds = { Hex(0x3FA64A), Hex(0x56BA4E), Hex(0x2F9442) };
    private static readonly Color[] Canopies = { Hex(0xFF5E5B), Hex(0x2EC4B6), Hex(0xFFD23F), Hex(0x3A86FF), Hex(0xFF8FB1) };
    private static readonly Color[] Towels = { Hex(0xFF7AA2), Hex(0x5BC0EB), Hex(0xFDE74C), Hex(0x9BC53D), Hex(0xFA7921) };
    private static readonly Color[] Hibiscus = { Hex(0xFF4F79), Hex(0xFF8C42), Hex(0xFFD23F), Hex(0xFFFFFF) };

    /// <summary>
    /// Static because it is passed to the base constructor, where instance members cannot be used
    /// yet; Atmosphere uses the same colour.
    /// </summary>
    private static readonly Color DaySky = Hex(0x7FD1FF);

    public BeachSetting() : base(DaySky) { }

    public override LevelType Type => LevelType.Beach;
    public override float WallHeight => RopeHeight + 0.1f;

    public override SettingAtmosphere Atmosphere { get; } = new(
        Sky: DaySky,
        Ambient: new Color(0.5f, 0.51f, 0.52f),
        Fog: Hex(0xD6F1FF),
        FogStart: 35f,
        FogEnd: 120f,
        SunColor: new Color(1f, 0.94f, 0.82f),
        SunIntensity: 0.85f,
        SunRotation: new Vector3(52f, 55f, 0f),
        ShadowStrength: 0.5f);

    /// <summary>
    /// Lays sand, joists and planks at separate heights so that no two faces coincide: sand at
    /// -0.46, joists from -0.45 to -0.09, planks from there up to 0.
    /// </summary>
    public override void Ground(Piece piece, float width, float z0, float z1)
    {
        float half = width / 2f + 0.35f;
        // Shaded sand under the boardwalk, seen through the gaps between the planks.
        piece.Flat.Quad(-half, half, z0, z1, -0.46f, Palette.Shade(Sand, 0.62f));
        foreach (float x in new[] { -half + 0.3f, 0f, half - 0.3f })
            piece.Flat.Span(new Vector3(x - 0.12f, -0.45f, z0), new Vector3(x + 0.12f, -0.09f, z1), Joist);
        // Planks across the walk on the world's 0.36 grid, each with its own tone.
        const float pitch = 0.36f;
        // Rows are numbered from z = 0, not from z0, and jog and tone depend on the row alone, so
        // a plank cut by the end of one stretch looks the same where the next continues it. Floor
        // also picks the right first row for a negative z0.
        for (int row = (int)MathF.Floor(z0 / pitch); row * pitch < z1; row++)
        {
            // Clips the row to the stretch and takes 0.02 off each end, leaving gaps of 0.04. For
            // z0 = 0.25, row 0 runs from 0.27 to 0.34. A remnant of 0.04 or less has nothing left
            // and is skipped below.
            float a = MathF.Max(z0, row * pitch) + 0.02f, b = MathF.Min(z1, (row + 1) * pitch) - 0.02f;
            if (b <= a) continue;
            float jog = Noise.Range(-0.06f, 0.06f, row);
            piece.Flat.Span(new Vector3(-half + jog, -0.09f, a), new Vector3(half + jog, 0f, b), Pick(Planks, Noise.Value(row, 1)));
        }
    }

    /// <summary>
    /// The rope rail, at the same offset as the posts so that it runs through them. Here x = 0 is
    /// the walk's edge, and outward is the sign pointing away from it.
    /// </summary>
    public override void TopPillar(Piece piece, int outward, float z0, float z1) =>
        piece.Solid.Rod(new Vector3(outward * PostOut, RopeHeight, z0), new Vector3(outward * PostOut, RopeHeight, z1), 0.05f, Rope);

    /// <summary>Open air: nothing overhead but the sky.</summary>
    public override void Ceiling(Piece piece, float width, float z0, float z1) { }

    /// <summary>
    /// Everything random here comes from side.Random in a fixed sequence, which the helpers also
    /// advance. Adding, removing or reordering a draw changes every prop placed after it.
    /// </summary>
    public override void Side(Piece piece, SideInfo side)
    {
        var r = side.Random;
        float z0 = side.ZStart, z1 = side.Length;
        int o = side.Out;
        Posts(piece, o, 0f, z0, z1);
        float sandEnd = z1 + EndShore;
        // The sand starts 10 before the stretch and runs EndShore past it, as far as the sand in
        // Outside reaches. On the left it stops at the shore; on the right it goes on to 40.
        piece.Flat.Quad(side.X(0f), side.X(side.IsLeft ? ShoreOut : 40f), z0 - 10f, sandEnd, -0.12f, Sand);
        if (side.IsLeft) Shore(piece, o, 0f, z0 - 10f, sandEnd);
        else
        {
            // Low dunes on the landward side, 12 to 22 out and so behind the props. Their centres
            // lie below the sand, which leaves only the upper part showing.
            for (float z = z0 + 4f; z < sandEnd - 5f; z += 14f + (float)r.NextDouble() * 8f)
                piece.Solid.Ball(new Vector3(side.X(12f + (float)r.NextDouble() * 10f), -0.3f, z), new Vector3(5f, 1.3f, 4f), Palette.Shade(Sand, 0.96f));
        }

        for (float z = z0 + (float)r.NextDouble() * 3f; z < sandEnd - 3f; z += 6f + (float)r.NextDouble() * 4f)
        {
            // The left range ends at 5 to keep props off the wet sand: an umbrella there puts its
            // towel's centre at 5.9 and the towel's edge at 6.35, just short of 6.5.
            float outward = side.IsLeft ? 1.8f + (float)r.NextDouble() * 3.2f : 2f + (float)r.NextDouble() * 6f;
            var foot = new Vector3(side.X(outward), -0.12f, z);
            double pick = r.NextDouble();
            // On the right this gives 45% umbrellas, 30% towels and 25% palms. On the left the
            // palm's share goes to towels, so a pick of 0.8 is a palm on the right and a towel on
            // the left.
            if (pick < 0.45) Umbrella(piece, foot, o, r);
            else if (pick < 0.75 || side.IsLeft) Towel(piece, foot, r);
            else Palm(piece, foot, o, r);
        }
        if (!side.IsLeft)
            for (float z = z0 + 5f; z < sandEnd - 3f; z += 9f + (float)r.NextDouble() * 5f)
                Palm(piece, new Vector3(side.X(3f + (float)r.NextDouble() * 8f), -0.12f, z), o, r);
    }

    private static void Posts(Piece piece, int o, float edge, float z0, float z1)
    {
        // Posts stand on even z values whatever the stretch's start, which keeps the spacing at 2
        // across stretches: from z0 = 0.25 the first is at 2. A post exactly on z1 is included.
        for (float z = MathF.Ceiling(z0 / 2f) * 2f; z <= z1; z += 2f)
            piece.Solid.Cylinder(new Vector3(edge + o * PostOut, -0.1f, z), 0.08f, RopeHeight + 0.22f, Post);
    }

    /// <summary>
    /// Lays the shore as bands parallel to the walk, edge being the x of the walk's side and o the
    /// outward sign. The small height steps keep overlapping bands from flickering against each
    /// other.
    /// </summary>
    private static void Shore(Piece piece, int o, float edge, float z0, float z1)
    {
        float X(float outward) => edge + o * outward;
        piece.Flat.Quad(X(ShoreOut - 2.5f), X(ShoreOut), z0, z1, -0.115f, WetSand);
        // The foam spans 8.65 to 9.5 and so covers the strip between the end of the sand at 9 and
        // the start of the sea at 9.5.
        piece.Glow.Quad(X(ShoreOut - 0.35f), X(ShoreOut + 0.5f), z0, z1, -0.11f, Foam);
        // A little below the sea across the end, which overlaps this one's far corner.
        piece.Flat.Quad(X(ShoreOut + 0.5f), X(ShoreOut + 14f), z0, z1 + 40f, -0.21f, Sea);
        piece.Flat.Quad(X(ShoreOut + 14f), X(ShoreOut + 200f), z0, z1 + 40f, -0.21f, SeaDeep);
        // Low wave crests running along the shore.
        for (int i = 0; i < 4; i++)
        {
            // The four lines lie at 11.5, 14.7, 17.9 and 21.1, all within the lighter sea, which
            // ends at 23. Crests grow by 1 per line but repeat every 11, so the gaps shrink from 6
            // to 3.
            float x = ShoreOut + 2.5f + i * 3.2f;
            for (float z = z0 + i * 3f; z < z1; z += 11f)
                piece.Glow.Quad(X(x), X(x + 0.25f), z, z + 5f + i, -0.18f, Palette.Shade(Foam, 0.97f));
        }
    }

    private static void Umbrella(Piece piece, Vector3 foot, int o, Random r)
    {
        var canopy = Pick(Canopies, (float)r.NextDouble());
        piece.Solid.Cylinder(foot, 0.04f, 2.3f, Hex(0xFFFFFF));
        piece.Solid.Cone(foot + new Vector3(0f, 1.95f, 0f), 1.2f, 0.55f, canopy);
        piece.Solid.Cone(foot + new Vector3(0f, 2.2f, 0f), 0.55f, 0.33f, Hex(0xFFFFFF));
        // The towel lies on the side away from the walk and takes its own colour draw, so an
        // umbrella uses two draws in all.
        Towel(piece, foot + new Vector3(o * 0.9f, 0f, 0.4f), r);
    }

    private static void Towel(Piece piece, Vector3 foot, Random r)
    {
        var c = Pick(Towels, (float)r.NextDouble());
        piece.Flat.Span(foot + new Vector3(-0.45f, 0f, -0.85f), foot + new Vector3(0.45f, 0.03f, 0.85f), c);
        // The white stripe starts at the towel's top face and rises 0.005 above it, so the two
        // never share a surface.
        piece.Flat.Span(foot + new Vector3(-0.45f, 0.03f, -0.2f), foot + new Vector3(0.45f, 0.035f, 0.05f), Hex(0xFFFFFF));
    }

    private static void Palm(Piece piece, Vector3 foot, int o, Random r)
    {
        // A trunk of leaning segments, curving away from the walk, with drooping fronds and coconuts.
        float lean = 0.12f + (float)r.NextDouble() * 0.1f;
        // p climbs the trunk segment by segment and ends at the crown, from which the fronds and
        // coconuts below are placed.
        var p = foot;
        var dir = Vector3.Normalize(new Vector3(o * lean, 1f, 0f));
        for (int i = 0; i < 7; i++)
        {
            var next = p + dir * 0.62f;
            piece.Solid.Rod(p, next, 0.17f - i * 0.012f, i % 2 == 0 ? PalmTrunk : Palette.Shade(PalmTrunk, 0.88f));
            p = next;
            // Adds a little outward lean after each segment and normalises again, so the trunk
            // curves while every segment stays 0.62 long.
            dir = Vector3.Normalize(dir + new Vector3(o * 0.05f, 0f, 0f));
        }
        for (int i = 0; i < 7; i++)
        {
            // Fronds are about 0.9 radians apart and shift by less than 0.3, so neighbours keep
            // their order and no large hole opens in the crown.
            float a = i * MathF.Tau / 7f + (float)r.NextDouble() * 0.3f;
            var outDir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Each frond is two rods: the first rises 0.12 to the middle, the second falls to 0.45
            // below the crown, which gives the droop.
            var mid = p + outDir * 0.8f + new Vector3(0f, 0.12f, 0f);
            var tip = p + outDir * 1.6f + new Vector3(0f, -0.45f, 0f);
            piece.Solid.Rod(p, mid, 0.16f, Pick(Fronds, (float)r.NextDouble()));
            piece.Solid.Rod(mid, tip, 0.12f, Pick(Fronds, (float)r.NextDouble()));
        }
        for (int i = 0; i < 3; i++)
            piece.Solid.Ball(p + new Vector3(MathF.Cos(i * 2.1f) * 0.18f, -0.15f, MathF.Sin(i * 2.1f) * 0.18f), 0.13f, Hex(0x6B4A2B));
    }

    /// <summary>
    /// Here x = 0 is the middle of the walk, not its edge as in Side, so the posts get o * half as
    /// their edge. The rope stops at 4, where the last post stands.
    /// </summary>
    public override void Outside(Piece piece, float width, Random random)
    {
        float half = width / 2f;
        Ground(piece, width, 0.25f, 4.5f);
        foreach (int o in new[] { -1, 1 })
        {
            Posts(piece, o, o * half, 0f, 4.5f);
            piece.Solid.Rod(new Vector3(o * (half + PostOut), RopeHeight, 0f), new Vector3(o * (half + PostOut), RopeHeight, 4f), 0.05f, Rope);
        }
        // Sand down to the water, then the sea to the horizon.
        piece.Flat.Quad(-60f, 60f, 0f, EndShore, -0.12f, Sand);
        // The bands from here on use fixed distances, so EndShore has to stay below 13 for the wet
        // sand to keep any depth.
        piece.Flat.Quad(-60f, 60f, EndShore, 13f, -0.115f, WetSand);
        piece.Glow.Quad(-60f, 60f, 12.7f, 13.5f, -0.11f, Foam);
        piece.Flat.Quad(-60f, 60f, 13.5f, 30f, -0.2f, Sea);
        // Reaches far beyond the fog's end at 120, so the water's far edge is lost in the haze.
        piece.Flat.Quad(-250f, 250f, 30f, 300f, -0.2f, SeaDeep);
        for (int i = 0; i < 6; i++)
            piece.Glow.Quad(-50f + i * 7f, -44f + i * 7f, 16f + i * 2.3f, 16.3f + i * 2.3f, -0.18f, Foam);
        // A lifeguard tower on the right and a few palms and umbrellas on the sand.
        float tx = half + 5f;
        // Each leg leans inwards, from 0.7 off the tower's centre at the sand to 0.49 under the
        // cabin floor at 2.2.
        foreach (var (dx, dz) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
            piece.Solid.Rod(new Vector3(tx + dx, -0.12f, 7f + dz), new Vector3(tx + dx * 0.7f, 2.2f, 7f + dz * 0.7f), 0.07f, Hex(0xFFFFFF));
        piece.Solid.Span(new Vector3(tx - 0.9f, 2.2f, 6.1f), new Vector3(tx + 0.9f, 3.4f, 7.9f), Hex(0xF0483E));
        piece.Solid.Span(new Vector3(tx - 1.05f, 3.4f, 5.95f), new Vector3(tx + 1.05f, 3.55f, 8.05f), Hex(0xFFFFFF));
        Palm(piece, new Vector3(-half - 3.5f, -0.12f, 6f), -1, random);
        Palm(piece, new Vector3(half + 9f, -0.12f, 3f), 1, random);
        Umbrella(piece, new Vector3(-half - 6f, -0.12f, 8f), -1, random);
        Umbrella(piece, new Vector3(half + 2.5f, -0.12f, 9.5f), 1, random);
    }

    public override void Exit(Piece piece, float width)
    {
        float span = width / 2f - 0.5f;
        const float top = 3.9f;
        foreach (int o in new[] { -1, 1 })
        {
            piece.Solid.Rod(new Vector3(o * span, -0.1f, 0f), new Vector3(o * span, top, 0f), 0.13f, Hex(0xD8B36A));
            piece.Solid.Ball(new Vector3(o * span, top + 0.05f, 0f), 0.16f, Hex(0xB48A45));
        }
        piece.Solid.Rod(new Vector3(-span - 0.5f, top - 0.2f, 0f), new Vector3(span + 0.5f, top - 0.2f, 0f), 0.12f, Hex(0xD8B36A));
        // A fringe of palm leaves under the beam and flowers along it.
        for (float x = -span; x <= span; x += 0.32f)
        {
            // Turns the position into a whole number for Noise. Steps of 0.32 move it by 3 or 4,
            // so neighbouring leaves get different keys, and the arch looks the same each time it
            // is built at a given width.
            int i = (int)MathF.Round(x * 10f);
            // Leaves hang from 3.65 by at most 0.9, which keeps their tips at 2.75 or higher above
            // the planks.
            float drop = Noise.Range(0.5f, 0.9f, i, 2);
            piece.Solid.Rod(new Vector3(x, top - 0.25f, 0f), new Vector3(x + 0.05f, top - 0.25f - drop, -0.05f), 0.09f, Pick(Fronds, Noise.Value(i, 4)));
            piece.Solid.Ball(new Vector3(x, top - 0.05f, -0.14f), 0.15f, Pick(Hibiscus, Noise.Value(i, 6)));
        }
    }

    public override void Wind(ParticleSystem wind, float width)
    {
        // Has to come first, so that the values set below win over whatever it gives the same
        // properties.
        Gust(wind, width);
        wind.Sprite = "soft";
        wind.SizeStart = 0.25f;
        wind.SizeEnd = 0.55f;
        wind.ColorStart = new Color(1f, 1f, 1f, 0.75f);
        // Alpha falls to 0 while the puff grows, so it thins out instead of vanishing at the end
        // of its life.
        wind.ColorEnd = new Color(0.9f, 0.97f, 1f, 0f);
        wind.StartRotationRange = 0f;
        wind.AngularSpeedMax = 0f;
    }
}
