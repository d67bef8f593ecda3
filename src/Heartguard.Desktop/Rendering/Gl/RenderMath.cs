using System.Numerics;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>
/// View and projection matrices for the left-handed world, in System.Numerics' row-vector convention.
/// View space keeps the world's handedness (x right, y up, z forward); the projections put +z into the screen,
/// which is OpenGL's clip space with its z axis mirrored. A mirrored axis turns the world's clockwise front
/// faces into clockwise ones on screen too, so the renderer culls OpenGL's anticlockwise faces.
/// </summary>
internal static class RenderMath
{
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>A perspective projection: vertical field of view in degrees, clip depth −1 at near and 1 at far.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * Rotation.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>An orthographic box of the given width and height around the view axis, from near to far.</summary>
    public static Matrix4x4 Orthographic(float width, float height, float near, float far) =>
        new(
            2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>The normal matrix of a model matrix (inverse transpose), or the matrix itself if it cannot be inverted.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        if (!Matrix4x4.Invert(model, out var inv)) return model;
        var n = Matrix4x4.Transpose(inv);
        n.M41 = n.M42 = n.M43 = 0f;
        n.M14 = n.M24 = n.M34 = 0f;
        n.M44 = 1f;
        return n;
    }

    /// <summary>
    /// The light's view-projection for a shadow map of <paramref name="resolution"/> texels that covers the camera's
    /// view from its near plane to <paramref name="distance"/>. The covered sphere and the texel grid stay fixed
    /// while the camera only moves, so shadow edges do not crawl.
    /// </summary>
    public static Matrix4x4 ShadowViewProjection(Vector3 eye, Quaternion cameraRotation, float fovDegrees, float aspect,
        float near, float distance, Vector3 lightDirection, int resolution, out float coveredWidth)
    {
        ShadowSphere(eye, cameraRotation, fovDegrees, aspect, near, distance, out var centre, out float radius);
        coveredWidth = 2f * radius;
        return ShadowViewProjection(centre, radius, lightDirection, resolution);
    }

    /// <summary>
    /// The smallest sphere around the camera's view slice from its near plane to <paramref name="distance"/>,
    /// its radius rounded up to a quarter unit so it does not change while the camera only moves.
    /// </summary>
    public static void ShadowSphere(Vector3 eye, Quaternion cameraRotation, float fovDegrees, float aspect,
        float near, float distance, out Vector3 centre, out float radius)
    {
        float tanY = MathF.Tan(fovDegrees * 0.5f * Rotation.Deg2Rad);
        float tanX = tanY * aspect;
        float far = MathF.Max(distance, near + 0.01f);
        // Centre on the view axis, as far out as balances both ends.
        float k = tanX * tanX + tanY * tanY;
        float centreZ = MathF.Min(far, 0.5f * (near + far) * (1f + k));
        float rFar = MathF.Sqrt((far - centreZ) * (far - centreZ) + far * far * k);
        float rNear = MathF.Sqrt((centreZ - near) * (centreZ - near) + near * near * k);
        radius = MathF.Ceiling(MathF.Max(rFar, rNear) * 4f) / 4f;
        centre = eye + Vector3.Transform(Vector3.UnitZ, cameraRotation) * centreZ;
    }

    /// <summary>
    /// The light's orthographic view-projection over the sphere (<paramref name="centre"/>, <paramref name="radius"/>)
    /// for a map of <paramref name="resolution"/> texels; the centre is snapped to whole texels in the light's view
    /// plane, so the texel grid does not shift while the sphere only moves.
    /// </summary>
    public static Matrix4x4 ShadowViewProjection(Vector3 centre, float radius, Vector3 lightDirection, int resolution)
    {
        var dir = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var lightRotation = Rotation.LookRotation(dir);
        var toLight = Quaternion.Conjugate(lightRotation);
        var local = Vector3.Transform(centre, toLight);
        float texel = 2f * radius / Math.Max(1, resolution);
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        centre = Vector3.Transform(local, lightRotation);

        // Casters up to this far behind the covered sphere (tall walls, a raised camera) still throw shadows.
        const float backReach = 40f;
        var lightEye = centre - dir * (radius + backReach);
        return View(lightEye, lightRotation) * Orthographic(2f * radius, 2f * radius, 0f, 2f * radius + backReach);
    }
}
