using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Scenery;
using Heartguard.Game.Core;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// The loose props' models, standing on their origin and facing −z (towards the camera behind the walk): a school
/// chair, a trash can, a backpack and a stack of books in the school; a flower pot, a litter bin and a watering can
/// in the park; a beach ball, a sand bucket with its spade and a swim ring on the beach. Each comes with its body:
/// a box (or, for the ball, a sphere) around the model, its mass and drag, and the two colours of its break effect.
/// Meshes are built on first use and shared.
/// </summary>
internal static class PropLooks
{
    /// <summary>
    /// A prop's body and look. <see cref="Radius"/> above 0 makes a sphere of that radius resting on the floor;
    /// otherwise <see cref="Size"/> is a box standing on the floor.
    /// </summary>
    public sealed record Look(PropLook Kind, string Name, Vector3 LifeSize, float LifeRadius, float Mass, float Drag, float AngularDrag,
        Color BitsA, Color BitsB, Func<MeshData> BuildMesh)
    {
        private MeshData? _mesh;

        public MeshData Mesh => _mesh ??= Scaled(BuildMesh(), Scale);

        public Vector3 Size => LifeSize * Scale;
        public float Radius => LifeRadius * Scale;

        /// <summary>Height of the body's top above the floor.</summary>
        public float Height => Radius > 0f ? 2f * Radius : Size.Y;
    }

    /// <summary>
    /// The models are made life-size beside the characters and drawn a little larger, like the characters' big
    /// heads, so that they read at phone size.
    /// </summary>
    public const float Scale = 1.15f;

    private static readonly PropLook[] School = { PropLook.Chair, PropLook.TrashCan, PropLook.Backpack, PropLook.Books };
    private static readonly PropLook[] Park = { PropLook.FlowerPot, PropLook.LitterBin, PropLook.WateringCan };
    private static readonly PropLook[] Beach = { PropLook.BeachBall, PropLook.SandBucket, PropLook.SwimRing };

    private static Color Metal => new(0.62f, 0.64f, 0.68f);
    private static Color Dark => new(0.18f, 0.18f, 0.22f);
    private static Color Paper => new(0.97f, 0.96f, 0.9f);
    private static Color Leaf => new(0.3f, 0.62f, 0.25f);
    private static Color Terracotta => new(0.82f, 0.44f, 0.26f);

    private static readonly Dictionary<PropLook, Look> All = new()
    {
        [PropLook.Chair] = new(PropLook.Chair, "Chair", new Vector3(0.44f, 0.88f, 0.42f), 0f, 2.5f, 0.6f, 1f,
            new Color(0.2f, 0.5f, 0.9f), Metal, Chair),
        [PropLook.TrashCan] = new(PropLook.TrashCan, "Trash Can", new Vector3(0.44f, 0.56f, 0.44f), 0f, 1.5f, 0.6f, 1f,
            new Color(0.28f, 0.52f, 0.8f), Paper, TrashCan),
        [PropLook.Backpack] = new(PropLook.Backpack, "Backpack", new Vector3(0.4f, 0.48f, 0.26f), 0f, 1f, 0.8f, 1.2f,
            new Color(0.92f, 0.28f, 0.32f), new Color(1f, 0.8f, 0.2f), Backpack),
        [PropLook.Books] = new(PropLook.Books, "Books", new Vector3(0.38f, 0.3f, 0.3f), 0f, 1.2f, 0.8f, 1.2f,
            new Color(0.25f, 0.6f, 0.35f), Paper, Books),
        [PropLook.FlowerPot] = new(PropLook.FlowerPot, "Flower Pot", new Vector3(0.46f, 0.66f, 0.46f), 0f, 2f, 0.6f, 1f,
            Terracotta, new Color(1f, 0.45f, 0.65f), FlowerPot),
        [PropLook.LitterBin] = new(PropLook.LitterBin, "Litter Bin", new Vector3(0.46f, 0.62f, 0.46f), 0f, 1.5f, 0.6f, 1f,
            new Color(0.16f, 0.42f, 0.26f), new Color(0.85f, 0.7f, 0.25f), LitterBin),
        [PropLook.WateringCan] = new(PropLook.WateringCan, "Watering Can", new Vector3(0.56f, 0.42f, 0.32f), 0f, 0.8f, 0.8f, 1.2f,
            new Color(0.2f, 0.65f, 0.75f), Metal, WateringCan),
        [PropLook.BeachBall] = new(PropLook.BeachBall, "Beach Ball", Vector3.Zero, 0.28f, 0.3f, 0.9f, 1.5f,
            new Color(0.95f, 0.25f, 0.25f), new Color(0.2f, 0.5f, 0.95f), BeachBall),
        [PropLook.SandBucket] = new(PropLook.SandBucket, "Sand Bucket", new Vector3(0.36f, 0.44f, 0.36f), 0f, 0.6f, 0.8f, 1.2f,
            new Color(1f, 0.78f, 0.12f), new Color(0.2f, 0.55f, 0.95f), SandBucket),
        [PropLook.SwimRing] = new(PropLook.SwimRing, "Swim Ring", new Vector3(0.66f, 0.18f, 0.66f), 0f, 0.4f, 1f, 1.5f,
            new Color(1f, 0.45f, 0.7f), Color.White, SwimRing),
    };

