/*
 * Draw runs a frame in a fixed order: Collect walks the object trees into reused lists, the mesh
 * lists are sorted by depth, and FillBatch packs the meshes that are needed into one batch divided
 * into sections. The shadow map is then drawn from that batch, followed by lit meshes, outline
 * hulls and billboards in the target. The lists, the chosen light and the section ends are shared
 * between these steps and hold good only until the next Draw. Passes rely on the GL state set
 * before them, so moving one means checking culling, blending and the depth mask; Restore hands
 * the state back to raylib. It needs a current GL context from construction to disposal.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Heartguard.Engine;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scene;
using Heartguard.Engine.UI;
using Raylib_cs;
using Color = Heartguard.Engine.Mathematics.Color;
using Material = Heartguard.Engine.Rendering.Material;
using Transform = Heartguard.Engine.Scene.Transform;

namespace Heartguard.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of a host through its main camera: a shadow map from the directional light over the
/// shadow distance, lit meshes (vertex colour × material colour, emission, unlit, rim light, fog), outline hulls,
/// flat and billboard sprites and particles. It only reads the scene; everything it collects per frame goes into
/// lists that are reused, so a steady frame allocates nothing. Objects under a canvas are left to the canvas.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Texels per side of the shadow map.</summary>
    public const int ShadowMapSize = 1024;

    /// <summary>
    /// Used for mesh renderers with no material. It is shared between them, so changing it would
    /// recolour them together.
    /// </summary>
    private static readonly Material DefaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));
    /// <summary>
    /// Rim tint for materials that set none of the three rim colour channels; see AddToBatch.
    /// </summary>
    private static readonly Vector3 DefaultRimColor = new(1f, 0.97f, 0.9f);

    /// <summary>
    /// Packed to 24 bytes with position at 0, texture coordinates at 12 and colour at 20. The
    /// vertex layout in the constructor describes these fields to the GPU, so a change of type here
    /// needs a change there.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct BillboardVertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Color;
    }

    /// <summary>
    /// A value type: reading one from a list gives a copy, so a changed field has to be written
    /// back. World is captured at collection, which keeps culling, shadows, shading and outline on
    /// the same pose for the frame.
    /// </summary>
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public MeshData Mesh;
        public Material Material;
        public Matrix4x4 World;
        public Outline? Outline;
        /// <summary>
        /// Distance of the object's origin along the camera's forward axis, negative behind the
        /// camera. Draw fills it in after collection.
        /// </summary>
        public float Depth;
    }

    /// <summary>
    /// Pairs a system with its sort key, so that whole systems are ordered rather than single
    /// particles.
    /// </summary>
    private struct ParticleItem
    {
        public ParticleSystem System;
        public float Depth;
    }

    private readonly SpriteAtlas _atlas;
    private readonly MeshCache _meshes = new();
    private readonly WorldBatch _batch = new();
    /// <summary>
    /// Chunk indices that split the batch into half-open ranges: visible casters from 0, then
    /// shadow-only casters, other opaque meshes and see-through ones, each range starting where the
    /// one before ends. FillBatch writes them.
    /// </summary>
    private int _visibleCastersEnd, _castersEnd, _opaqueEnd, _transparentEnd;
    private readonly GlProgram _lit, _depth, _outline, _billboard;
    private readonly ShadowMap _shadow;
    private readonly QuadBuffer<BillboardVertex> _quads;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    /// <summary>
    /// A second listing of items that are also in the opaque or transparent list, since an outlined
    /// mesh is drawn once itself and once as a hull.
    /// </summary>
    private readonly List<DrawItem> _outlined = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleItem> _particles = new();
    /// <summary>
    /// The first enabled light Collect meets, or null, in which case Draw falls back to default
    /// direction, colour and strength.
    /// </summary>
    private Light? _light;
    /// <summary>
    /// Counts Draw calls and serves as the mesh cache's clock: Get and Evict are both given it.
    /// </summary>
    private long _frame;

    // Uniform locations.
    private readonly int _litViewProj, _litLightVp, _litNormalOffset, _litLightDir, _litLightColor, _litAmbient, _litShadowStrength,
        _litShadowOn, _litShadowMap, _litShadowTexel, _litCamera, _litFogColor, _litFogRange, _litFogOn;
    private readonly int _depthMvp;
    private readonly int _olModel, _olNormal, _olViewProj, _olWidth, _olColor, _olCamera, _olFogColor, _olFogRange, _olFogOn;
    private readonly int _bbViewProj, _bbAtlas, _bbCamera, _bbFogColor, _bbFogRange, _bbFogOn;

    /// <summary>
    /// Comparisons are kept in static fields so that sorting creates no delegate per frame.
    /// Swapping the operands gives descending order: depths 2, 9, 5 become 9, 5, 2.
    /// </summary>
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<ParticleItem> FarFirstParticles = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>
    /// Compiles the programs and creates GPU buffers, so a GL context must be current. The atlas is
    /// borrowed: Dispose leaves it alone.
    /// </summary>
    public SceneRenderer(SpriteAtlas atlas)
    {
        _atlas = atlas;
        _lit = new GlProgram("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = new GlProgram("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _outline = new GlProgram("outline", ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        _billboard = new GlProgram("billboard", ShaderSources.BillboardVertex, ShaderSources.BillboardFragment);
        _shadow = new ShadowMap(ShadowMapSize);
        // Locations follow the billboard vertex shader, which skips 2. The colour's four bytes are
        // normalised, so 255 reaches the shader as 1.
        _quads = new QuadBuffer<BillboardVertex>(new VertexAttribute[]
        {
            new(0, 3, Rlgl.FLOAT, false, QuadBuffer<BillboardVertex>.OffsetOf(nameof(BillboardVertex.Position))),
            new(1, 2, Rlgl.FLOAT, false, QuadBuffer<BillboardVertex>.OffsetOf(nameof(BillboardVertex.Uv))),
            new(3, 4, Rlgl.UNSIGNED_BYTE, true, QuadBuffer<BillboardVertex>.OffsetOf(nameof(BillboardVertex.Color))),
        });

        // Locations are looked up once because they stay fixed after linking. Camera and fog
        // appear for three programs since uniform values belong to a single program, so setting
        // them on one does not reach the others.
        _litViewProj = _lit.Location("uViewProj");
        _litLightVp = _lit.Location("uLightViewProj");
        _litNormalOffset = _lit.Location("uShadowNormalOffset");
        _litLightDir = _lit.Location("uLightDir");
        _litLightColor = _lit.Location("uLightColor");
        _litAmbient = _lit.Location("uAmbient");
        _litShadowStrength = _lit.Location("uShadowStrength");
        _litShadowOn = _lit.Location("uShadowOn");
        _litShadowMap = _lit.Location("uShadowMap");
        _litShadowTexel = _lit.Location("uShadowTexel");
        _litCamera = _lit.Location("uCameraPos");
        _litFogColor = _lit.Location("uFogColor");
        _litFogRange = _lit.Location("uFogRange");
        _litFogOn = _lit.Location("uFogOn");
        _depthMvp = _depth.Location("uMvp");
        _olModel = _outline.Location("uModel");
        _olNormal = _outline.Location("uNormalMatrix");
        _olViewProj = _outline.Location("uViewProj");
        _olWidth = _outline.Location("uWidth");
        _olColor = _outline.Location("uColor");
        _olCamera = _outline.Location("uCameraPos");
        _olFogColor = _outline.Location("uFogColor");
        _olFogRange = _outline.Location("uFogRange");
        _olFogOn = _outline.Location("uFogOn");
        _bbViewProj = _billboard.Location("uViewProj");
        _bbAtlas = _billboard.Location("uAtlas");
        _bbCamera = _billboard.Location("uCameraPos");
        _bbFogColor = _billboard.Location("uFogColor");
        _bbFogRange = _billboard.Location("uFogRange");
        _bbFogOn = _billboard.Location("uFogOn");
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }
    public int CachedMeshes => _meshes.Count;

    /// <summary>
    /// Draws the scene into the framebuffer <paramref name="target"/> (the view's render texture) of
    /// <paramref name="width"/> × <paramref name="height"/> pixels, clearing it to the camera's background.
    /// </summary>
    public void Draw(GameHost host, uint target, int width, int height)
    {
        _frame++;
        // Draws what raylib has queued before raw GL calls change the state, or that 2D work would
        // come out later with the wrong target and settings.
        Rlgl.DrawRenderBatchActive();
        var settings = host.Services.Get<RenderSettings>();
        var camera = settings?.MainCamera;
        if (settings == null || camera == null || !camera.IsActiveAndEnabled)
        {
            Clear(new Color(0f, 0f, 0f));
            return;
        }

        // Has to come first: the light and the lists used below are last frame's until this has
        // run.
        Collect(host);

        var camT = camera.Transform;
        var eye = camT.Position;
        var camRot = camT.Rotation;
        // A height of 0 counts as 1, which avoids a division by zero.
        float aspect = width / (float)Math.Max(1, height);
        // The projection divides by far minus near and needs a positive near plane. A camera with
        // both clips at 0 gets 0.01 and 0.11.
        float near = MathF.Max(0.01f, camera.NearClip);
        float far = MathF.Max(near + 0.1f, camera.FarClip);
        var view = RenderMath.View(eye, camRot);
        var viewProj = view * RenderMath.Perspective(Math.Clamp(camera.FieldOfView, 1f, 170f), aspect, near, far);
        var forward = camT.Forward;

        // This is the direction the light travels; the lit shader negates it to point at the
        // light. A vector too short to normalise is replaced by straight down.
        Vector3 lightDir = _light != null ? _light.Transform.Forward : settings.DefaultLightDirection;
        if (lightDir.LengthSquared() < 1e-12f) lightDir = -Vector3.UnitY;
        lightDir = Vector3.Normalize(lightDir);
        var lightColor = _light != null ? ToVec3(_light.Color) * _light.Intensity : new Vector3(1f, 0.97f, 0.9f);
        float shadowStrength = _light != null ? Math.Clamp(_light.ShadowStrength, 0f, 1f) : 0.6f;
        // With no distance or no strength a shadow would be invisible, so the whole shadow pass is
        // skipped and the shader is told not to sample the map.
        bool shadows = (_light == null || _light.CastShadows) && settings.ShadowDistance > 0f && shadowStrength > 0f;

        // Matching the background lets far meshes fade into exactly the colour the target is
        // cleared to.
        var fogColor = settings.FogMatchesBackground ? ToVec3(camera.BackgroundColor) : ToVec3(settings.FogColor);
        var fogRange = new Vector2(settings.FogStart, settings.FogEnd);
        int fogOn = settings.FogEnabled ? 1 : 0;

        // Opaque meshes near to far, so hidden fragments fail the depth test before shading; see-through far to near.
        for (int i = 0; i < _opaque.Count; i++)
        {
            // The item is a copy, so the depth has to be stored back into the list.
            var item = _opaque[i];
            item.Depth = Vector3.Dot(item.World.Translation - eye, forward);
            _opaque[i] = item;
        }
        // Sorts the list's own storage in place, so nothing may be added to it meanwhile. The sort
        // is not stable: meshes at equal depth can change order between frames.
        CollectionsMarshal.AsSpan(_opaque).Sort(NearFirst);
        for (int i = 0; i < _transparent.Count; i++)
        {
            var item = _transparent[i];
            item.Depth = Vector3.Dot(item.World.Translation - eye, forward);
            _transparent[i] = item;
        }
        // Blending depends on order, and these meshes do not write depth, so the farthest must be
        // drawn first.
        CollectionsMarshal.AsSpan(_transparent).Sort(FarFirst);

        Matrix4x4 lightVp = Matrix4x4.Identity;
        float covered = 1f;
        if (shadows)
        {
            lightVp = RenderMath.ShadowViewProjection(eye, camRot, camera.FieldOfView, aspect, near, settings.ShadowDistance, lightDir, ShadowMapSize, out covered);
        }
        // Uses the same field of view clamp as the projection, so culling agrees with what is on
        // screen. At 60 degrees and 16:9, tanY is about 0.577 and the horizontal tangent about
        // 1.026.
        float tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * 0.5f * (MathF.PI / 180f));
        // Runs after sorting, because items enter the batch in list order, and before the shadow
        // pass, which draws from the batch too.
        FillBatch(view, tanY * aspect, tanY, near, far, shadows, lightVp, covered);
        if (shadows) DrawShadowMap(lightVp);

        // Bound only after the shadow pass, which renders to a target of its own; the viewport is
        // set again for the same reason.
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, width, height);
        Clear(camera.BackgroundColor);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // OpenGL's front (anticlockwise) is the world's back: see RenderMath.

        _lit.Use();
        GlProgram.Set(_litViewProj, viewProj);
        GlProgram.Set(_litLightVp, lightVp);
        // One and a half shadow texels in world units: a covered width of 64 over 1024 texels
        // gives 0.09375. Tying it to texel size keeps the offset in proportion when the shadow
        // distance changes.
        GlProgram.Set(_litNormalOffset, covered / ShadowMapSize * 1.5f);
        GlProgram.Set(_litLightDir, lightDir);
        GlProgram.Set(_litLightColor, lightColor);
        GlProgram.Set(_litAmbient, ToVec3(settings.AmbientColor));
        GlProgram.Set(_litShadowStrength, shadowStrength);
        GlProgram.Set(_litShadowOn, shadows ? 1 : 0);
        GlProgram.Set(_litShadowTexel, 1f / ShadowMapSize);
        GlProgram.Set(_litCamera, eye);
        GlProgram.Set(_litFogColor, fogColor);
        GlProgram.Set(_litFogRange, fogRange);
        GlProgram.Set(_litFogOn, fogOn);
        GlProgram.SetTexture(_litShadowMap, 1, _shadow.DepthTexture);

        Rlgl.DisableColorBlend();
        // Two ranges, because the section between them holds casters outside the view that matter
        // only to the shadow map.
        _batch.Draw(0, _visibleCastersEnd);
        _batch.Draw(_castersEnd, _opaqueEnd);
        Rlgl.EnableColorBlend();
        BlendOver();
        if (_transparent.Count > 0)
        {
            // See-through meshes still test against opaque depth but write none, so one cannot cut
            // away another that is blended later.
            Rlgl.DisableDepthMask();
            _batch.Draw(_opaqueEnd, _transparentEnd);
            Rlgl.EnableDepthMask();
        }

        // Each hull is the mesh again, grown along its normals and with culling reversed. Its far
        // side lies behind the mesh and fails the depth test there, which leaves only the rim
        // around the silhouette.
        if (_outlined.Count > 0)
        {
            Rlgl.SetCullFace(1); // keep only the hull's inside faces
            _outline.Use();
            GlProgram.Set(_olViewProj, viewProj);
            GlProgram.Set(_olCamera, eye);
            GlProgram.Set(_olFogColor, fogColor);
            GlProgram.Set(_olFogRange, fogRange);
            GlProgram.Set(_olFogOn, fogOn);
            for (int i = 0; i < _outlined.Count; i++)
            {
                var item = _outlined[i];
                var outline = item.Outline!;
                GlProgram.Set(_olModel, item.World);
                // Normals need the inverse transpose, otherwise uneven scaling would tilt the
                // direction in which the hull is pushed out.
                GlProgram.Set(_olNormal, RenderMath.NormalMatrix(item.World));
                GlProgram.Set(_olWidth, outline.Width);
                GlProgram.Set(_olColor, ToVec4(outline.Color));
                _meshes.Get(item.Mesh, _frame).Draw();
            }
            Rlgl.SetCullFace(0);
        }

        // Comes last because billboards blend over what is there and write no depth, so meshes
        // drawn afterwards would cover them.
        DrawBillboards(camT, eye, forward, viewProj, fogColor, fogRange, fogOn);

        Restore();
        // Eviction runs on every 120th frame number instead of each frame, which spreads its cost.
        if (_frame % 120 == 0) _meshes.Evict(_frame);
    }

    /// <summary>
    /// Fills the world batch in sections: visible shadow casters, casters only the shadow map sees, other visible
    /// opaque meshes, then visible see-through ones far to near. Meshes outside the view (and, for casters, outside
    /// the shadow box) are left out.
    /// </summary>
    private void FillBatch(in Matrix4x4 view, float tanX, float tanY, float near, float far, bool shadows, in Matrix4x4 lightVp, float covered)
    {
        // Each list is walked in sorted order, so a section inherits that order. BeginSection's
        // result serves as the end of the section before it. Both caster sections lie side by
        // side, which lets the shadow pass draw them as one range.
        _batch.Begin();
        _batch.BeginSection();
        for (int i = 0; i < _opaque.Count; i++)
            if (_opaque[i].Renderer.CastShadows && InView(_opaque[i], view, tanX, tanY, near, far)) AddToBatch(_opaque[i]);
        _visibleCastersEnd = _batch.BeginSection();
        // A mesh outside the view can still throw a shadow into it. Without shadows nothing is
        // added here.
        if (shadows)
            for (int i = 0; i < _opaque.Count; i++)
                if (_opaque[i].Renderer.CastShadows && !InView(_opaque[i], view, tanX, tanY, near, far) && InShadowBox(_opaque[i], lightVp, covered))
                    AddToBatch(_opaque[i]);
        _castersEnd = _batch.BeginSection();
        for (int i = 0; i < _opaque.Count; i++)
            if (!_opaque[i].Renderer.CastShadows && InView(_opaque[i], view, tanX, tanY, near, far)) AddToBatch(_opaque[i]);
        _opaqueEnd = _batch.BeginSection();
        // Placed after the caster sections, so see-through meshes throw no shadow whatever their
        // CastShadows says.
        for (int i = 0; i < _transparent.Count; i++)
            if (InView(_transparent[i], view, tanX, tanY, near, far)) AddToBatch(_transparent[i]);
        _batch.Upload();
        _transparentEnd = _batch.ChunkCount;
    }

    /// <summary>The item's bounding sphere in world space.</summary>
    private static (Vector3 centre, float radius) Bounds(in DrawItem item)
    {
        // The sphere sits on the centre of the mesh's box with half the diagonal as radius,
        // enlarged by the longest axis of the world matrix. A 2 by 2 by 2 box has radius 1.732;
        // scaled by (1, 3, 1) it gets 5.196, larger than needed but still enclosing the mesh.
        var mesh = item.Mesh;
        var local = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        float r = ((mesh.BoundsMax - mesh.BoundsMin) * 0.5f).Length();
        var w = item.World;
        float scale = MathF.Sqrt(MathF.Max(new Vector3(w.M11, w.M12, w.M13).LengthSquared(),
            MathF.Max(new Vector3(w.M21, w.M22, w.M23).LengthSquared(), new Vector3(w.M31, w.M32, w.M33).LengthSquared())));
        return (Vector3.Transform(local, w), r * scale);
    }

    /// <summary>
    /// Tests the bounding sphere against the six frustum planes in view space, where z points
    /// forward. It may keep a mesh just outside a corner, which costs a little drawing but loses
    /// nothing visible.
    /// </summary>
    private static bool InView(in DrawItem item, in Matrix4x4 view, float tanX, float tanY, float near, float far)
    {
        var (c, r) = Bounds(item);
        var v = Vector3.Transform(c, view);
        if (v.Z < near - r || v.Z > far + r) return false;
        // Distances to the side planes of the symmetric frustum.
        float cx = 1f / MathF.Sqrt(1f + tanX * tanX), cy = 1f / MathF.Sqrt(1f + tanY * tanY);
        // The cosine factor turns the sideways excess into a true distance from the slanted plane.
        // With tanX 1 and a centre at x 5, z 3, that is 2 × 0.707 = 1.41, so radius 2 is kept and
        // radius 1 is dropped.
        if ((MathF.Abs(v.X) - v.Z * tanX) * cx > r) return false;
        if ((MathF.Abs(v.Y) - v.Z * tanY) * cy > r) return false;
        return true;
    }

    /// <summary>
    /// The light's projection is orthographic, so w stays 1 and no divide is needed. The box spans
    /// -1 to 1 over the covered width, which makes a radius r worth 2r / covered: radius 2 in a
    /// width of 40 gives a limit of 1.1. Z has only an upper limit, as a caster nearer the light
    /// can shade what lies behind it.
    /// </summary>
    private static bool InShadowBox(in DrawItem item, in Matrix4x4 lightVp, float covered)
    {
        var (c, r) = Bounds(item);
        var p = Vector4.Transform(new Vector4(c, 1f), lightVp);
        float m = 1f + 2f * r / MathF.Max(1e-3f, covered);
        return MathF.Abs(p.X) <= m && MathF.Abs(p.Y) <= m && p.Z <= m;
    }

    private void AddToBatch(in DrawItem item)
    {
        var m = item.Material;
        // A single channel being set is enough to make the material's own rim colour apply, and
        // then all three are read from it.
        var rim = m.HasFloat("_RimColorR") || m.HasFloat("_RimColorG") || m.HasFloat("_RimColorB")
            ? new Vector3(m.GetFloat("_RimColorR"), m.GetFloat("_RimColorG"), m.GetFloat("_RimColorB"))
            : DefaultRimColor;
        _batch.Add(item.Mesh, item.World, m, rim);
    }

    /// <summary>
    /// Draws both caster sections from the light. Culling is set explicitly because this pass runs
    /// before Draw sets its own state.
    /// </summary>
    private void DrawShadowMap(in Matrix4x4 lightVp)
    {
        _shadow.Begin();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        _depth.Use();
        GlProgram.Set(_depthMvp, lightVp);
        _batch.Draw(0, _castersEnd);
    }

    private void DrawBillboards(Transform camT, Vector3 eye, Vector3 forward, in Matrix4x4 viewProj, Vector3 fogColor, Vector2 fogRange, int fogOn)
    {
        // Reset ahead of the early return, so a frame without effects reports 0 and not the
        // previous count.
        ParticlesDrawn = 0;
        if (_sprites.Count == 0 && _particles.Count == 0) return;
        // Flat sprites can be seen from either side, so culling is off; depth writes are off so
        // that soft quads do not cut holes in one another. Both are put back after the flush.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        BlendOver();
        _billboard.Use();
        GlProgram.Set(_bbViewProj, viewProj);
        GlProgram.Set(_bbCamera, eye);
        GlProgram.Set(_bbFogColor, fogColor);
        GlProgram.Set(_bbFogRange, fogRange);
        GlProgram.Set(_bbFogOn, fogOn);
        GlProgram.SetTexture(_bbAtlas, 0, _atlas.TextureId);

        var right = camT.Right;
        var up = camT.Up;
        // Ground sprites (drop and blob shadows) lie under everything else that is see-through.
        for (int i = 0; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            var uv = _atlas.GetOr(s.Sprite, "soft");
            uint color = GpuMesh.Pack(s.Color);
            var half = s.Size * 0.5f;
            if (s.Billboard)
            {
                var scale = s.Transform.LossyScale;
                var c = s.Transform.Position;
                // Spans the quad along the camera's right and up axes, so it faces the view plane;
                // the object's scale applies but its rotation does not.
                var r = right * (half.X * scale.X);
                var u = up * (half.Y * scale.Y);
                Quad(c - r - u, c - r + u, c + r + u, c + r - u, uv, color);
            }
            else
            {
                // A flat sprite lies in its object's local XZ plane, with Size.Y running along z,
                // and the transform places, turns and scales it.
                var w = s.Transform.LocalToWorld;
                Quad(Vector3.Transform(new Vector3(-half.X, 0f, -half.Y), w), Vector3.Transform(new Vector3(-half.X, 0f, half.Y), w),
                     Vector3.Transform(new Vector3(half.X, 0f, half.Y), w), Vector3.Transform(new Vector3(half.X, 0f, -half.Y), w), uv, color);
            }
        }

        for (int i = 0; i < _particles.Count; i++)
        {
            var item = _particles[i];
            // Whole systems are ordered by their transform's position; particles inside one keep
            // the order of its Particles.
            item.Depth = Vector3.Dot(item.System.Transform.Position - eye, forward);
            _particles[i] = item;
        }
        CollectionsMarshal.AsSpan(_particles).Sort(FarFirstParticles);
        for (int i = 0; i < _particles.Count; i++)
        {
            var ps = _particles[i].System;
            var uv = _atlas.GetOr(ps.Sprite, "soft");
            // Particles simulated in local space are moved to world space here. Only the position
            // is transformed, so the object's scale does not change their size.
            bool local = !ps.WorldSpace;
            var toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            foreach (ref readonly var p in ps.Particles)
            {
                var c = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float h = p.Size * 0.5f;
                float a = p.Rotation * (MathF.PI / 180f);
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                // Turns the two camera axes within the view plane: at 0 degrees r points right and
                // u up, at 90 degrees r points up and u left.
                var r = (right * cos + up * sin) * h;
                var u = (up * cos - right * sin) * h;
                Quad(c - r - u, c - r + u, c + r + u, c + r - u, uv, GpuMesh.Pack(p.Color));
                ParticlesDrawn++;
            }
        }
        // Has to happen while the billboard program, the atlas and the blend state are still in
        // force, since the quads are only drawn now.
        _quads.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Adds a quad from its bottom-left corner clockwise, as seen from the front.</summary>
    private void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector4 uv, uint color)
    {
        // Flushing midway keeps the draw order, because the quads already added go out ahead of
        // this one.
        if (_quads.IsFull) _quads.Flush();
        var v = _quads.Add();
        // The rectangle holds left, top, right and bottom in X, Y, Z and W, so the bottom corners
        // take W.
        v[0] = new BillboardVertex { Position = bl, Uv = new Vector2(uv.X, uv.W), Color = color };
        v[1] = new BillboardVertex { Position = tl, Uv = new Vector2(uv.X, uv.Y), Color = color };
        v[2] = new BillboardVertex { Position = tr, Uv = new Vector2(uv.Z, uv.Y), Color = color };
        v[3] = new BillboardVertex { Position = br, Uv = new Vector2(uv.Z, uv.W), Color = color };
    }

    /// <summary>
    /// Clearing keeps the lists' capacity, so they stop allocating once they have grown to fit.
    /// Loaded scenes come before the persistent one, which also decides whose light is found first.
    /// </summary>
    private void Collect(GameHost host)
    {
        _opaque.Clear();
        _transparent.Clear();
        _outlined.Clear();
        _sprites.Clear();
        _particles.Clear();
        _light = null;
        var scenes = host.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) CollectRoots(scenes[s].RootObjects);
        CollectRoots(host.Scenes.Persistent.RootObjects);
    }

    private void CollectRoots(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) CollectObject(roots[i], null);
    }

    /// <summary>
    /// Walks one branch depth first. An inactive or destroyed object ends the walk there, which
    /// hides its children too. The outline argument is the one inherited from the nearest ancestor,
    /// or null.
    /// </summary>
    private void CollectObject(GameObject obj, Outline? outline)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        // A canvas draws its own branch.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && c.Enabled) return;
        // A separate pass, so that the outline is known before a mesh is collected, whatever the
        // component order. An enabled outline here replaces the inherited one, for the children as
        // well; if there are several, the last wins.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Outline o && o.Enabled && o.State != LifecycleState.Destroyed) outline = o;

        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled || comp.State == LifecycleState.Destroyed) continue;
            switch (comp)
            {
                // Renderers with no mesh or an empty index list would draw nothing, so they are
                // left out here and later steps can rely on a mesh.
                case MeshRenderer mr when mr.Mesh != null && mr.Mesh.Indices.Length > 0:
                {
                    var material = mr.Material ?? DefaultMaterial;
                    var item = new DrawItem { Renderer = mr, Mesh = mr.Mesh, Material = material, World = obj.Transform.LocalToWorld, Outline = outline };
                    // Only the material colour's alpha decides: 0.998 goes to the blended list, 1
                    // to the opaque one.
                    if (material.Color.A < 0.999f) _transparent.Add(item);
                    else _opaque.Add(item);
                    if (outline != null) _outlined.Add(item);
                    break;
                }
                case SpriteRenderer sr:
                    _sprites.Add(sr);
                    break;
                case ParticleSystem ps when ps.ParticleCount > 0:
                    _particles.Add(new ParticleItem { System = ps });
                    break;
                // Once a light is held, further ones no longer match, so a frame has a single
                // directional light.
                case Light light when _light == null:
                    _light = light;
                    break;
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectObject(children[i].GameObject, outline);
    }

    /// <summary>
    /// Alpha blending that keeps the target opaque: colour blends by the source alpha, alpha accumulates towards 1,
    /// so the view texture never turns see-through where effects were drawn.
    /// </summary>
    internal static void BlendOver()
    {
        // Alpha comes out as source + target × (1 - source): 0.5 drawn over 1 gives 0.5 + 0.5 = 1.
        // The factors are set first because selecting the custom mode is what applies them.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Writes full alpha whatever the colour's own, so the view starts opaque. It also clears
    /// depth, which OpenGL does only while the depth mask is on.
    /// </summary>
    private static void Clear(Color c)
    {
        Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Puts back the state raylib's own 2D drawing expects.</summary>
    private static void Restore()
    {
        Rlgl.DisableVertexArray();
        // Slot 0 is handled last so that it remains the active one, where raylib binds its
        // textures.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Rounds and then clamps, so out-of-range colours do not wrap around: 1.2 becomes 306 and then
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    private static Vector3 ToVec3(Color c) => new(c.R, c.G, c.B);
    private static Vector4 ToVec4(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Frees the GPU resources created in the constructor, so the GL context must still be current.
    /// The atlas belongs to the caller.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _batch.Dispose();
        _quads.Dispose();
        _shadow.Dispose();
        _lit.Dispose();
        _depth.Dispose();
        _outline.Dispose();
        _billboard.Dispose();
    }
}
