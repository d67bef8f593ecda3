/*
 * Builds an open-air corridor between hedges as mesh geometry, and supplies its light, fog and
 * completion wind. Floor, hedge and scenery helpers write into the meshes of the Piece they are
 * given; the side helpers take a direction o (−1 left, 1 right) and an edge, the x of the wall
 * line. Side passes edge 0 because its container already stands on that line, while Outside works
 * in a centred space and passes o * half. Paver widths and colours, hedge lumps and the exit arch
 * come from Noise, so they repeat for equal coordinates; trees and flower beds draw from the
 * caller's Random, so the order of those draws decides the scenery.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Game.Core;
using static Heartguard.Game.Content.Scenery.Palette;

namespace Heartguard.Game.Content.Scenery;

/// <summary>
/// A sunny park path: stone pavers between clipped hedges, lawns with round trees and blossom beyond, lamp posts
/// along the hedges, open sky overhead, a fountain plaza past the end and a flower arch as the exit.
/// </summary>
internal sealed class ParkSetting : CorridorSetting
{
    /// <summary>
    /// Hedge measures count outward from the wall line. The lawn and the flower beds begin at
    /// HedgeOut, so a wider hedge pushes them out with it instead of growing into them.
    /// </summary>
    private const float HedgeTop = 1.25f;
    private const float HedgeIn = 0.12f;
    private const float HedgeOut = 1.1f;
    private const float LampHeight = 3.4f;

    private static readonly Color Grout = Hex(0x8C8B80);
    private static readonly Color[] Stones = { Hex(0xD8CCB2), Hex(0xCBBC9D), Hex(0xE0D5BF), Hex(0xC2B190) };
    private static readonly Color Curb = Hex(0xC8C2B4);
    private static readonly Color Hedge = Hex(0x3E8E3A);
    private static readonly Color HedgeLight = Hex(0x5CAE45);
    private static readonly Color Grass = Hex(0x7CCB52);
    private static readonly Color LawnStripe = Hex(0x6DBC47);
    private static readonly Color Trunk = Hex(0x8A5A36);
    private static readonly Color[] Leaves = { Hex(0x4FA83D), Hex(0x62BA45), Hex(0x3F9A3A), Hex(0x78C84E) };
    private static readonly Color[] Blossom = { Hex(0xFFB3CF), Hex(0xFF94BD), Hex(0xFFD1E2) };
    private static readonly Color[] Flowers = { Hex(0xFF5C7A), Hex(0xFFD23F), Hex(0xFFFFFF), Hex(0xB388FF), Hex(0xFF8A3D) };
    private static readonly Color Pole = Hex(0x2F3B45);
    private static readonly Color LampGlow = Hex(0xFFF2B8);
    private static readonly Color Water = Hex(0x6CC6F0);

    private static readonly Color DaySky = Hex(0x8FD3FF);

    /// <summary>
    /// DaySky fills both the inherited Sky and the atmosphere. Setting Sky later changes neither
    /// the atmosphere nor any geometry here, since no builder in this class reads it.
    /// </summary>
    public ParkSetting() : base(DaySky) { }

    public override LevelType Type => LevelType.Park;
    public override float WallHeight => HedgeTop + 0.2f;

    public override SettingAtmosphere Atmosphere { get; } = new(
        Sky: DaySky,
        Ambient: new Color(0.47f, 0.5f, 0.53f),
        Fog: Hex(0xCFEAFB),
        FogStart: 30f,
        FogEnd: 100f,
        SunColor: new Color(1f, 0.95f, 0.84f),
        SunIntensity: 0.85f,
        SunRotation: new Vector3(50f, -35f, 0f),
        ShadowStrength: 0.5f);

    public override void Ground(Piece piece, float width, float z0, float z1)
    {
        float half = width / 2f;
        // The slab's top lies 0.01 below the pavers, so it shows through the gaps between them as
        // grout without fighting them for depth. It reaches 0.3 past the walk on both sides, under
        // curb and hedge.
        piece.Flat.Span(new Vector3(-half - 0.3f, -0.3f, z0), new Vector3(half + 0.3f, -0.01f, z1), Grout);
        // Rows of pavers of varied widths; each row's cut comes from its world row number.
        const float depth = 0.7f;
        // Rows are counted from z = 0 and not from z0, so two pieces cut from one walk agree on
        // the row numbers. For z0 = 0.25 and z1 = 9 the rows are 0 to 12.
        for (int row = (int)MathF.Floor(z0 / depth); row * depth < z1; row++)
        {
            // Cut rows are clipped to the piece and then inset like whole ones: with z0 = 0.25,
            // row 0 covers 0.28 to 0.67. A remnant of 0.06 or less would turn inside out and is
            // skipped.
            float a = MathF.Max(z0, row * depth) + 0.03f, b = MathF.Min(z1, (row + 1) * depth) - 0.03f;
            if (b <= a) continue;
            float x = -half;
            int k = 0;
            while (x < half - 0.01f)
            {
                // Width depends on the row and the stone's place in it, so both halves of a cut
                // row get the same joints, provided they are built with the same corridor width.
                float stone = Noise.Range(0.7f, 1.5f, row, k);
                float end = MathF.Min(half, x + stone);
                // A remainder under 0.5 is added to the last stone, which avoids slivers at the
                // edge. With half = 4, a stone ending at 3.6 is stretched to 4. Setting end to
                // half exactly also ends the loop.
                if (half - end < 0.5f) end = half;
                // The third coordinate 7 gives the colour its own value; without it the colour
                // would follow the stone's width.
                piece.Flat.Quad(x + 0.03f, end - 0.03f, a, b, 0f, Pick(Stones, Noise.Value(row, k, 7)));
                x = end;
                k++;
            }
        }
    }

    public override void TopPillar(Piece piece, int outward, float z0, float z1)
    {
        // Starts 0.05 below the hedge's top so that no gap opens between the two, and ends at
        // 1.47.
        piece.Solid.Span(new Vector3(outward * HedgeIn, HedgeTop - 0.05f, z0), new Vector3(outward * HedgeOut, HedgeTop + 0.22f, z1), HedgeLight);
    }

    /// <summary>Open air: nothing overhead but the sky.</summary>
    public override void Ceiling(Piece piece, float width, float z0, float z1) { }

    public override void Side(Piece piece, SideInfo side)
    {
        // Hedge and lamps stop at the end of the walk, where Outside takes over with its own; the
        // lawn runs 40 further so that the ground beside the plaza is covered.
        HedgeRun(piece, side.Out, 0f, side.ZStart, side.Length);
        LawnRun(piece, side.Out, 0f, side.ZStart, side.Length + 40f);
        Lamps(piece, side.Out, 0f, side.ZStart, side.Length);

        // Trees at irregular steps, some in blossom; flower beds along the outer side of the hedge.
        var r = side.Random;
        // The step is drawn anew on each pass, 5 to 8.5 units, between the draws of the trees
        // themselves. An added or removed draw anywhere in this loop moves the trees and beds that
        // follow.
        for (float z = side.ZStart + (float)r.NextDouble() * 3f; z < side.Length + 20f; z += 5f + (float)r.NextDouble() * 3.5f)
        {
            float outward = 2.6f + (float)r.NextDouble() * 4f;
            Tree(piece, new Vector3(side.X(outward), 0f, z), r);
            if (r.NextDouble() < 0.5) Tree(piece, new Vector3(side.X(outward + 5f + (float)r.NextDouble() * 4f), 0f, z + 2f), r);
        }
        // Beds are 2.4 long and start at least 6 apart, so they can't overlap. The last one may
        // reach a little past the end of the walk.
        for (float z = side.ZStart + 2f; z < side.Length; z += 6f + (float)r.NextDouble() * 6f)
            FlowerBed(piece, side.Out, 0f, z, r);
    }

    private static void HedgeRun(Piece piece, int o, float edge, float z0, float z1)
    {
        // Turns a distance outward into x for either side: with o = −1 and edge = −4, X(0.14) is
        // −4.14. On the left the corners passed to Span therefore come in falling x.
        float X(float outward) => edge + o * outward;
        piece.Solid.Span(new Vector3(X(0f), 0f, z0), new Vector3(X(0.14f), 0.14f, z1), Curb);
        piece.Solid.Span(new Vector3(X(HedgeIn), 0f, z0), new Vector3(X(HedgeOut), HedgeTop, z1), Hedge);
        // Leafy lumps on the hedge's inner face, so it reads as a plant and not a wall.
        for (float z = MathF.Ceiling(z0 / 0.9f) * 0.9f; z < z1; z += 0.9f)
        {
            // Rounding recovers the lump's whole number from the summed float z, so the lump at
            // −13.5 is number −15 wherever the run starts, and keeps its height and colour.
            int i = (int)MathF.Round(z / 0.9f);
            float y = Noise.Range(0.45f, 0.9f, i, o);
            piece.Solid.Ball(new Vector3(X(HedgeIn + 0.08f), y, z), new Vector3(0.16f, 0.42f, 0.55f), Pick(Leaves, Noise.Value(i, o, 3)), segments: 6);
        }
    }

    private static void LawnRun(Piece piece, int o, float edge, float z0, float z1)
    {
        float X(float outward) => edge + o * outward;
        for (int band = 0; band < 12; band++)
        {
            // Twelve bands of 2.5 cover 1.1 to 31.1 outward. They lie at −0.02, just above the
            // plain lawn of Outside at −0.03, so the stripes win where both overlap.
            float a = HedgeOut + band * 2.5f, b = a + 2.5f;
            piece.Flat.Quad(X(a), X(b), z0, z1, -0.02f, (band & 1) == 0 ? Grass : LawnStripe);
        }
    }

    private static void Lamps(Piece piece, int o, float edge, float z0, float z1)
    {
        // Lamps stand where z is 3 more than a multiple of 9, whatever z0 is: from z0 = −14 the
        // first is at −6, then 3, then 12.
        for (float z = MathF.Ceiling((z0 - 3f) / 9f) * 9f + 3f; z < z1; z += 9f)
            Lamp(piece, new Vector3(edge + o * 0.55f, 0f, z));
    }

    private static void Lamp(Piece piece, Vector3 foot)
    {
        piece.Solid.Cylinder(foot, 0.14f, 0.3f, Pole);
        piece.Solid.Cylinder(foot, 0.07f, LampHeight, Pole);
        piece.Glow.Ball(foot + new Vector3(0f, LampHeight + 0.2f, 0f), new Vector3(0.24f, 0.3f, 0.24f), LampGlow);
        piece.Solid.Cone(foot + new Vector3(0f, LampHeight + 0.45f, 0f), 0.3f, 0.25f, Pole);
    }

    private static void Tree(Piece piece, Vector3 foot, Random r)
    {
        // The trunk runs 0.4 past h to end among the crown balls, the lowest of which is centred
        // at least 0.6 above h. A tree takes six draws, blossoming or not, so its kind doesn't
        // disturb the trees after it.
        float h = 1.6f + (float)r.NextDouble() * 1f;
        piece.Solid.Cylinder(foot, 0.2f, h + 0.4f, Trunk);
        bool blossom = r.NextDouble() < 0.3;
        var colors = blossom ? Blossom : Leaves;
        float size = 1.2f + (float)r.NextDouble() * 0.6f;
        // Crowns of eight facets around: trees stand in rows by the dozen, and from the path they read as well.
        piece.Solid.Ball(foot + new Vector3(0f, h + size * 0.8f, 0f), size, Pick(colors, (float)r.NextDouble()), segments: 8);
        piece.Solid.Ball(foot + new Vector3(size * 0.55f, h + size * 0.5f, size * 0.2f), size * 0.7f, Pick(colors, (float)r.NextDouble()), segments: 8);
        piece.Solid.Ball(foot + new Vector3(-size * 0.5f, h + size * 0.6f, -size * 0.25f), size * 0.72f, Pick(colors, (float)r.NextDouble()), segments: 8);
    }

    private static void FlowerBed(Piece piece, int o, float edge, float z, Random r)
    {
        float X(float outward) => edge + o * outward;
        piece.Flat.Span(new Vector3(X(HedgeOut), -0.02f, z), new Vector3(X(HedgeOut + 0.9f), 0.12f, z + 2.4f), Hex(0x6B4A33));
        for (int i = 0; i < 12; i++)
        {
            // Flowers stay inside the bed: 0.1 to 2.3 along its 2.4 length and 0.15 to 0.75 across
            // its 0.9 width.
            float dz = (float)r.NextDouble() * 2.2f + 0.1f;
            float dx = HedgeOut + 0.15f + (float)r.NextDouble() * 0.6f;
            piece.Solid.Ball(new Vector3(X(dx), 0.28f, z + dz), 0.14f, Pick(Flowers, (float)r.NextDouble()));
        }
    }

    public override void Outside(Piece piece, float width, Random random)
    {
        float half = width / 2f;
        // Paver rows are counted from the holder's origin here, so this path has its own pattern.
        // It ends at 9, past the plaza's near rim at 15 − 6.5 = 8.5, which leaves no strip of lawn
        // between them.
        Ground(piece, width, 0.25f, 9f);
        foreach (int o in new[] { -1, 1 })
        {
            HedgeRun(piece, o, o * half, 0f, 5f);
            // The same cross-section as TopPillar, written out because that method has no edge to
            // shift it by half.
            piece.Solid.Span(new Vector3(o * (half + HedgeIn), HedgeTop - 0.05f, 0f), new Vector3(o * (half + HedgeOut), HedgeTop + 0.22f, 5f), HedgeLight);
            Lamp(piece, new Vector3(o * (half + 0.55f), 0f, 4.5f));
        }
        // A lawn across the end and a round plaza of pavers with a fountain.
        piece.Flat.Quad(-40f, 40f, 0f, 70f, -0.03f, Grass);
        piece.Flat.Cylinder(new Vector3(0f, -0.02f, 15f), 6.5f, 0.02f, Stones[0], fine: true);
        piece.Solid.Cylinder(new Vector3(0f, 0f, 15f), 2.6f, 0.6f, Hex(0xD9D2C3), fine: true);
        piece.Glow.Cylinder(new Vector3(0f, 0.45f, 15f), 2.35f, 0.1f, Water, fine: true);
        piece.Solid.Cylinder(new Vector3(0f, 0f, 15f), 0.3f, 2.2f, Hex(0xE6E0D3));
        piece.Solid.Cylinder(new Vector3(0f, 1.6f, 15f), 1.1f, 0.25f, Hex(0xD9D2C3), fine: true);
        piece.Glow.Ball(new Vector3(0f, 2.5f, 15f), new Vector3(0.35f, 0.6f, 0.35f), Hex(0xD8F3FF));
        for (int i = 0; i < 12; i++)
        {
            // One tree every 30 degrees on a ring of radius 8.5, two units outside the plaza's
            // rim.
            float a = i * MathF.PI / 6f;
            var p = new Vector3(MathF.Sin(a) * 8.5f, 0f, 15f + MathF.Cos(a) * 8.5f);
            // Keeps the approach open. With half = 4, i = 5, 6 and 7 (x = 4.25, 0 and −4.25) are
            // dropped, while i = 4 at z = 10.75 stays. A dropped tree takes no draws, so the
            // corridor's width also affects the random trees below.
            if (p.Z < 10f && MathF.Abs(p.X) < half + 2f) continue;
            Tree(piece, p, random);
        }
        for (int i = 0; i < 14; i++)
            Tree(piece, new Vector3(((float)random.NextDouble() - 0.5f) * 60f, 0f, 26f + (float)random.NextDouble() * 30f), random);
    }

    public override void Exit(Piece piece, float width)
    {
        // A white rose arch: two lattice posts and a curved top dense with flowers and leaves.
        float span = width / 2f - 0.5f;
        const float top = 4.1f;
        foreach (int o in new[] { -1, 1 })
        {
            float x = o * span;
            piece.Solid.Span(new Vector3(x - 0.1f, 0f, -0.25f), new Vector3(x + 0.1f, 2.6f, -0.15f), Hex(0xFFFFFF));
            piece.Solid.Span(new Vector3(x - 0.1f, 0f, 0.15f), new Vector3(x + 0.1f, 2.6f, 0.25f), Hex(0xFFFFFF));
            for (float y = 0.4f; y < 2.6f; y += 0.45f)
                piece.Solid.Span(new Vector3(x - 0.08f, y, -0.2f), new Vector3(x + 0.08f, y + 0.06f, 0.2f), Hex(0xF4F4F4));
        }
        int count = 26;
        // Both ends are included, giving 27 clusters.
        for (int i = 0; i <= count; i++)
        {
            float t = MathF.PI * i / count;
            // A half ellipse standing on the posts: it starts at (−span, 2.6), peaks at (0, 4.1)
            // and ends at (span, 2.6).
            var p = new Vector3(-MathF.Cos(t) * span, 2.6f + MathF.Sin(t) * (top - 2.6f), 0f);
            // Leaves, flowers and blossom use different second keys (11, 5, 9), so their colours
            // vary independently along the arch.
            piece.Solid.Ball(p, new Vector3(0.34f, 0.3f, 0.42f), Pick(Leaves, Noise.Value(i, 11)));
            piece.Solid.Ball(p + new Vector3(0f, 0.12f, -0.3f), 0.17f, Pick(Flowers, Noise.Value(i, 5)));
            piece.Solid.Ball(p + new Vector3(0.1f, -0.1f, 0.3f), 0.15f, Pick(Blossom, Noise.Value(i, 9)));
        }
        foreach (int o in new[] { -1, 1 })
            for (float y = 0.3f; y < 2.5f; y += 0.5f)
                piece.Solid.Ball(new Vector3(o * span, y, -0.3f), 0.16f, Pick(Flowers, Noise.Value((int)(y * 10), o)));
    }

    public override void Wind(ParticleSystem wind, float width)
    {
        // Gust sets timing, amount and motion; what remains here is the look, which it leaves
        // alone.
        Gust(wind, width);
        wind.Sprite = "confetti";
        wind.SizeStart = 0.22f;
        wind.SizeEnd = 0.18f;
        wind.StartPalette = new[] { Hex(0x6CC04A), Hex(0x9BD65A), Hex(0xF2C94C), Hex(0xFFB3CF) };
        wind.ColorEnd = Color.White.WithAlpha(0f);
    }
}