    /// <summary>Half the footprint (across x or z) of the widest prop's body.</summary>
    public static float WidestHalfFootprint { get; } = All.Values.Max(l => l.Radius > 0f ? l.Radius : MathF.Max(l.Size.X, l.Size.Z) / 2f);

    /// <summary>The looks that belong to a setting, in a fixed order.</summary>
    public static IReadOnlyList<PropLook> Of(LevelType type) => type switch
    {
        LevelType.School => School,
        LevelType.Park => Park,
        _ => Beach,
    };

    /// <summary>The setting a look belongs to.</summary>
    public static LevelType SettingOf(PropLook look) => ((int)look / 10) switch
    {
        0 => LevelType.School,
        1 => LevelType.Park,
        _ => LevelType.Beach,
    };

    public static Look Get(PropLook look) => All[look];

    /// <summary>
    /// The setting's look for a prop standing at (<paramref name="x"/>, <paramref name="z"/>): picked from the
    /// position, so the same level always builds the same props while neighbouring props mostly differ.
    /// </summary>
    public static PropLook Pick(LevelType type, float x, float z)
    {
        var set = Of(type);
        uint h = (uint)(int)MathF.Round(x * 10f) * 0x9E3779B1u + (uint)(int)MathF.Round(z * 10f) * 0x85EBCA77u;
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return set[(int)(h % (uint)set.Count)];
    }

    private static MeshData Scaled(MeshData mesh, float scale)
    {
        var positions = new Vector3[mesh.Positions.Length];
        for (int i = 0; i < positions.Length; i++) positions[i] = mesh.Positions[i] * scale;
        return new MeshData(mesh.Name, positions, mesh.Normals, mesh.Uvs, mesh.Indices, mesh.Colors);
    }

    private static MeshData Build(string name, Action<MeshBuilder> fill)
    {
        var b = new MeshBuilder();
        fill(b);
        return b.Build(name);
    }

    private static MeshData Chair() => Build("Chair", b =>
    {
        // A classroom chair: blue plastic seat and back on a grey tube frame, the back away from the camera.
        var plastic = new Color(0.2f, 0.5f, 0.9f);
        b.Box(new Vector3(0f, 0.45f, -0.01f), new Vector3(0.42f, 0.045f, 0.4f), plastic);
        b.Box(new Vector3(0f, 0.72f, 0.19f), new Vector3(0.42f, 0.26f, 0.035f), new Vector3(-8f, 0f, 0f), plastic);
        foreach (float x in new[] { -0.18f, 0.18f })
        {
            b.Box(new Vector3(x, 0.215f, -0.17f), new Vector3(0.03f, 0.43f, 0.03f), Metal);
            b.Box(new Vector3(x, 0.43f, 0.18f), new Vector3(0.03f, 0.86f, 0.03f), Metal);
            b.Box(new Vector3(x, 0.08f, 0f), new Vector3(0.025f, 0.025f, 0.36f), Metal);
        }
        b.Box(new Vector3(0f, 0.59f, 0.18f), new Vector3(0.36f, 0.025f, 0.025f), Metal);
    });

