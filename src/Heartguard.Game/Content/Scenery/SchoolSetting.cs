/*
 * Builds an indoor hallway as mesh geometry, and supplies its light, fog and completion wind.
 * WallRun does the main work for both the walk and the hall beyond it: Side calls it with edge 0
 * in a container that stands on the wall line, Outside with edge o * half in a centred space, then
 * closes the hall with an end wall. Helpers measure outward from the wall line, so negative
 * distances reach into the corridor. Thin parts are layered by small steps in depth, and those
 * steps keep them visible. The instance remembers a locker colour for each side, so one instance
 * should build both the walk and the hall beyond if they are to match.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Game.Core;
using static Heartguard.Game.Content.Scenery.Palette;

namespace Heartguard.Game.Content.Scenery;

/// <summary>
/// A bright school hallway: a cream-and-blue tiled floor, lockers along both walls, tall windows on the left,
/// classroom doors and notice boards on the right, ceiling light panels, and a balloon arch as the exit.
/// </summary>
internal sealed class SchoolSetting : CorridorSetting
{
    /// <summary>
    /// Height is also the collider height of the walls. Wall counts outward from the wall line and
    /// LockerDepth inward, so lockers take their room from the walk. HallEnd is measured from the
    /// end of the walk, not from the start of the level.
    /// </summary>
    private const float Height = 6.5f;
    private const float Wall = 0.6f;
    private const float LockerDepth = 0.36f;
    private const float LockerTop = 2.3f;
    private const float LockerWidth = 0.8f;
    private const float HallEnd = 13f;

    private static readonly Color TileLight = Hex(0xF2EBDD);
    private static readonly Color TileDark = Hex(0xA8C8E8);
    private static readonly Color Grout = Hex(0x9AA6B2);
    private static readonly Color Border = Hex(0x3F86C6);
    private static readonly Color WallUpper = Hex(0xFBEFD0);
    private static readonly Color WallLower = Hex(0x8FD3C8);
    private static readonly Color Trim = Hex(0xFFFFFF);
    private static readonly Color CeilingColor = Hex(0xDCDAD4);
    private static readonly Color LightPanel = Hex(0xFFFBEA);
    private static readonly Color Frame = Hex(0xF5F5F5);
    private static readonly Color Wood = Hex(0xC98B4E);
    private static readonly Color Cork = Hex(0xD4A46A);
    private static readonly Color[] LockerColors = { Hex(0x3E7FE0), Hex(0xE8504F), Hex(0xF2B43C), Hex(0x48B37A) };
    private static readonly Color[] PaperColors = { Hex(0xFFFFFF), Hex(0xFFE970), Hex(0xFF9EC4), Hex(0x9EE0FF), Hex(0xB9F29A) };
    private static readonly Color[] BalloonColors = { Hex(0xFF5C9A), Hex(0xFFFFFF), Hex(0xFFC83D), Hex(0xE8324F), Hex(0xFF9ED0) };

    private static readonly Color DaySky = Hex(0xBFE6FF);

    /// <summary>
    /// Sky starts as DaySky but can be replaced, and is read while window, door and end-wall panes
    /// are built. Set it before calling Side or Outside; the atmosphere keeps DaySky either way.
    /// </summary>
    public SchoolSetting() : base(DaySky) { }

    public override LevelType Type => LevelType.School;
    public override float WallHeight => Height;

    public override SettingAtmosphere Atmosphere { get; } = new(
        Sky: DaySky,
        Ambient: new Color(0.56f, 0.55f, 0.53f),
        Fog: Hex(0xF4ECDC),
        FogStart: 35f,
        FogEnd: 110f,
        SunColor: new Color(1f, 0.96f, 0.9f),
        SunIntensity: 0.7f,
        // Sunlight through the windows on the left: it lights the right wall and throws shadows across the floor.
        SunRotation: new Vector3(48f, 62f, 0f),
        ShadowStrength: 0.55f);

    public override void Ground(Piece piece, float width, float z0, float z1)
    {
        float half = width / 2f;
        // The slab's top lies 0.01 below the tiles and shows between them as grout. It also runs
        // under the full thickness of both walls, so no gap opens at their feet.
        piece.Flat.Span(new Vector3(-half - Wall, -0.3f, z0), new Vector3(half + Wall, -0.01f, z1), Grout);
        // Square tiles between two blue border bands; rows sit on the world's unit grid so cut pieces match.
        const float band = 0.45f;
        float inner = half - band;
        // Picks a whole number of tiles close to one unit wide, then stretches them to fit. For
        // width 8, inner is 3.55, so 7.1 rounds to 7 tiles of about 1.014. The minimum of 2 keeps
        // the division valid in a very narrow corridor.
        int across = Math.Max(2, (int)MathF.Round(inner * 2f));
        float size = inner * 2f / across;
        for (int row = (int)MathF.Floor(z0); row < z1; row++)
        {
            // A row cut by the piece is clipped and still keeps its grout inset: z0 = 0.25 gives
            // row 0 the range 0.275 to 0.975. Remnants of 0.05 or less are skipped, as their edges
            // would cross.
            float a = MathF.Max(z0, row) + 0.025f, b = MathF.Min(z1, row + 1) - 0.025f;
            if (b <= a) continue;
            for (int i = 0; i < across; i++)
            {
                float x = -inner + i * size;
                // The parity test also holds for negative rows, so the chequer runs unbroken
                // through z = 0 into the stretch behind the start.
                piece.Flat.Quad(x + 0.025f, x + size - 0.025f, a, b, 0f, ((row + i) & 1) == 0 ? TileLight : TileDark);
            }
            piece.Flat.Quad(-half, -inner - 0.025f, a, b, 0f, Border);
            piece.Flat.Quad(inner + 0.025f, half, a, b, 0f, Border);
        }
    }

    public override void TopPillar(Piece piece, int outward, float z0, float z1) => TopPillarAt(piece, outward, 0f, z0, z1);

    public override void Ceiling(Piece piece, float width, float z0, float z1)
    {
        // Includes the wall thickness, so the ceiling closes over the tops of the walls.
        float half = width / 2f + Wall;
        // Unlit: seen from below the ceiling gets no sun, and a dim ceiling makes the hallway gloomy.
        piece.Glow.Span(new Vector3(-half, Height, z0), new Vector3(half, Height + 0.3f, z1), CeilingColor);
        // Panels sit where z is 1.5 more than a multiple of 3.5, independent of the cut: from 0 to
        // 13 they are at 1.5, 5, 8.5 and 12. Only panels that fit whole are built, so one that
        // straddles a cut appears in neither piece.
        for (float z = MathF.Ceiling((z0 - 1.5f) / 3.5f) * 3.5f + 1.5f; z + 0.5f < z1; z += 3.5f)
        {
            if (z - 0.5f < z0) continue;
            // The housing is larger than the glowing panel and sits slightly higher, so it shows
            // as a rim around the light.
            piece.Flat.Box(new Vector3(0f, Height - 0.04f, z), new Vector3(1.9f, 0.08f, 1.0f), Hex(0xD8D8D8));
            piece.Glow.Box(new Vector3(0f, Height - 0.08f, z), new Vector3(1.7f, 0.04f, 0.8f), LightPanel);
        }
    }

    // Each side's locker colour, picked for the walk and kept for the hallway beyond the end.
    private Color? _lockersLeft, _lockersRight;

    private Color LockersOf(int outward, Random random)
    {
        // A reference to the field itself, so the assignment below is remembered by the instance
        // and not by a local copy.
        ref var slot = ref outward < 0 ? ref _lockersLeft : ref _lockersRight;
        // Draws from random on the first call for a side only. If Side ran earlier, Outside reuses
        // the colour and its Random is left untouched; if not, the colour is drawn there, which
        // shifts the later draws.
        slot ??= LockerColors[(int)(random.NextDouble() * LockerColors.Length) % LockerColors.Length];
        return slot.Value;
    }

    public override void Side(Piece piece, SideInfo side) =>
        WallRun(piece, side.Out, 0f, side.ZStart, side.Length, side.IsLeft, LockersOf(side.Out, side.Random), side.Random);

    /// <summary>A stretch of wall with lockers, windows (left) or doors and boards (right); x is relative to <paramref name="edge"/>.</summary>
    private void WallRun(Piece piece, int o, float edge, float z0, float z1, bool windows, Color lockers, Random random)
    {
        // Mirrors distances for the two sides: with o = 1 and edge = 4, X(-0.36) is 3.64, inside
        // the corridor, and X(0.6) is 4.6, the back of the wall.
        float X(float outward) => edge + o * outward;
        // The two wall colours meet at 2.7; the trim from 2.62 to 2.78 stands 0.05 proud and
        // covers that seam, as the skirting does at the floor.
        piece.Flat.Span(new Vector3(X(0f), 0f, z0), new Vector3(X(Wall), 2.7f, z1), WallLower);
        piece.Flat.Span(new Vector3(X(0f), 2.7f, z0), new Vector3(X(Wall), Height, z1), WallUpper);
        piece.Flat.Span(new Vector3(X(-0.05f), 2.62f, z0), new Vector3(X(0.05f), 2.78f, z1), Trim);
        piece.Flat.Span(new Vector3(X(-0.04f), 0f, z0), new Vector3(X(0.05f), 0.14f, z1), Hex(0x5B6B7A));

        // Groups of six lockers with a feature between: a door on the right, a bench on the left.
        const float group = 6 * LockerWidth;
        const float feature = 2.4f;
        float z = z0 + 0.6f;
        int n = 0;
        // Places a group of lockers only if it fits whole, with 0.3 to spare. For 0 to 13: lockers
        // from 0.6 to 5.4, a feature to 7.8, lockers to 12.6, then no room for another feature. A
        // run shorter than 5.7 gets no lockers at all.
        while (z + group <= z1 - 0.3f)
        {
            for (int i = 0; i < 6; i++) Locker(piece, o, edge, z + i * LockerWidth, lockers);
            z += group;
            if (z + feature > z1 - 0.3f) break;
            // The feature is centred in its 2.4 slot. The count n serves only to vary the colour
            // of the door signs.
            if (windows) Bench(piece, o, edge, z + feature / 2f);
            else Door(piece, o, edge, z + feature / 2f, n);
            z += feature;
            n++;
        }

        if (windows)
        {
            // Windows follow a fixed step of 3.2 along z and ignore the locker groups, which they
            // can do because they begin above the lockers. Only whole ones are built: 0 to 13
            // holds four, starting at 0.2, 3.4, 6.6 and 9.8.
            for (float wz = MathF.Ceiling(z0 / 3.2f) * 3.2f + 0.2f; wz + 2.6f <= z1; wz += 3.2f) Window(piece, o, edge, wz, wz + 2.6f);
        }
        else
        {
            // Boards are 3 long in steps of 6.5: 0 to 13 holds two, at 1 and 7.5. Their sheets use
            // up draws, so the number of boards affects whatever is drawn from the same Random
            // afterwards.
            for (float bz = MathF.Ceiling(z0 / 6.5f) * 6.5f + 1f; bz + 3f <= z1; bz += 6.5f) Board(piece, o, edge, bz, bz + 3f, random);
        }
    }

    private static void Locker(Piece piece, int o, float edge, float z, Color color)
    {
        float X(float outward) => edge + o * outward;
        float face = -LockerDepth;
        // The body starts at 0.14, level with the top of the skirting, and is 0.02 short at both
        // ends, which leaves a dark joint of 0.04 between neighbours. The cap above it spans the
        // full width and closes the row.
        piece.Solid.Span(new Vector3(X(face), 0.14f, z + 0.02f), new Vector3(X(0f), LockerTop, z + LockerWidth - 0.02f), color);
        piece.Solid.Span(new Vector3(X(face - 0.02f), LockerTop - 0.04f, z), new Vector3(X(0f), LockerTop + 0.06f, z + LockerWidth), Shade(color, 0.8f));
        var dark = Shade(color, 0.55f);
        for (int v = 0; v < 3; v++)
        {
            // Three vent slots at heights 2.0, 1.88 and 1.76. They stand 0.015 in front of the
            // door, since in the same plane the two would flicker.
            float y = LockerTop - 0.3f - v * 0.12f;
            piece.Flat.Span(new Vector3(X(face - 0.015f), y, z + 0.2f), new Vector3(X(face), y + 0.05f, z + LockerWidth - 0.2f), dark);
        }
        piece.Flat.Span(new Vector3(X(face - 0.04f), 1.05f, z + LockerWidth - 0.2f), new Vector3(X(face), 1.35f, z + LockerWidth - 0.13f), Hex(0xDADDE2));
    }

    private static void Bench(Piece piece, int o, float edge, float zc)
    {
        float X(float outward) => edge + o * outward;
        // The bench is 1.8 long, which leaves 0.3 free at both ends of its slot. The legs end at
        // 0.42, where the seat begins.
        piece.Solid.Span(new Vector3(X(-0.5f), 0.42f, zc - 0.9f), new Vector3(X(0f), 0.52f, zc + 0.9f), Wood);
        foreach (float dz in new[] { -0.75f, 0.75f })
            piece.Solid.Span(new Vector3(X(-0.45f), 0f, zc + dz - 0.06f), new Vector3(X(-0.05f), 0.42f, zc + dz + 0.06f), Hex(0x6E7B88));
    }

    private void Door(Piece piece, int o, float edge, float zc, int n)
    {
        float X(float outward) => edge + o * outward;
        // Frame, leaf, pane and handle reach 0.08, 0.1, 0.11 and 0.14 into the corridor, in that
        // order, so the later part shows in front. The sign's colour index is n % 5, scaled to a
        // fraction for Pick; the 5 has to match the length of PaperColors.
        piece.Flat.Span(new Vector3(X(-0.08f), 0f, zc - 0.85f), new Vector3(X(0.02f), 3.05f, zc + 0.85f), Frame);
        piece.Solid.Span(new Vector3(X(-0.1f), 0.02f, zc - 0.7f), new Vector3(X(-0.02f), 2.9f, zc + 0.7f), Wood);
        piece.Glow.Span(new Vector3(X(-0.11f), 1.7f, zc - 0.35f), new Vector3(X(-0.09f), 2.5f, zc + 0.35f), Sky);
        piece.Flat.Span(new Vector3(X(-0.14f), 1.3f, zc + 0.42f), new Vector3(X(-0.1f), 1.38f, zc + 0.62f), Hex(0xE0C050));
        // A coloured room sign above the door.
        piece.Solid.Span(new Vector3(X(-0.12f), 3.2f, zc - 0.45f), new Vector3(X(-0.02f), 3.6f, zc + 0.45f), Palette.Pick(PaperColors, (n % 5) / 5f));
    }

    private void Window(Piece piece, int o, float edge, float a, float b)
    {
        float X(float outward) => edge + o * outward;
        // The sill clears the locker caps, which end at 2.36, and the top frame ends at 5.67,
        // below the cornice that starts at 5.88.
        const float y0 = 3.05f, y1 = 5.55f;
        piece.Glow.Span(new Vector3(X(-0.02f), y0, a), new Vector3(X(0.02f), y1, b), Sky);
        // Upper pane a little paler, as sky near the horizon.
        piece.Glow.Span(new Vector3(X(-0.03f), y0, a), new Vector3(X(-0.025f), y0 + 0.7f, b), Color.Lerp(Sky, Color.White, 0.45f));
        piece.Flat.Span(new Vector3(X(-0.1f), y0 - 0.12f, a - 0.1f), new Vector3(X(0.03f), y0, b + 0.1f), Frame);
        piece.Flat.Span(new Vector3(X(-0.1f), y1, a - 0.1f), new Vector3(X(0.03f), y1 + 0.12f, b + 0.1f), Frame);
        piece.Flat.Span(new Vector3(X(-0.08f), y0, a - 0.1f), new Vector3(X(0.03f), y1, a), Frame);
        piece.Flat.Span(new Vector3(X(-0.08f), y0, b), new Vector3(X(0.03f), y1, b + 0.1f), Frame);
        // The two glazing bars reach 0.07 inward, less than the surrounding frame but more than
        // the panes, so they cross in front of the glass without standing out past the frame.
        float mid = (a + b) / 2f;
        piece.Flat.Span(new Vector3(X(-0.07f), y0, mid - 0.04f), new Vector3(X(0.03f), y1, mid + 0.04f), Frame);
        piece.Flat.Span(new Vector3(X(-0.07f), 4.45f, a), new Vector3(X(0.03f), 4.52f, b), Frame);
    }

    private static void Board(Piece piece, int o, float edge, float a, float b, Random random)
    {
        float X(float outward) => edge + o * outward;
        // Backing, cork and paper reach 0.06, 0.08 and 0.1 inward, so the backing stays visible as
        // a border of 0.1 around the cork.
        piece.Flat.Span(new Vector3(X(-0.06f), 3.1f, a), new Vector3(X(0.01f), 4.8f, b), Hex(0x8A5A32));
        piece.Flat.Span(new Vector3(X(-0.08f), 3.2f, a + 0.1f), new Vector3(X(-0.05f), 4.7f, b - 0.1f), Cork);
        // Gives 4, 5 or 6 sheets, as the cast cuts a value below 3 down to 0, 1 or 2.
        int sheets = 4 + (int)(random.NextDouble() * 3);
        for (int i = 0; i < sheets; i++)
        {
            // The 0.9 taken off the length leaves room for the sheet's own width: on a board 3
            // long the last sheet ends before a + 2.71, inside the cork that ends at a + 2.9.
            // Heights likewise stay below 4.55, under the cork's top at 4.7.
            float z = a + 0.25f + (float)random.NextDouble() * (b - a - 0.9f);
            float y = 3.3f + (float)random.NextDouble() * 0.8f;
            piece.Flat.Span(new Vector3(X(-0.1f), y, z), new Vector3(X(-0.08f), y + 0.45f, z + 0.36f),
                Palette.Pick(PaperColors, (float)random.NextDouble()));
        }
    }

    public override void Outside(Piece piece, float width, Random random)
    {
        float half = width / 2f;
        Ground(piece, width, 0.25f, HallEnd);
        Ceiling(piece, width, 0f, HallEnd);
        foreach (int o in new[] { -1, 1 })
        {
            float edge = o * half;
            // The left side (o < 0) gets windows here just as in the walk, so the hall reads as
            // its continuation. The locker colour is fetched before WallRun takes its own draws.
            WallRun(piece, o, edge, 0f, HallEnd, o < 0, LockersOf(o, random), random);
            TopPillarAt(piece, o, edge, 0f, HallEnd);
        }

        // The end wall: double doors of glass in the middle, under a green exit sign, a window on either side.
        float back = HallEnd;
        // Layers on the end wall step towards the walk: lower colour 0.02, door frame 0.08, glass
        // 0.1. The two glass leaves leave 0.1 between them, where the frame shows as the middle
        // post.
        piece.Flat.Span(new Vector3(-half - Wall, 0f, back), new Vector3(half + Wall, Height, back + 0.5f), WallUpper);
        piece.Flat.Span(new Vector3(-half - Wall, 0f, back - 0.02f), new Vector3(half + Wall, 2.7f, back), WallLower);
        piece.Flat.Span(new Vector3(-1.5f, 0f, back - 0.08f), new Vector3(1.5f, 3.3f, back), Frame);
        piece.Glow.Span(new Vector3(-1.35f, 0.05f, back - 0.1f), new Vector3(-0.05f, 3.1f, back - 0.08f), Hex(0xFFF6D8));
        piece.Glow.Span(new Vector3(0.05f, 0.05f, back - 0.1f), new Vector3(1.35f, 3.1f, back - 0.08f), Hex(0xFFF6D8));
        piece.Solid.Span(new Vector3(-0.7f, 3.55f, back - 0.15f), new Vector3(0.7f, 4.05f, back), Hex(0x2BB24C));
        piece.Glow.Span(new Vector3(-0.55f, 3.65f, back - 0.17f), new Vector3(0.55f, 3.95f, back - 0.15f), Hex(0xC9FFD6));
        foreach (int o in new[] { -1, 1 })
        {
            // Centres a window between door frame and side wall. With half = 4, c is 3.1 and the
            // pane covers 2.3 to 3.9, clear of the frame at 1.5 and the wall at 4.
            float c = o * (half * 0.5f + 1.1f);
            piece.Glow.Span(new Vector3(c - 0.8f, 3.1f, back - 0.04f), new Vector3(c + 0.8f, 5.4f, back - 0.02f), Sky);
            piece.Flat.Span(new Vector3(c - 0.04f, 3.1f, back - 0.07f), new Vector3(c + 0.04f, 5.4f, back - 0.04f), Frame);
        }
    }

    /// <summary>The cornice along the top of a wall; unlit like the ceiling it meets, seen only from below.</summary>
    private static void TopPillarAt(Piece piece, int o, float edge, float z0, float z1)
    {
        // Two steps: the main band projects 0.22 into the corridor, and the blue strip under it
        // 0.24, so its edge stands out. Both run back through the wall's thickness to meet the
        // ceiling.
        piece.Glow.Span(new Vector3(edge - o * 0.22f, Height - 0.5f, z0), new Vector3(edge + o * Wall, Height, z1), Hex(0xE9E6E0));
        piece.Glow.Span(new Vector3(edge - o * 0.24f, Height - 0.62f, z0), new Vector3(edge + o * Wall, Height - 0.5f, z1), Palette.Shade(Border, 0.85f));
    }

    public override void Exit(Piece piece, float width)
    {
        // A balloon arch from wall to wall; the pair end the walk beneath it once it has slid in.
        float span = width / 2f - 0.45f;
        const float top = 4.6f;
        // Approximates the arch's length as a half circle whose radius is the mean of span and
        // top, and places a cluster about every 0.42. For width 8: span 3.55, length about 12.8,
        // count 30, so 31 clusters with both ends included.
        int count = (int)MathF.Round(MathF.PI * (span + top) / 2f / 0.42f);
        for (int i = 0; i <= count; i++)
        {
            float t = MathF.PI * i / count;
            // Half an ellipse from the floor at −span over (0, 4.6) down to the floor at span.
            var p = new Vector3(-MathF.Cos(t) * span, MathF.Sin(t) * top, 0f);
            // Radii alternate between 0.3 and 0.35, so the arch looks less regular.
            float r = 0.3f + 0.05f * (i % 2);
            // Cycles through the palette by index; the ball behind is two colours ahead, so the
            // two balls of a cluster differ.
            piece.Solid.Ball(p + new Vector3(0f, 0f, -0.12f), r, Palette.Pick(BalloonColors, (i % BalloonColors.Length) / (float)BalloonColors.Length));
            piece.Solid.Ball(p + new Vector3(0f, 0.05f, 0.2f), r * 0.9f, Palette.Pick(BalloonColors, ((i + 2) % BalloonColors.Length) / (float)BalloonColors.Length));
        }
        foreach (int o in new[] { -1, 1 })
            piece.Solid.Span(new Vector3(o * span - 0.35f, 0f, -0.35f), new Vector3(o * span + 0.35f, 0.3f, 0.35f), Hex(0xE0E4EA));
        // A banner hung under the crown, from 3.75 to 4.3. Its glowing face lies on the −z side,
        // towards the walk, so the arriving pair see it.
        piece.Solid.Span(new Vector3(-1.4f, top - 0.85f, -0.05f), new Vector3(1.4f, top - 0.3f, 0.05f), Hex(0xFF5C9A));
        piece.Glow.Span(new Vector3(-1.2f, top - 0.75f, -0.07f), new Vector3(1.2f, top - 0.4f, -0.05f), Hex(0xFFF0F6));
    }

    public override void Wind(ParticleSystem wind, float width)
    {
        Gust(wind, width);
        wind.Sprite = "confetti";
        wind.SizeStart = 0.22f;
        wind.SizeEnd = 0.2f;
        // The same array that colours the notices and door signs; a change to those colours also
        // changes the confetti.
        wind.StartPalette = PaperColors;
        wind.ColorEnd = Color.White.WithAlpha(0f);
    }
}
