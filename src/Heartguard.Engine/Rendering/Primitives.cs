using System.Numerics;

namespace Heartguard.Engine.Rendering;

/// <summary>
/// Generators of simple meshes centred on the origin (the plane lies at y = 0). Triangles wind clockwise seen
/// from outside in the left-handed world, so <c>Cross(b - a, c - a)</c> points along the outward normal.
/// </summary>
public static class Primitives
{
    /// <summary>A box with flat faces; each face has its own four vertices and UVs spanning 0..1.</summary>
    public static MeshData Box(Vector3 size)
    {
        var h = size * 0.5f;
        var w = new Writer(24, 36);
        // Each face: outward normal, the face's right and up axes as seen from outside.
        Face(ref w, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(ref w, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(ref w, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(ref w, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(ref w, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(ref w, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        return w.Build("Box");
    }

    public static MeshData Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    private static void Face(ref Writer w, Vector3 n, Vector3 right, Vector3 up, Vector3 h)
    {
        var c = n * h;
        var r = right * h;
        var u = up * h;
        int i0 = w.Vertex(c - r - u, n, new Vector2(0, 1));
        int i1 = w.Vertex(c - r + u, n, new Vector2(0, 0));
        int i2 = w.Vertex(c + r + u, n, new Vector2(1, 0));
        int i3 = w.Vertex(c + r - u, n, new Vector2(1, 1));
        w.Quad(i0, i1, i2, i3);
    }

    /// <summary>A plane of <paramref name="width"/> along x and <paramref name="depth"/> along z, facing +y.</summary>
    public static MeshData Plane(float width, float depth)
    {
        var w = new Writer(4, 6);
        float hx = width * 0.5f, hz = depth * 0.5f;
        int i0 = w.Vertex(new Vector3(-hx, 0, -hz), Vector3.UnitY, new Vector2(0, 1));
        int i1 = w.Vertex(new Vector3(-hx, 0, hz), Vector3.UnitY, new Vector2(0, 0));
        int i2 = w.Vertex(new Vector3(hx, 0, hz), Vector3.UnitY, new Vector2(1, 0));
        int i3 = w.Vertex(new Vector3(hx, 0, -hz), Vector3.UnitY, new Vector2(1, 1));
        w.Quad(i0, i1, i2, i3);
        return w.Build("Plane");
    }

    /// <summary>A UV sphere with smooth normals: <paramref name="segments"/> around, half as many rings.</summary>
    public static MeshData Sphere(float radius, int segments = 16)
    {
        segments = Math.Max(3, segments);
        int rings = Math.Max(2, segments / 2);
        var w = new Writer((segments + 1) * (rings + 1), segments * rings * 6);
        for (int r = 0; r <= rings; r++)
        {
            var (y, ring) = RingAt(MathF.PI * r / rings, r == 0 || r == rings);
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                w.Vertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        Grid(ref w, 0, segments, rings);
        return w.Build("Sphere");
    }

    /// <summary>
    /// An upright capsule: a cylinder with half-sphere ends, <paramref name="height"/> tall in all (at least
    /// 2 × radius), smooth normals.
    /// </summary>
    public static MeshData Capsule(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        int capRings = Math.Max(2, segments / 4);
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rows = capRings * 2 + 2;
        var w = new Writer((segments + 1) * rows, segments * (rows - 1) * 6);
        for (int r = 0; r < rows; r++)
        {
            // Rows from the top pole down: the top cap's rings, then the bottom cap's.
            bool top = r <= capRings;
            int k = top ? r : r - 1;
            var (y, ring) = RingAt(MathF.PI * 0.5f * k / capRings, r == 0 || r == rows - 1);
            float offset = top ? half : -half;
            float v = r / (float)(rows - 1);
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                w.Vertex(n * radius + new Vector3(0, offset, 0), n, new Vector2(s / (float)segments, v));
            }
        }
        Grid(ref w, 0, segments, rows - 1);
        return w.Build("Capsule");
    }

    /// <summary>An upright cylinder with smooth sides and flat caps.</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var w = new Writer((segments + 1) * 2 + (segments + 1) * 2, segments * 12);
        int side = w.Count;
        for (int r = 0; r < 2; r++)
        {
            float y = r == 0 ? h : -h;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                w.Vertex(n * radius + new Vector3(0, y, 0), n, new Vector2(s / (float)segments, r));
            }
        }
        Grid(ref w, side, segments, 1);
        Cap(ref w, radius, h, segments, up: true);
        Cap(ref w, radius, -h, segments, up: false);
        return w.Build("Cylinder");
    }

    /// <summary>An upright cone: its base at −height/2, its tip at +height/2.</summary>
    public static MeshData Cone(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var w = new Writer(segments * 2 + segments + 1, segments * 6);
        // The side's normals lean up by the slope; each tip vertex takes the normal of its segment's middle.
        float slope = radius / MathF.Max(1e-6f, height);
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            int tip = w.Vertex(new Vector3(0, h, 0), SlopeNormal(am, slope), new Vector2((s + 0.5f) / segments, 0));
            int b0 = w.Vertex(new Vector3(MathF.Sin(a0) * radius, -h, MathF.Cos(a0) * radius), SlopeNormal(a0, slope), new Vector2(s / (float)segments, 1));
            int b1 = w.Vertex(new Vector3(MathF.Sin(a1) * radius, -h, MathF.Cos(a1) * radius), SlopeNormal(a1, slope), new Vector2((s + 1) / (float)segments, 1));
            w.Triangle(tip, b0, b1);
        }
        Cap(ref w, radius, -h, segments, up: false);
        return w.Build("Cone");
    }

    /// <summary>Height and radius of a ring at a polar angle; exactly a point at the poles, so no sliver triangles.</summary>
    private static (float y, float ring) RingAt(float polar, bool pole) =>
        pole ? (MathF.Cos(polar) > 0f ? 1f : -1f, 0f) : (MathF.Cos(polar), MathF.Sin(polar));

    private static Vector3 SlopeNormal(float angle, float slope) =>
        Vector3.Normalize(new Vector3(MathF.Sin(angle), slope, MathF.Cos(angle)));

    /// <summary>
    /// A box whose edges and corners are rounded by <paramref name="radius"/> (clamped to half the smallest side),
    /// with <paramref name="segments"/> steps per rounded edge and smooth normals.
    /// </summary>
    public static MeshData RoundedBox(Vector3 size, float radius, int segments = 2)
    {
        segments = Math.Max(1, segments);
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        var inner = h - new Vector3(radius);
        int n = segments * 2 + 1; // cells per face side: rounded steps, the flat middle, rounded steps
        var w = new Writer(6 * (n + 1) * (n + 1), 6 * n * n * 6);
        RoundedFace(ref w, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, inner, radius, segments);
        RoundedFace(ref w, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, inner, radius, segments);
        RoundedFace(ref w, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, inner, radius, segments);
        RoundedFace(ref w, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, inner, radius, segments);
        RoundedFace(ref w, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, inner, radius, segments);
        RoundedFace(ref w, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, inner, radius, segments);
        return w.Build("RoundedBox");
    }

    private static void RoundedFace(ref Writer w, Vector3 nrm, Vector3 right, Vector3 up, Vector3 h, Vector3 inner, float radius, int seg)
    {
        int n = seg * 2 + 1;
        int start = w.Count;
        float hr = Vector3.Dot(Vector3.Abs(right), h), hu = Vector3.Dot(Vector3.Abs(up), h);
        float ir = Vector3.Dot(Vector3.Abs(right), inner), iu = Vector3.Dot(Vector3.Abs(up), inner);
        float depth = Vector3.Dot(Vector3.Abs(nrm), inner);
        for (int j = 0; j <= n; j++)
        {
            var (vu, au) = RoundedStep(j, seg, iu);
            for (int i = 0; i <= n; i++)
            {
                var (vr, ar) = RoundedStep(i, seg, ir);
                // Direction from the inner box to the surface, as on a cube-mapped sphere: each face bends up to
                // 45 degrees towards its neighbours, so adjacent faces meet in the same vertices.
                var dir = Vector3.Normalize(nrm + right * MathF.Tan(ar) + up * MathF.Tan(au));
                var core = nrm * depth + right * vr + up * vu;
                var uv = new Vector2(0.5f + 0.5f * (Vector3.Dot(core + dir * radius, right) / MathF.Max(1e-6f, hr)),
                                     0.5f - 0.5f * (Vector3.Dot(core + dir * radius, up) / MathF.Max(1e-6f, hu)));
                w.Vertex(core + dir * radius, dir, uv);
            }
        }
        Grid(ref w, start, n, n);
    }

    /// <summary>Grid line <paramref name="k"/> of a rounded face: the inner-box coordinate and the bend angle.</summary>
    private static (float coord, float angle) RoundedStep(int k, int seg, float inner)
    {
        if (k <= seg) return (-inner, -MathF.PI * 0.25f * (seg - k) / seg);
        return (inner, MathF.PI * 0.25f * (k - seg - 1) / seg);
    }

    /// <summary>Triangles of a (columns + 1) × (rows + 1) vertex grid laid out row by row from <paramref name="start"/>.</summary>
    private static void Grid(ref Writer w, int start, int columns, int rows)
    {
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int a = start + r * stride + c;
                // Rows run down and columns leftwards as seen from outside (or rows up and columns rightwards).
                w.Quad(a + stride + 1, a + 1, a, a + stride);
            }
    }

    private static void Cap(ref Writer w, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = w.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = w.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            float sx = MathF.Sin(a), cz = MathF.Cos(a);
            w.Vertex(new Vector3(sx * radius, y, cz * radius), n, new Vector2(0.5f + sx * 0.5f, 0.5f - cz * 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            // Angle grows from +z towards +x, which is clockwise seen from above.
            if (up) w.Triangle(centre, first + s, first + s + 1);
            else w.Triangle(centre, first + s + 1, first + s);
        }
    }

    /// <summary>Fills preallocated vertex and index lists.</summary>
    private struct Writer
    {
        private readonly List<Vector3> _pos, _nrm;
        private readonly List<Vector2> _uv;
        private readonly List<int> _idx;

        public Writer(int vertices, int indices)
        {
            _pos = new List<Vector3>(vertices);
            _nrm = new List<Vector3>(vertices);
            _uv = new List<Vector2>(vertices);
            _idx = new List<int>(indices);
        }

        public readonly int Count => _pos.Count;

        public readonly int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p);
            _nrm.Add(n);
            _uv.Add(uv);
            return _pos.Count - 1;
        }

        /// <summary>A triangle given clockwise as seen from outside; degenerate ones (at poles) are dropped.</summary>
        public readonly void Triangle(int a, int b, int c)
        {
            if (_pos[a] == _pos[b] || _pos[b] == _pos[c] || _pos[a] == _pos[c]) return;
            _idx.Add(a);
            _idx.Add(b);
            _idx.Add(c);
        }

        /// <summary>A quad given clockwise as seen from outside.</summary>
        public readonly void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public readonly MeshData Build(string name) =>
            new(name, _pos.ToArray(), _nrm.ToArray(), _uv.ToArray(), _idx.ToArray());
    }
}