    private static MeshData TrashCan() => Build("Trash Can", b =>
    {
        // A grey-blue bin with a darker rim, a recycling band and crumpled paper spilling over the top.
        var body = new Color(0.28f, 0.52f, 0.8f);
        b.Cylinder(Vector3.Zero, 0.2f, 0.5f, body);
        b.Cylinder(new Vector3(0f, 0.5f, 0f), 0.215f, 0.05f, Metal);
        b.Cylinder(new Vector3(0f, 0.22f, 0f), 0.205f, 0.07f, new Color(0.3f, 0.78f, 0.4f));
        b.Ball(new Vector3(0.06f, 0.5f, -0.02f), 0.075f, Paper);
        b.Ball(new Vector3(-0.07f, 0.5f, 0.05f), 0.065f, new Color(0.9f, 0.9f, 0.8f));
    });

    private static MeshData Backpack() => Build("Backpack", b =>
    {
        // A red school backpack standing up, front pocket and zip towards the camera, straps behind.
        var red = new Color(0.92f, 0.28f, 0.32f);
        var darkRed = new Color(0.62f, 0.15f, 0.2f);
        b.Box(new Vector3(0f, 0.18f, 0f), new Vector3(0.38f, 0.36f, 0.2f), red);
        b.Ball(new Vector3(0f, 0.36f, 0f), new Vector3(0.19f, 0.09f, 0.1f), red, 8);
        b.Box(new Vector3(0f, 0.15f, -0.11f), new Vector3(0.28f, 0.18f, 0.06f), darkRed);
        b.Box(new Vector3(0f, 0.245f, -0.142f), new Vector3(0.24f, 0.018f, 0.01f), new Color(1f, 0.8f, 0.2f));
        b.Rod(new Vector3(-0.06f, 0.45f, 0f), new Vector3(0.06f, 0.45f, 0f), 0.02f, darkRed);
        foreach (float x in new[] { -0.1f, 0.1f })
            b.Box(new Vector3(x, 0.25f, 0.115f), new Vector3(0.05f, 0.36f, 0.03f), darkRed);
    });

    private static MeshData Books() => Build("Books", b =>
    {
        // A stack of four textbooks, each a coloured cover around cream pages, slightly askew.
        var covers = new[] { new Color(0.25f, 0.6f, 0.35f), new Color(0.95f, 0.55f, 0.15f), new Color(0.3f, 0.4f, 0.85f), new Color(0.85f, 0.25f, 0.3f) };
        var sizes = new[] { new Vector3(0.34f, 0.075f, 0.26f), new Vector3(0.3f, 0.065f, 0.24f), new Vector3(0.32f, 0.07f, 0.22f), new Vector3(0.26f, 0.06f, 0.2f) };
        var turns = new[] { 0f, 9f, -7f, 14f };
        float y = 0f;
        for (int i = 0; i < covers.Length; i++)
        {
            var s = sizes[i];
            var turn = new Vector3(0f, turns[i], 0f);
            b.Box(new Vector3(0f, y + s.Y / 2f, 0f), s, turn, covers[i]);
            b.Box(new Vector3(0.012f, y + s.Y / 2f, 0f), new Vector3(s.X - 0.01f, s.Y * 0.7f, s.Z + 0.008f), turn, Paper);
            y += s.Y;
        }
    });

