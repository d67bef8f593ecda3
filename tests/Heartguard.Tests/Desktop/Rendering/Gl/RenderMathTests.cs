/*
 * Pins the conventions of the renderer's matrices by projecting known world points through them
 * and checking where they land. Each test builds a view-projection matrix with RenderMath and
 * passes points through Ndc, whose results the assertions read as x to the right, y up and depth
 * from -1 to 1. Together they cover axis directions and depth range, agreement with the engine
 * camera, triangle winding, and the reach of the shadow projection.
 */
using System.Numerics;
using Heartguard.Desktop.Rendering.Gl;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;

namespace Heartguard.Tests.Desktop.Rendering.Gl;

public class RenderMathTests
{
    /// <summary>
    /// System.Numerics multiplies row vectors from the left, which is why callers write view *
    /// projection. The divide by W turns clip space into normalised device coordinates, so W must
    /// not be zero.
    /// </summary>
    private static Vector3 Ndc(Vector3 world, in Matrix4x4 viewProj)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void Projection_CameraAlongPlusZ_PlusXOnTheRight_PlusYUp_DepthGrows()
    {
        var vp = RenderMath.View(Vector3.Zero, Quaternion.Identity) * RenderMath.Perspective(60f, 9f / 16f, 0.1f, 100f);
        Assert.True(Ndc(new Vector3(1, 0, 5), vp).X > 0f);
        Assert.True(Ndc(new Vector3(0, 1, 5), vp).Y > 0f);
        Assert.Equal(-1f, Ndc(new Vector3(0, 0, 0.1f), vp).Z, 4);
        Assert.Equal(1f, Ndc(new Vector3(0, 0, 100f), vp).Z, 4);
        Assert.True(Ndc(new Vector3(0, 0, 10), vp).Z < Ndc(new Vector3(0, 0, 20), vp).Z);
    }

    [Fact]
    public void Projection_TurnedCamera_MatchesEngineCamera()
    {
        // The engine camera's own viewport mapping and the renderer's matrices agree.
        using var w = new Heartguard.Tests.Support.TestWorld();
        var obj = w.Scene.CreateObject("Cam");
        obj.Transform.Position = new Vector3(1, 4, -6);
        obj.Transform.EulerAngles = new Vector3(25, 30, 0);
        var cam = obj.AddComponent<Camera>(c => c.FieldOfView = 50f);
        var vp = RenderMath.View(obj.Transform.Position, obj.Transform.Rotation) * RenderMath.Perspective(50f, cam.Aspect, 0.1f, 100f);
        var p = new Vector3(2, 1, 5);
        var ndc = Ndc(p, vp);
        var viewport = cam.WorldToViewportPoint(p);
        // Maps -1..1 onto the viewport's 0..1 without flipping y. Depth is not compared, so the
        // near and far planes chosen above need not be the camera's.
        Assert.Equal(viewport.X, ndc.X * 0.5f + 0.5f, 4);
        Assert.Equal(viewport.Y, ndc.Y * 0.5f + 0.5f, 4);
    }

    [Fact]
    public void FrontFace_OfBox_IsClockwiseOnScreen_SoGlAnticlockwiseFacesAreCulled()
    {
        // Looking at the box's -z face from the front: its triangles must wind clockwise in screen space.
        var vp = RenderMath.View(new Vector3(0, 0, -5), Quaternion.Identity) * RenderMath.Perspective(60f, 1f, 0.1f, 100f);
        var box = Primitives.Box(Vector3.One);
        int checkedTriangles = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            int a = box.Indices[t], b = box.Indices[t + 1], c = box.Indices[t + 2];
            if (box.Normals[a] != -Vector3.UnitZ) continue;
            var pa = Ndc(box.Positions[a], vp);
            var pb = Ndc(box.Positions[b], vp);
            var pc = Ndc(box.Positions[c], vp);
            // Twice the triangle's signed area, negative for clockwise with y up: (0,0), (0,1),
            // (1,0) gives 0 * 0 - 1 * 1 = -1.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
            Assert.True(signedArea < 0f, "front face winds anticlockwise on screen");
            checkedTriangles++;
        }
        // Without this count the test would pass even if no triangle matched the normal.
        Assert.Equal(2, checkedTriangles);
    }

    [Fact]
    public void ShadowViewProjection_CoversTheViewUpToShadowDistance()
    {
        var eye = new Vector3(0, 6, -8);
        var rot = Rotation.Euler(30, 10, 0);
        var light = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var vp = RenderMath.ShadowViewProjection(eye, rot, 55f, 9f / 16f, 0.1f, 30f, light, 1024, out float covered);
        Assert.True(covered > 0f);
        // Half of the 55 degree vertical field of view. At z = 30 the view reaches about 15.6 up
        // and 8.8 sideways from its axis.
        float tanY = MathF.Tan(27.5f * MathF.PI / 180f), tanX = tanY * 9f / 16f;
        foreach (var z in new[] { 0.1f, 15f, 30f })
            foreach (var sx in new[] { -1f, 1f })
                foreach (var sy in new[] { -1f, 1f })
                {
                    var corner = eye + Vector3.Transform(new Vector3(sx * z * tanX, sy * z * tanY, z), rot);
                    var p = Ndc(corner, vp);
                    Assert.InRange(p.X, -1f, 1f);
                    Assert.InRange(p.Y, -1f, 1f);
                    Assert.InRange(p.Z, -1f, 1f);
                }
    }
}
