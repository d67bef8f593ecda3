using System.Numerics;
using System.Runtime.InteropServices;
using Heartguard.Desktop.Rendering.Gl;
using Heartguard.Desktop.Rendering.Sprites;
using Heartguard.Desktop.Rendering.UI;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Engine;
using Raylib_cs;
using Color = Heartguard.Engine.Mathematics.Color;
using Transform = Heartguard.Engine.Scenes.Transform;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>
/// Draws the 3D scene of a host through its main camera: a shadow map from the directional light over the
/// shadow distance, lit meshes (vertex colour × material colour, emission, unlit, rim light, fog), outline hulls,
/// flat and billboard sprites and particles. It only reads the scene. Meshes that stand still are drawn from
/// <see cref="StaticGeometry"/>, cell by cell, leaving out cells outside the view (or, for the shadow map,
/// outside the shadow box); moving ones are transformed into the frame's <see cref="WorldBatch"/>. Meshes wholly
/// beyond the fog's end, where fog paints them in the background's own colour, are skipped, and the shadow map is
/// kept while neither the light's box nor any caster in it changed. Everything collected per frame goes into
/// reused lists, so a steady frame allocates nothing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Texels per side of the shadow map.</summary>
    public const int ShadowMapSize = 1024;

    /// <summary>Triangles of still geometry drawn between flushes of the main pass.</summary>
    public const int FlushAfterTriangles = 10000;

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct BillboardVertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Color;
    }

    private struct ParticleItem
    {
        public ParticleSystem System;
        public float Depth;
    }

    /// <summary>What the last frame drew, for the log and for checks.</summary>
    internal struct FrameStats
    {
        public int DrawCalls, Triangles, ShadowTriangles, CachedRenderers, MovingRenderers, MovingTriangles;
        public bool ShadowMapDrawn;
    }

    /// <summary>What the passes of one frame share: the camera's view, the light and its shadow box, and the fog.</summary>
    private struct FramePlan
    {
        public Vector3 Eye, Forward;
        public Matrix4x4 ViewProj;
        public ViewVolume Volume;
        public Vector3 LightDir, LightColor, Ambient;
        public float ShadowStrength;
        public bool Shadows;
        public Matrix4x4 LightViewProj;
        /// <summary>Width in world units the shadow map covers (1 without shadows).</summary>
        public float Covered;
        public Vector3 FogColor;
        public Vector2 FogRange;
        public bool FogOn;
    }

    private readonly SpriteAtlas _atlas;
    private readonly MeshCache _meshes = new();
    private readonly SceneCollector _scene = new();
    private readonly StaticGeometry _static = new();
    private readonly WorldBatch _batch = new();
    private readonly CanvasContentCollector _canvasContent = new();
    // The meshes over the canvas are a few gems and markers at a time: small chunks.
    private readonly WorldBatch _overlay = new(8192);
    // Sections of the frame's batch: [0, main) main view only, [main, shared) main view and shadow map,
    // [shared, shadowOnly) shadow map only, [shadowOnly, transparent) see-through.
    private int _mainEnd, _sharedEnd, _shadowOnlyEnd, _transparentEnd;
    private readonly List<int> _visibleRanges = new();
    private Matrix4x4[] _skin = new Matrix4x4[32];
    private readonly GlProgram _lit, _depth, _outline, _billboard;
    private readonly ShadowCache _shadows;
    private readonly QuadBuffer<BillboardVertex> _quads;
    private readonly List<ParticleItem> _particles = new();
    private long _frame;
    private FrameStats _stats;
    private readonly List<Heartguard.Engine.Scenes.Scene> _preparedScenes = new();

    // Uniform locations.
    private readonly int _litViewProj, _litLightVp, _litNormalOffset, _litLightDir, _litLightColor, _litAmbient, _litShadowStrength,
        _litShadowOn, _litShadowMap, _litShadowTexel;
    private readonly int _depthMvp;
    private readonly int _olModel, _olNormal, _olViewProj, _olWidth, _olColor;
    private readonly int _bbViewProj, _bbAtlas;
    private readonly FogUniforms _litFog, _olFog, _bbFog;

    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<ParticleItem> FarFirstParticles = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>The camera's view volume for culling: view matrix, slopes of the side planes and the depth range.</summary>
    private readonly struct ViewVolume
    {
        private readonly Matrix4x4 _view;
        private readonly float _tanX, _tanY, _cosX, _cosY, _near, _far;
        private readonly Vector3 _eye;
        private readonly float _fogCull;

        public ViewVolume(in Matrix4x4 view, Vector3 eye, float tanX, float tanY, float near, float far, float fogCull)
        {
            _view = view;
            _eye = eye;
            _tanX = tanX;
            _tanY = tanY;
            _cosX = 1f / MathF.Sqrt(1f + tanX * tanX);
            _cosY = 1f / MathF.Sqrt(1f + tanY * tanY);
            _near = near;
            _far = far;
            _fogCull = fogCull;
        }

        /// <summary>Whether a sphere may show: inside the frustum and not wholly past the fog.</summary>
        public bool Sees(Vector3 c, float r)
        {
            var v = Vector3.Transform(c, _view);
            if (v.Z < _near - r || v.Z > _far + r) return false;
            // Distances to the side planes of the symmetric frustum.
            if ((MathF.Abs(v.X) - v.Z * _tanX) * _cosX > r) return false;
            if ((MathF.Abs(v.Y) - v.Z * _tanY) * _cosY > r) return false;
            return Vector3.DistanceSquared(c, _eye) < (_fogCull + r) * (_fogCull + r);
        }

        /// <summary>Whether a box may show; the fog test uses the box's nearest point.</summary>
        public bool Sees(Vector3 min, Vector3 max)
        {
            var c = (min + max) * 0.5f;
            float r = ((max - min) * 0.5f).Length();
            var v = Vector3.Transform(c, _view);
            if (v.Z < _near - r || v.Z > _far + r) return false;
            if ((MathF.Abs(v.X) - v.Z * _tanX) * _cosX > r) return false;
            if ((MathF.Abs(v.Y) - v.Z * _tanY) * _cosY > r) return false;
            var nearest = Vector3.Clamp(_eye, min, max);
            return Vector3.DistanceSquared(nearest, _eye) < _fogCull * _fogCull;
        }
    }

    public SceneRenderer(SpriteAtlas atlas)
    {
        _atlas = atlas;
        _lit = new GlProgram("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _depth = new GlProgram("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _outline = new GlProgram("outline", ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        _billboard = new GlProgram("billboard", ShaderSources.BillboardVertex, ShaderSources.BillboardFragment);
        _shadows = new ShadowCache(ShadowMapSize);
        _quads = new QuadBuffer<BillboardVertex>(new VertexAttribute[]
        {
            new(0, 3, Rlgl.FLOAT, false, QuadBuffer<BillboardVertex>.OffsetOf(nameof(BillboardVertex.Position))),
            new(1, 2, Rlgl.FLOAT, false, QuadBuffer<BillboardVertex>.OffsetOf(nameof(BillboardVertex.Uv))),
            new(3, 4, Rlgl.UNSIGNED_BYTE, true, QuadBuffer<BillboardVertex>.OffsetOf(nameof(BillboardVertex.Color))),
        });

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
        _litFog = new FogUniforms(_lit);
        _depthMvp = _depth.Location("uMvp");
        _olModel = _outline.Location("uModel");
        _olNormal = _outline.Location("uNormalMatrix");
        _olViewProj = _outline.Location("uViewProj");
        _olWidth = _outline.Location("uWidth");
        _olColor = _outline.Location("uColor");
        _olFog = new FogUniforms(_outline);
        _bbViewProj = _billboard.Location("uViewProj");
        _bbAtlas = _billboard.Location("uAtlas");
        _bbFog = new FogUniforms(_billboard);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }
    public int CachedMeshes => _meshes.Count;
    internal FrameStats LastFrame => _stats;
    internal StaticGeometry Static => _static;

    /// <summary>
    /// Draws the scene into the framebuffer <paramref name="target"/> (the view's render texture) of
    /// <paramref name="width"/> × <paramref name="height"/> pixels, clearing it to the camera's background.
    /// </summary>
    public void Draw(GameHost host, uint target, int width, int height)
    {
        _frame++;
        _stats = default;
        Rlgl.DrawRenderBatchActive();
        if (ScenesChanged(host.Scenes)) Prepare(host.Scenes);
        var settings = host.Services.Get<RenderSettings>();
        var camera = settings?.MainCamera;
        if (settings == null || camera == null || !camera.IsActiveAndEnabled)
        {
            Clear(new Color(0f, 0f, 0f));
            return;
        }

        Collect(host, camera.Transform);
        var frame = PlanFrame(settings, camera, width / (float)Math.Max(1, height));
        FillBatch(frame.Volume, frame.Shadows, frame.LightViewProj, frame.Covered);
        _static.Upload();
        CullStatic(frame.Volume, frame.Forward);

        if (frame.Shadows) DrawShadowMap();
        DrawLit(frame, target, width, height, camera.BackgroundColor);
        DrawOutlines(frame);
        DrawBillboards(camera.Transform, frame);

        Restore();
        if (_frame % 120 == 0) _meshes.Evict(_frame);
    }

    /// <summary>
    /// Takes the frame's renderers from the scene in the order they are drawn, lets the still geometry see the
    /// opaque ones, and lists the particle systems.
    /// </summary>
    private void Collect(GameHost host, Transform camT)
    {
        var eye = camT.Position;
        _scene.Collect(host, eye);
        var forward = camT.Forward;
        // Opaque meshes near to far, so hidden fragments fail the depth test before shading; see-through far to near.
        // The still geometry takes its renderers in this order too.
        SortByDepth(_scene.Opaque, eye, forward, NearFirst);
        SortByDepth(_scene.Transparent, eye, forward, FarFirst);
        _static.Update(_scene.Opaque, _frame);
        _particles.Clear();
        foreach (var ps in _scene.Particles) _particles.Add(new ParticleItem { System = ps });
    }

    /// <summary>
    /// Works out what the frame's passes share: the camera's view and its volume, the light, the fog, and, when
    /// shadows are drawn, the shadow box around what the camera sees within the shadow distance.
    /// </summary>
    private FramePlan PlanFrame(RenderSettings settings, Camera camera, float aspect)
    {
        var camT = camera.Transform;
        var eye = camT.Position;
        var camRot = camT.Rotation;
        var light = _scene.Light;
        float near = MathF.Max(0.01f, camera.NearClip);
        float far = MathF.Max(near + 0.1f, camera.FarClip);
        var view = RenderMath.View(eye, camRot);
        var frame = new FramePlan
        {
            Eye = eye,
            Forward = camT.Forward,
            ViewProj = view * RenderMath.Perspective(Math.Clamp(camera.FieldOfView, 1f, 170f), aspect, near, far),
        };

        Vector3 lightDir = light != null ? light.Transform.Forward : settings.DefaultLightDirection;
        if (lightDir.LengthSquared() < 1e-12f) lightDir = -Vector3.UnitY;
        frame.LightDir = Vector3.Normalize(lightDir);
        frame.LightColor = light != null ? ToVec3(light.Color) * light.Intensity : new Vector3(1f, 0.97f, 0.9f);
        frame.Ambient = ToVec3(settings.AmbientColor);
        frame.ShadowStrength = light != null ? Math.Clamp(light.ShadowStrength, 0f, 1f) : 0.6f;
        frame.Shadows = (light == null || light.CastShadows) && settings.ShadowDistance > 0f && frame.ShadowStrength > 0f;

        frame.FogColor = settings.FogMatchesBackground ? ToVec3(camera.BackgroundColor) : ToVec3(settings.FogColor);
        frame.FogRange = new Vector2(settings.FogStart, settings.FogEnd);
        frame.FogOn = settings.FogEnabled;
        // Past the fog's end a lit surface takes the fog colour exactly; when that is the background's colour, it
        // cannot be told from the cleared background, so it need not be drawn (a metre of margin for rounding).
        float fogCull = float.PositiveInfinity;
        if (settings.FogEnabled && frame.FogColor == ToVec3(camera.BackgroundColor))
            fogCull = MathF.Max(settings.FogEnd, settings.FogStart + 0.001f) + 1f;

        frame.LightViewProj = Matrix4x4.Identity;
        frame.Covered = 1f;
        if (frame.Shadows)
        {
            RenderMath.ShadowSphere(eye, camRot, camera.FieldOfView, aspect, near, settings.ShadowDistance, out var sphereCentre, out float sphereRadius);
            _shadows.Prepare(sphereCentre, sphereRadius, frame.LightDir, _static.Changes);
            frame.LightViewProj = _shadows.ViewProjection;
            frame.Covered = _shadows.Covered;
        }
        float tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * 0.5f * (MathF.PI / 180f));
        frame.Volume = new ViewVolume(view, eye, tanY * aspect, tanY, near, far, fogCull);
        return frame;
    }

    /// <summary>The shadow map pass: the casters of the still geometry and of the frame's batch, seen from the light.</summary>
    private void DrawShadowMap()
    {
        _shadows.Draw(_static, _batch, _mainEnd, _shadowOnlyEnd, _depth, _depthMvp);
        _stats.ShadowTriangles = _shadows.TrianglesDrawn;
        _stats.ShadowMapDrawn = _stats.ShadowTriangles > 0;
        // The shadow map's rasterising can start while the main pass is being set up.
        GlFlush.Flush();
    }

    /// <summary>
    /// The main pass: clears the view to <paramref name="background"/>, then draws the lit meshes, the moving
    /// ones first, then the still ones near to far, then the see-through ones over them.
    /// </summary>
    private void DrawLit(in FramePlan frame, uint target, int width, int height, Color background)
    {
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, width, height);
        Clear(background);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // OpenGL's front (anticlockwise) is the world's back: see RenderMath.

        _lit.Use();
        GlProgram.Set(_litViewProj, frame.ViewProj);
        GlProgram.Set(_litLightVp, frame.LightViewProj);
        GlProgram.Set(_litNormalOffset, frame.Covered / ShadowMapSize * 1.5f);
        GlProgram.Set(_litLightDir, frame.LightDir);
        GlProgram.Set(_litLightColor, frame.LightColor);
        GlProgram.Set(_litAmbient, frame.Ambient);
        GlProgram.Set(_litShadowStrength, frame.ShadowStrength);
        GlProgram.Set(_litShadowOn, frame.Shadows ? 1 : 0);
        GlProgram.Set(_litShadowTexel, 1f / ShadowMapSize);
        _litFog.Set(frame.Eye, frame.FogColor, frame.FogRange, frame.FogOn);
        GlProgram.SetTexture(_litShadowMap, 1, frame.Shadows ? _shadows.Texture : 0);

        // Moving meshes (the characters, mostly in front) first, then the still ones near to far.
        Rlgl.DisableColorBlend();
        _stats.DrawCalls += _batch.Draw(0, _sharedEnd);
        // A software GL transforms vertices on this thread and rasterises only once the commands are flushed, so
        // flushing every few thousand triangles lets its rasteriser threads work while the rest is transformed.
        GlFlush.Flush();
        _stats.DrawCalls += _static.DrawRanges(_visibleRanges, 0, _visibleRanges.Count, FlushAfterTriangles, GlFlush.Flush);
        Rlgl.EnableColorBlend();
        BlendOver();
        if (_transparentEnd > _shadowOnlyEnd)
        {
            Rlgl.DisableDepthMask();
            _stats.DrawCalls += _batch.Draw(_shadowOnlyEnd, _transparentEnd);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>The outline pass: each outlined mesh's hull, grown along its smooth normals, drawn from the inside.</summary>
    private void DrawOutlines(in FramePlan frame)
    {
        var outlined = _scene.Outlined;
        if (outlined.Count == 0) return;
        Rlgl.SetCullFace(1); // keep only the hull's inside faces
        _outline.Use();
        GlProgram.Set(_olViewProj, frame.ViewProj);
        _olFog.Set(frame.Eye, frame.FogColor, frame.FogRange, frame.FogOn);
        for (int i = 0; i < outlined.Count; i++)
        {
            var item = outlined[i];
            var outline = item.Outline!;
            GlProgram.Set(_olModel, item.World);
            GlProgram.Set(_olNormal, RenderMath.NormalMatrix(item.World));
            GlProgram.Set(_olWidth, outline.Width);
            GlProgram.Set(_olColor, ToVec4(outline.Color));
            _meshes.Get(item.Mesh, _frame).Draw();
            _stats.DrawCalls++;
        }
        Rlgl.SetCullFace(0);
    }

    private bool ScenesChanged(Heartguard.Engine.Scenes.SceneManager scenes)
    {
        var loaded = scenes.LoadedScenes;
        if (loaded.Count != _preparedScenes.Count) return true;
        for (int i = 0; i < loaded.Count; i++)
            if (!ReferenceEquals(loaded[i], _preparedScenes[i])) return true;
        return false;
    }

    /// <summary>
    /// When a scene has loaded: uploads the meshes that an outline may draw later (the outlines that switch on
    /// when an admirer notices the couple), and makes the buffers that the batches and the still geometry will
    /// fill, so no frame of play builds them on first use.
    /// </summary>
    private void Prepare(Heartguard.Engine.Scenes.SceneManager scenes)
    {
        _preparedScenes.Clear();
        _preparedScenes.AddRange(scenes.LoadedScenes);
        _meshes.ReleaseKept();
        int triangles = 0, vertices = 0, largest = 0, renderers = 0;
        foreach (var scene in _preparedScenes)
            foreach (var root in scene.RootObjects) PrepareObject(root.Transform, false, ref triangles, ref vertices, ref largest, ref renderers);
        _static.Reserve(triangles, vertices, largest);
        _scene.Reserve(renderers);
        // One chunk for each section of the frame's batch (main view, both, shadow only, see-through) and one
        // for the meshes drawn over the canvas.
        _batch.Reserve(4);
        _overlay.Reserve(1);
    }

    private void PrepareObject(Heartguard.Engine.Scenes.Transform t, bool outlined, ref int triangles, ref int vertices, ref int largest,
        ref int renderers)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Outline) outlined = true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer { Mesh: { } mesh } mr) continue;
            renderers++;
            if (outlined)
            {
                _meshes.Warm(mesh, _frame);
                if (mr.LowDetailMesh is { } low) _meshes.Warm(low, _frame);
            }
            if (mr.AlwaysMoving || (mr.Material is { } m && m.Color.A < 0.999f)) continue;
            triangles += mesh.TriangleCount;
            vertices += mesh.VertexCount;
            largest = Math.Max(largest, mesh.VertexCount);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) PrepareObject(children[i], outlined, ref triangles, ref vertices, ref largest, ref renderers);
    }

    private static void SortByDepth(List<DrawItem> items, Vector3 eye, Vector3 forward, Comparison<DrawItem> order)
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < span.Length; i++) span[i].Depth = Vector3.Dot(span[i].World.Translation - eye, forward);
        span.Sort(order);
    }

    /// <summary>
    /// Fills the frame's batch with the meshes not drawn from the still geometry, in sections: visible meshes the
    /// shadow map does not need, visible casters inside the shadow box, casters only the shadow map sees, then
    /// visible see-through meshes far to near. Meshes outside the view (and, for casters, outside the shadow box)
    /// are left out.
    /// </summary>
    private void FillBatch(in ViewVolume volume, bool shadows, in Matrix4x4 lightVp, float covered)
    {
        var opaque = _scene.Opaque;
        _batch.Begin();
        _batch.BeginSection();
        for (int i = 0; i < opaque.Count; i++)
        {
            var it = opaque[i];
            if (it.Cached) continue;
            _stats.MovingRenderers++;
            if (volume.Sees(it.Centre, it.Radius) && !(shadows && it.Renderer.CastShadows && ShadowCache.InBox(it.Centre, it.Radius, lightVp, covered)))
                _batch.Add(it.Mesh, it.World, it.Style);
        }
        AddSkinned(volume, shadows, lightVp, covered, seen: true, inBox: false);
        _mainEnd = _batch.BeginSection();
        if (shadows)
            for (int i = 0; i < opaque.Count; i++)
            {
                var it = opaque[i];
                if (!it.Cached && it.Renderer.CastShadows && volume.Sees(it.Centre, it.Radius) && ShadowCache.InBox(it.Centre, it.Radius, lightVp, covered))
                    _batch.Add(it.Mesh, it.World, it.Style);
            }
        if (shadows) AddSkinned(volume, shadows, lightVp, covered, seen: true, inBox: true);
        _sharedEnd = _batch.BeginSection();
        if (shadows)
            for (int i = 0; i < opaque.Count; i++)
            {
                var it = opaque[i];
                if (!it.Cached && it.Renderer.CastShadows && !volume.Sees(it.Centre, it.Radius) && ShadowCache.InBox(it.Centre, it.Radius, lightVp, covered))
                    _batch.Add(it.Mesh, it.World, it.Style);
            }
        if (shadows) AddSkinned(volume, shadows, lightVp, covered, seen: false, inBox: true);
        _shadowOnlyEnd = _batch.BeginSection();
        var transparent = _scene.Transparent;
        for (int i = 0; i < transparent.Count; i++)
        {
            var it = transparent[i];
            if (volume.Sees(it.Centre, it.Radius)) _batch.Add(it.Mesh, it.World, it.Style);
        }
        _batch.Upload();
        _transparentEnd = _batch.ChunkCount;
        _stats.CachedRenderers = _static.BakedRenderers;
        _stats.Triangles += _batch.TrianglesIn(0, _sharedEnd) + _batch.TrianglesIn(_shadowOnlyEnd, _transparentEnd);
        _stats.MovingTriangles = _batch.TrianglesIn(0, _sharedEnd);
    }

    /// <summary>
    /// Adds the skinned meshes of one section of the batch: those the view sees (<paramref name="seen"/>) and whose
    /// shadow the shadow map needs (<paramref name="inBox"/>). Their bounds are the rest pose's, widened by half
    /// for bones that swing out of it.
    /// </summary>
    private void AddSkinned(in ViewVolume volume, bool shadows, in Matrix4x4 lightVp, float covered, bool seen, bool inBox)
    {
        var skinned = _scene.Skinned;
        for (int i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            var mesh = r.SharedMesh!;
            var world = r.Transform.LocalToWorld;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            float scale = new Vector3(world.M11, world.M12, world.M13).Length();
            float radius = ((mesh.BoundsMax - mesh.BoundsMin) * 0.5f).Length() * scale * 1.5f;
            bool caster = shadows && r.CastShadows && ShadowCache.InBox(centre, radius, lightVp, covered);
            if (volume.Sees(centre, radius) != seen || caster != inBox) continue;
            if (seen) _stats.MovingRenderers++;
            if (_skin.Length < r.Bones.Length) _skin = new Matrix4x4[r.Bones.Length * 2];
            r.GetSkinMatrices(_skin);
            _batch.AddSkinned(mesh, _skin.AsSpan(0, r.Bones.Length), new SurfaceStyle(r.SharedMaterial ?? SceneCollector.DefaultMaterial));
        }
    }

    /// <summary>Picks the still geometry's cells in the view.</summary>
    private void CullStatic(in ViewVolume volume, Vector3 forward)
    {
        _visibleRanges.Clear();
        var ranges = _static.Ranges;
        for (int i = 0; i < ranges.Count; i++)
        {
            var r = ranges[i];
            if (!volume.Sees(r.Min, r.Max)) continue;
            _visibleRanges.Add(i);
            _stats.Triangles += r.IndexCount / 3;
        }
        // Each renderer's cells are laid out by increasing z: looking down −z, the near ones come last.
        if (forward.Z < 0f) _visibleRanges.Reverse();
    }

    /// <summary>The 3D content under the canvases waiting to be drawn; the canvas renderer fills it in hierarchy order.</summary>
    internal CanvasContentCollector CanvasContent => _canvasContent;

    /// <summary>
    /// Draws the 3D content gathered in <see cref="CanvasContent"/> (gems and emotions flying into the bar) over what
    /// is drawn so far, in its canvas's space through an orthographic view from in front of it: meshes lit by a fixed
    /// key light, particles as flat quads; then empties it. Without depth: such content is small, convex or
    /// see-through, and on top of what came before it in the canvas, under what comes after.
    /// </summary>
    public void DrawCanvasContent(uint target, int width, int height)
    {
        var meshes = _canvasContent.Meshes;
        var particles = _canvasContent.Particles;
        if (meshes.Count == 0 && particles.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();

        var canvas = meshes.Count > 0 ? meshes[0].Canvas : particles[0].Canvas;
        var r = canvas.ReferenceResolution;
        // The viewer stands in front of the canvas (at −z, looking along +z, as a screen overlay is seen).
        var eye = new Vector3(0f, 0f, -CanvasDepth);
        var viewProj = RenderMath.View(eye, Quaternion.Identity) * RenderMath.Orthographic(r.X, r.Y, 0f, 2f * CanvasDepth);
        if (meshes.Count > 0) DrawCanvasMeshes(meshes, viewProj, eye);
        if (particles.Count > 0) DrawCanvasParticles(particles, viewProj, eye);
        Restore();
        _canvasContent.Clear();
    }

    /// <summary>The canvas content's meshes, lit by a fixed key light without shadows or fog.</summary>
    private void DrawCanvasMeshes(List<CanvasContentCollector.MeshItem> meshes, in Matrix4x4 viewProj, Vector3 eye)
    {
        _overlay.Begin();
        _overlay.BeginSection();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var material = m.Renderer.Material ?? SceneCollector.DefaultMaterial;
            _overlay.Add(m.Renderer.Mesh!, m.ToCanvas, new SurfaceStyle(material));
        }
        _overlay.Upload();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        _lit.Use();
        GlProgram.Set(_litViewProj, viewProj);
        GlProgram.Set(_litLightVp, Matrix4x4.Identity);
        GlProgram.Set(_litNormalOffset, 0f);
        GlProgram.Set(_litLightDir, Vector3.Normalize(new Vector3(0.35f, -0.6f, 0.7f)));
        GlProgram.Set(_litLightColor, new Vector3(0.75f, 0.73f, 0.7f));
        GlProgram.Set(_litAmbient, new Vector3(0.6f, 0.6f, 0.62f));
        GlProgram.Set(_litShadowStrength, 0f);
        GlProgram.Set(_litShadowOn, 0);
        GlProgram.Set(_litShadowTexel, 1f / ShadowMapSize);
        _litFog.SetOff(eye);
        GlProgram.SetTexture(_litShadowMap, 1, 0);
        _overlay.Draw(0, _overlay.ChunkCount);
        Rlgl.DisableVertexArray();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The canvas content's particles, as flat quads in the canvas's plane.</summary>
    private void DrawCanvasParticles(List<CanvasContentCollector.ParticleItem> particles, in Matrix4x4 viewProj, Vector3 eye)
    {
        Rlgl.DisableBackfaceCulling();
        BlendOver();
        _billboard.Use();
        GlProgram.Set(_bbViewProj, viewProj);
        _bbFog.SetOff(eye);
        GlProgram.SetTexture(_bbAtlas, 0, _atlas.TextureId);
        for (int i = 0; i < particles.Count; i++)
        {
            var item = particles[i];
            var toCanvas = item.System.WorldSpace ? item.WorldToCanvas : item.ToCanvas;
            // Sizes follow the system's scale in the canvas (a holder grown to canvas size grows its particles).
            float scale = new Vector3(item.ToCanvas.M11, item.ToCanvas.M12, item.ToCanvas.M13).Length();
            ParticleQuads(item.System, toCanvas, Vector3.UnitX, Vector3.UnitY, scale);
        }
        _quads.Flush();
    }

    /// <summary>Half the depth of the canvas's overlay volume, in canvas units.</summary>
    private const float CanvasDepth = 5000f;

    /// <summary>The sprite and particle pass: ground sprites and billboards, then particles far to near, blended over the view.</summary>
    private void DrawBillboards(Transform camT, in FramePlan frame)
    {
        ParticlesDrawn = 0;
        if (_scene.Sprites.Count == 0 && _particles.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        BlendOver();
        _billboard.Use();
        GlProgram.Set(_bbViewProj, frame.ViewProj);
        _bbFog.Set(frame.Eye, frame.FogColor, frame.FogRange, frame.FogOn);
        GlProgram.SetTexture(_bbAtlas, 0, _atlas.TextureId);

        var right = camT.Right;
        var up = camT.Up;
        // Ground sprites (drop and blob shadows) lie under everything else that is see-through.
        SpriteQuads(right, up);
        ParticlesDrawn = ParticleBillboards(frame, right, up);
        _quads.Flush();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Adds a quad per sprite: facing the view along <paramref name="right"/> and <paramref name="up"/> for billboards, else lying in its object's xz plane.</summary>
    private void SpriteQuads(Vector3 right, Vector3 up)
    {
        for (int i = 0; i < _scene.Sprites.Count; i++)
        {
            var s = _scene.Sprites[i];
            var uv = _atlas.GetOr(s.Sprite, "soft");
            uint color = GpuMesh.Pack(s.Color);
            var half = s.Size * 0.5f;
            if (s.Billboard)
            {
                var scale = s.Transform.LossyScale;
                var c = s.Transform.Position;
                var r = right * (half.X * scale.X);
                var u = up * (half.Y * scale.Y);
                Quad(c - r - u, c - r + u, c + r + u, c + r - u, uv, color);
            }
            else
            {
                var w = s.Transform.LocalToWorld;
                Quad(Vector3.Transform(new Vector3(-half.X, 0f, -half.Y), w), Vector3.Transform(new Vector3(-half.X, 0f, half.Y), w),
                     Vector3.Transform(new Vector3(half.X, 0f, half.Y), w), Vector3.Transform(new Vector3(half.X, 0f, -half.Y), w), uv, color);
            }
        }
    }

    /// <summary>Adds the quads of the frame's particle systems, far to near, facing the view; returns the particles added.</summary>
    private int ParticleBillboards(in FramePlan frame, Vector3 right, Vector3 up)
    {
        for (int i = 0; i < _particles.Count; i++)
        {
            var item = _particles[i];
            item.Depth = Vector3.Dot(item.System.Transform.Position - frame.Eye, frame.Forward);
            _particles[i] = item;
        }
        CollectionsMarshal.AsSpan(_particles).Sort(FarFirstParticles);
        int drawn = 0;
        for (int i = 0; i < _particles.Count; i++)
        {
            var ps = _particles[i].System;
            var toWorld = ps.WorldSpace ? Matrix4x4.Identity : ps.Transform.LocalToWorld;
            drawn += ParticleQuads(ps, toWorld, right, up, 1f);
        }
        return drawn;
    }

    /// <summary>
    /// Adds one quad per particle of <paramref name="ps"/>: its position taken through <paramref name="toSpace"/>,
    /// its size times <paramref name="sizeScale"/>, turned by its rotation in the plane of <paramref name="right"/>
    /// and <paramref name="up"/> (the view's axes). Returns the particles added.
    /// </summary>
    private int ParticleQuads(ParticleSystem ps, in Matrix4x4 toSpace, Vector3 right, Vector3 up, float sizeScale)
    {
        var uv = _atlas.GetOr(ps.Sprite, "soft");
        int n = 0;
        foreach (ref readonly var p in ps.Particles)
        {
            var c = Vector3.Transform(p.Position, toSpace);
            float h = p.Size * 0.5f * sizeScale;
            float a = p.Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var r = (right * cos + up * sin) * h;
            var u = (up * cos - right * sin) * h;
            Quad(c - r - u, c - r + u, c + r + u, c + r - u, uv, GpuMesh.Pack(p.Color));
            n++;
        }
        return n;
    }

    /// <summary>Adds a quad from its bottom-left corner clockwise, as seen from the front.</summary>
    private void Quad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector4 uv, uint color)
    {
        if (_quads.IsFull) _quads.Flush();
        var v = _quads.Add();
        v[0] = new BillboardVertex { Position = bl, Uv = new Vector2(uv.X, uv.W), Color = color };
        v[1] = new BillboardVertex { Position = tl, Uv = new Vector2(uv.X, uv.Y), Color = color };
        v[2] = new BillboardVertex { Position = tr, Uv = new Vector2(uv.Z, uv.Y), Color = color };
        v[3] = new BillboardVertex { Position = br, Uv = new Vector2(uv.Z, uv.W), Color = color };
    }

    /// <summary>
    /// Alpha blending that keeps the target opaque: colour blends by the source alpha, alpha accumulates towards 1,
    /// so the view texture never turns see-through where effects were drawn.
    /// </summary>
    internal static void BlendOver()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    private static void Clear(Color c)
    {
        Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Puts back the state raylib's own 2D drawing expects.</summary>
    private static void Restore()
    {
        Rlgl.DisableVertexArray();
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

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    private static Vector3 ToVec3(Color c) => new(c.R, c.G, c.B);
    private static Vector4 ToVec4(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _meshes.Dispose();
        _batch.Dispose();
        _overlay.Dispose();
        _static.Dispose();
        _quads.Dispose();
        _shadows.Dispose();
        _lit.Dispose();
        _depth.Dispose();
        _outline.Dispose();
        _billboard.Dispose();
    }
}
