using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;

namespace Heartguard.Game.Content.Scenery;

/// <summary>Adds coloured low-poly shapes to a <see cref="MeshBuilder"/> by centre or base point and size.</summary>
internal static class Shapes
{
    private static readonly MeshData UnitBox = Primitives.Box(1f, 1f, 1f);
    private static readonly MeshData UnitPlane = Primitives.Plane(1f, 1f);
    private static readonly MeshData UnitCylinder = Primitives.Cylinder(1f, 1f, 10);
    private static readonly MeshData UnitCylinderFine = Primitives.Cylinder(1f, 1f, 20);
    private static readonly MeshData UnitCone = Primitives.Cone(1f, 1f, 10);
    private static readonly MeshData UnitSphere = Primitives.Sphere(1f, 10);
    private static readonly MeshData UnitSphereSmall = Primitives.Sphere(1f, 8);
    private static readonly MeshData UnitSphereTiny = Primitives.Sphere(1f, 6);

    public static void Box(this MeshBuilder b, Vector3 center, Vector3 size, Color color) =>
        b.Add(UnitBox, center, Quaternion.Identity, size, color);

    public static void Box(this MeshBuilder b, Vector3 center, Vector3 size, Vector3 euler, Color color) =>
        b.Add(UnitBox, center, Rotation.Euler(euler), size, color);

    /// <summary>A box between two corners (in any order).</summary>
    public static void Span(this MeshBuilder b, Vector3 a, Vector3 c, Color color)
    {
        var min = Vector3.Min(a, c);
        var max = Vector3.Max(a, c);
        b.Box((min + max) * 0.5f, max - min, color);
    }

    /// <summary>A flat rectangle facing up at height <paramref name="y"/>.</summary>
    public static void Quad(this MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Add(UnitPlane, new Vector3((x0 + x1) * 0.5f, y, (z0 + z1) * 0.5f), Quaternion.Identity,
            new Vector3(MathF.Abs(x1 - x0), 1f, MathF.Abs(z1 - z0)), color);

    /// <summary>An upright cylinder standing on <paramref name="bottom"/>.</summary>
    public static void Cylinder(this MeshBuilder b, Vector3 bottom, float radius, float height, Color color, bool fine = false) =>
        b.Add(fine ? UnitCylinderFine : UnitCylinder, bottom + new Vector3(0f, height * 0.5f, 0f), Quaternion.Identity,
            new Vector3(radius, height, radius), color);

    /// <summary>A cylinder of <paramref name="radius"/> from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Rod(this MeshBuilder b, Vector3 from, Vector3 to, float radius, Color color)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        var rot = FromTo(Vector3.UnitY, d / len);
        b.Add(UnitCylinder, (from + to) * 0.5f, rot, new Vector3(radius, len, radius), color);
    }

    public static void Cone(this MeshBuilder b, Vector3 bottom, float radius, float height, Color color) =>
        b.Add(UnitCone, bottom + new Vector3(0f, height * 0.5f, 0f), Quaternion.Identity, new Vector3(radius, height, radius), color);

    /// <summary>
    /// An ellipsoid with 10, 8 or 6 <paramref name="segments"/> around; by default the smaller it is, the fewer
    /// its facets (a flower head needs a third of a tree crown's), which keeps scenery dense with balls cheap to draw.
    /// </summary>
    public static void Ball(this MeshBuilder b, Vector3 center, Vector3 radii, Color color, int segments = 0)
    {
        float r = MathF.Max(radii.X, MathF.Max(radii.Y, radii.Z));
        if (segments <= 0) segments = r >= 0.6f ? 10 : r >= 0.25f ? 8 : 6;
        var sphere = segments >= 10 ? UnitSphere : segments >= 8 ? UnitSphereSmall : UnitSphereTiny;
        b.Add(sphere, center, Quaternion.Identity, radii, color);
    }

    public static void Ball(this MeshBuilder b, Vector3 center, float radius, Color color, int segments = 0) =>
        b.Ball(center, new Vector3(radius), color, segments);

    public static void Rounded(this MeshBuilder b, Vector3 center, Vector3 size, float radius, Color color) =>
        b.Add(Primitives.RoundedBox(size, radius, 2), center, Quaternion.Identity, Vector3.One, color);

    /// <summary>The shortest rotation turning unit vector <paramref name="a"/> onto unit vector <paramref name="c"/>.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 c)
    {
        float dot = Vector3.Dot(a, c);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f)
        {
            var axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(a, c);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