    private static MeshData FlowerPot() => Build("Flower Pot", b =>
    {
        // A terracotta pot with a rolled rim, a leafy bush and bright blooms.
        b.Cylinder(Vector3.Zero, 0.17f, 0.28f, Terracotta);
        b.Cylinder(new Vector3(0f, 0.26f, 0f), 0.21f, 0.07f, new Color(0.72f, 0.36f, 0.2f));
        b.Cylinder(new Vector3(0f, 0.32f, 0f), 0.18f, 0.012f, new Color(0.35f, 0.24f, 0.16f));
        b.Ball(new Vector3(0f, 0.45f, 0f), new Vector3(0.2f, 0.15f, 0.2f), Leaf);
        var blooms = new[] { new Color(1f, 0.4f, 0.62f), new Color(1f, 0.85f, 0.25f), new Color(0.95f, 0.3f, 0.35f), new Color(1f, 0.6f, 0.8f) };
        for (int i = 0; i < blooms.Length; i++)
        {
            float a = i * MathF.PI / 2f + 0.4f;
            b.Ball(new Vector3(MathF.Sin(a) * 0.12f, 0.54f + (i % 2) * 0.04f, MathF.Cos(a) * 0.12f), 0.06f, blooms[i]);
        }
    });

    private static MeshData LitterBin() => Build("Litter Bin", b =>
    {
        // A dark green park bin with slatted sides, a gold band and a domed lid with its opening.
        var green = new Color(0.16f, 0.42f, 0.26f);
        b.Cylinder(Vector3.Zero, 0.2f, 0.5f, green);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            b.Box(new Vector3(MathF.Sin(a) * 0.205f, 0.25f, MathF.Cos(a) * 0.205f), new Vector3(0.03f, 0.44f, 0.03f),
                new Vector3(0f, a * 180f / MathF.PI, 0f), new Color(0.1f, 0.3f, 0.18f));
        }
        b.Cylinder(new Vector3(0f, 0.4f, 0f), 0.212f, 0.04f, new Color(0.85f, 0.7f, 0.25f));
        b.Ball(new Vector3(0f, 0.5f, 0f), new Vector3(0.22f, 0.11f, 0.22f), green);
        b.Box(new Vector3(0f, 0.53f, -0.17f), new Vector3(0.16f, 0.06f, 0.05f), Dark);
    });

    private static MeshData WateringCan() => Build("Watering Can", b =>
    {
        // A teal can with its spout rising to the right, a sprinkler rose and an arched handle on top.
        var teal = new Color(0.2f, 0.65f, 0.75f);
        b.Cylinder(Vector3.Zero, 0.15f, 0.27f, teal);
        b.Cylinder(new Vector3(0f, 0.27f, 0f), 0.155f, 0.025f, new Color(0.14f, 0.5f, 0.58f));
        b.Rod(new Vector3(0.1f, 0.08f, 0f), new Vector3(0.25f, 0.3f, 0f), 0.03f, teal);
        b.Cylinder(new Vector3(0.255f, 0.3f, 0f), 0.05f, 0.04f, Metal);
        b.Rod(new Vector3(-0.1f, 0.29f, 0f), new Vector3(-0.05f, 0.39f, 0f), 0.02f, Dark);
        b.Rod(new Vector3(-0.05f, 0.39f, 0f), new Vector3(0.07f, 0.39f, 0f), 0.02f, Dark);
        b.Rod(new Vector3(0.07f, 0.39f, 0f), new Vector3(0.1f, 0.29f, 0f), 0.02f, Dark);
    });

    private static MeshData SandBucket() => Build("Sand Bucket", b =>
    {
        // A yellow beach bucket full of sand, its handle up and a blue spade stuck in it.
        var yellow = new Color(1f, 0.78f, 0.12f);
        b.Cylinder(Vector3.Zero, 0.15f, 0.24f, yellow);
        b.Cylinder(new Vector3(0f, 0.23f, 0f), 0.165f, 0.03f, new Color(0.95f, 0.6f, 0.1f));
        b.Cylinder(new Vector3(0f, 0.25f, 0f), 0.14f, 0.012f, new Color(0.93f, 0.83f, 0.6f));
        b.Rod(new Vector3(-0.16f, 0.24f, 0f), new Vector3(-0.08f, 0.34f, 0f), 0.012f, Dark);
        b.Rod(new Vector3(-0.08f, 0.34f, 0f), new Vector3(0.08f, 0.34f, 0f), 0.012f, Dark);
        b.Rod(new Vector3(0.08f, 0.34f, 0f), new Vector3(0.16f, 0.24f, 0f), 0.012f, Dark);
        var blue = new Color(0.2f, 0.55f, 0.95f);
        b.Box(new Vector3(0.05f, 0.27f, -0.04f), new Vector3(0.08f, 0.08f, 0.015f), new Vector3(0f, 0f, -15f), blue);
        b.Rod(new Vector3(0.06f, 0.3f, -0.04f), new Vector3(0.1f, 0.44f, -0.04f), 0.014f, blue);
    });

    private static MeshData BeachBall()
    {
        // Six segments of red, white, blue, white, yellow and white, with white caps at the poles.
        var colours = new[]
        {
            new Color(0.95f, 0.25f, 0.25f), Color.White, new Color(0.2f, 0.5f, 0.95f),
            Color.White, new Color(1f, 0.82f, 0.15f), Color.White,
        };
        const float r = 0.28f;
        var sphere = Primitives.Sphere(r, 12);
        return Flat("Beach Ball", sphere, new Vector3(0f, r, 0f), c =>
        {
            var d = Vector3.Normalize(c);
            if (MathF.Abs(d.Y) > 0.93f) return Color.White;
            float a = MathF.Atan2(d.X, d.Z) + MathF.PI;
            return colours[Math.Min(5, (int)(a / (MathF.PI * 2f) * 6f))];
        });
    }

    private static MeshData SwimRing()
    {
        // A pink and white striped ring lying flat, as dropped on the boardwalk.
        const float major = 0.25f, minor = 0.085f;
        const int around = 16, tube = 6;
        var pink = new Color(1f, 0.45f, 0.7f);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        for (int i = 0; i < around; i++)
            for (int j = 0; j < tube; j++)
            {
                var colour = (i / 2) % 2 == 0 ? pink : Color.White;
                var (p00, n00) = TorusPoint(i, j);
                var (p10, n10) = TorusPoint(i + 1, j);
                var (p01, n01) = TorusPoint(i, j + 1);
                var (p11, n11) = TorusPoint(i + 1, j + 1);
                AddFront(positions, normals, colors, p00, p10, p11, n00, n10, n11, colour);
                AddFront(positions, normals, colors, p00, p11, p01, n00, n11, n01, colour);
            }
        return Mesh("Swim Ring", positions, normals, colors);

        static (Vector3, Vector3) TorusPoint(int i, int j)
        {
            float u = i * MathF.PI * 2f / around, v = (j + 0.5f) * MathF.PI * 2f / tube;
            var n = new Vector3(MathF.Cos(v) * MathF.Sin(u), MathF.Sin(v), MathF.Cos(v) * MathF.Cos(u));
            var centre = new Vector3(MathF.Sin(u) * major, minor, MathF.Cos(u) * major);
            return (centre + n * minor, n);
        }
    }

    /// <summary>
    /// <paramref name="source"/> moved by <paramref name="offset"/>, with each triangle coloured whole by its
    /// centre (the vertices are split so that colours meet at hard edges).
    /// </summary>
    private static MeshData Flat(string name, MeshData source, Vector3 offset, Func<Vector3, Color> colourAt)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var idx = source.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = source.Positions[idx[t]];
            var b = source.Positions[idx[t + 1]];
            var c = source.Positions[idx[t + 2]];
            var colour = colourAt((a + b + c) / 3f);
            AddFront(positions, normals, colors, a + offset, b + offset, c + offset,
                source.Normals[idx[t]], source.Normals[idx[t + 1]], source.Normals[idx[t + 2]], colour);
        }
        return Mesh(name, positions, normals, colors);
    }

    /// <summary>Adds a triangle turned so that its front faces along its vertex normals.</summary>
    private static void AddFront(List<Vector3> positions, List<Vector3> normals, List<Color> colors,
        Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Color colour)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        normals.Add(na);
        normals.Add(nb);
        normals.Add(nc);
        colors.Add(colour);
        colors.Add(colour);
        colors.Add(colour);
    }

    private static MeshData Mesh(string name, List<Vector3> positions, List<Vector3> normals, List<Color> colors)
    {
        var indices = new int[positions.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return new MeshData(name, positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], indices, colors.ToArray());
    }
}
