using System.Numerics;
using Heartguard.Desktop.Rendering.Gl;
using Raylib_cs;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>
/// The light's shadow maps, drawn as little as possible. Still casters go into a static map over a box a little
/// larger (<see cref="Margin"/>) than the camera's shadow sphere, which serves for as long as the sphere stays
/// inside it. Before the sphere reaches the box's edge, the next box is drawn into a second static map a slice
/// per frame over <see cref="BuildFrames"/> frames and then takes over, so a moving camera costs no frame the
/// whole static pass. Moving casters are drawn every frame over a copy of the static map. A change in the still
/// geometry, the light or the sphere's size redraws the static map at once.
/// </summary>
internal sealed class ShadowCache : IDisposable
{
    /// <summary>How much larger than the shadow sphere a static map's box is, as a fraction of its radius.</summary>
    public const float Margin = 0.15f;

    /// <summary>Frames over which the next static map is drawn.</summary>
    public const int BuildFrames = 6;

    private struct Box
    {
        public bool Valid;
        public Vector3 Centre, Light;
        public float Radius;
        public int Changes;
        public Matrix4x4 ViewProjection;
    }

    private readonly ShadowMap[] _maps;
    private readonly ShadowMap _live;
    private readonly GlProgram _copy;
    private readonly int _copySource;
    private readonly uint _emptyVertexArray;
    private readonly List<int> _ranges = new();
    private Box _current, _next;
    private int _currentMap;
    private bool _redraw, _building;
    private int _rangePos, _slice;
    private Vector3 _centre, _light;
    private float _radius, _boxRadius, _step;
    private int _changes;

    public ShadowCache(int size)
    {
        Size = size;
        _maps = new[] { new ShadowMap(size), new ShadowMap(size) };
        _live = new ShadowMap(size);
        _copy = new GlProgram("depth copy", ShaderSources.DepthCopyVertex, ShaderSources.DepthCopyFragment);
        _copySource = _copy.Location("uDepth");
        _emptyVertexArray = Rlgl.LoadVertexArray();
    }

    public int Size { get; }

    /// <summary>The light's view-projection of this frame's maps.</summary>
    public Matrix4x4 ViewProjection => _current.ViewProjection;

    /// <summary>Width in world units the maps cover.</summary>
    public float Covered => 2f * _current.Radius;

    /// <summary>The depth texture the lit pass samples this frame.</summary>
    public uint Texture { get; private set; }

    /// <summary>Triangles drawn into shadow maps this frame, static and moving.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>
    /// Takes this frame's shadow sphere, light direction and still-geometry change count and settles which box the
    /// frame uses: the current one while it holds the sphere, else a new one drawn at once.
    /// </summary>
    public void Prepare(Vector3 centre, float radius, Vector3 light, int changes)
    {
        _step = Vector3.Distance(centre, _centre);
        _centre = centre;
        _radius = radius;
        _light = light;
        _changes = changes;
        _boxRadius = MathF.Ceiling(radius * (1f + Margin) * 4f) / 4f;
        TrianglesDrawn = 0;

        if (_building && _rangePos >= _ranges.Count)
        {
            _building = false;
            if (Holds(_next, 0f))
            {
                _current = _next;
                _currentMap = 1 - _currentMap;
            }
        }
        if (!Holds(_current, 0f))
        {
            _current = MakeBox(centre);
            _redraw = true;
            _building = false;
        }
    }

    /// <summary>Whether the box holds the sphere with <paramref name="lead"/> to spare (and half a texel for the snap).</summary>
    private bool Holds(in Box b, float lead) =>
        b.Valid && b.Changes == _changes && b.Light == _light && b.Radius == _boxRadius &&
        Vector3.Distance(b.Centre, _centre) + _radius + lead + b.Radius / Size <= b.Radius;

    private Box MakeBox(Vector3 centre) => new()
    {
        Valid = true,
        Centre = centre,
        Light = _light,
        Radius = _boxRadius,
        Changes = _changes,
        ViewProjection = RenderMath.ShadowViewProjection(centre, _boxRadius, _light, Size),
    };

    /// <summary>
    /// Draws what this frame needs: the current static map if it is new, else a slice of the next one when the
    /// camera nears the box's edge, then the moving casters — chunks [<paramref name="movingFrom"/>,
    /// <paramref name="movingTo"/>) of <paramref name="batch"/> — over a copy of the static map.
    /// </summary>
    public void Draw(StaticGeometry geometry, WorldBatch batch, int movingFrom, int movingTo, GlProgram depth, int mvpLocation)
    {
        if (_redraw)
        {
            Select(geometry, _current);
            _maps[_currentMap].Begin();
            Begin(depth, mvpLocation, _current.ViewProjection);
            TrianglesDrawn += Count(geometry, 0, _ranges.Count);
            geometry.DrawRanges(_ranges, 0, _ranges.Count);
            _redraw = false;
        }
        else
        {
            // Start the next box while the current one still holds the sphere for the frames the build takes.
            if (!_building && !Holds(_current, (BuildFrames + 2) * _step))
            {
                _next = MakeBox(_centre);
                Select(geometry, _next);
                _rangePos = 0;
                _slice = Math.Max(1, (Count(geometry, 0, _ranges.Count) + BuildFrames - 1) / BuildFrames);
                _building = true;
            }
            if (_building) DrawSlice(geometry, depth, mvpLocation);
        }

        int moving = batch.TrianglesIn(movingFrom, movingTo);
        if (moving > 0)
        {
            CopyStatic();
            Begin(depth, mvpLocation, _current.ViewProjection);
            batch.Draw(movingFrom, movingTo);
            TrianglesDrawn += moving;
            Texture = _live.DepthTexture;
        }
        else Texture = _maps[_currentMap].DepthTexture;
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Fills the live map with the current static map's depths by drawing one triangle over it, which keeps the
    /// copy on the rasteriser's threads.
    /// </summary>
    private void CopyStatic()
    {
        _live.Begin();
        Rlgl.EnableDepthTest(); // depth is only written with the test on; every copied depth passes over the cleared far plane
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _copy.Use();
        GlProgram.SetTexture(_copySource, 1, _maps[_currentMap].DepthTexture);
        Rlgl.EnableVertexArray(_emptyVertexArray);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void DrawSlice(StaticGeometry geometry, GlProgram depth, int mvpLocation)
    {
        var map = _maps[1 - _currentMap];
        if (_rangePos == 0) map.Begin();
        else map.Bind();
        Begin(depth, mvpLocation, _next.ViewProjection);
        int from = _rangePos, triangles = 0;
        var ranges = geometry.Ranges;
        while (_rangePos < _ranges.Count && triangles < _slice) triangles += ranges[_ranges[_rangePos++]].IndexCount / 3;
        geometry.DrawRanges(_ranges, from, _rangePos);
        TrianglesDrawn += triangles;
    }

    private static void Begin(GlProgram depth, int mvpLocation, in Matrix4x4 viewProjection)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        depth.Use();
        GlProgram.Set(mvpLocation, viewProjection);
    }

    /// <summary>Lists the still geometry's casting cells inside the box.</summary>
    private void Select(StaticGeometry geometry, in Box box)
    {
        _ranges.Clear();
        var ranges = geometry.Ranges;
        for (int i = 0; i < ranges.Count; i++)
        {
            var r = ranges[i];
            if (r.Casts && InBox((r.Min + r.Max) * 0.5f, ((r.Max - r.Min) * 0.5f).Length(), box.ViewProjection, 2f * box.Radius)) _ranges.Add(i);
        }
    }

    private int Count(StaticGeometry geometry, int from, int to)
    {
        int n = 0;
        for (int i = from; i < to; i++) n += geometry.Ranges[_ranges[i]].IndexCount / 3;
        return n;
    }

    /// <summary>Whether a sphere reaches into a light box (its clip volume) <paramref name="covered"/> units wide.</summary>
    public static bool InBox(Vector3 c, float r, in Matrix4x4 lightViewProjection, float covered)
    {
        var p = Vector4.Transform(new Vector4(c, 1f), lightViewProjection);
        float m = 1f + 2f * r / MathF.Max(1e-3f, covered);
        return MathF.Abs(p.X) <= m && MathF.Abs(p.Y) <= m && MathF.Abs(p.Z) <= m;
    }

    public void Dispose()
    {
        foreach (var m in _maps) m.Dispose();
        _live.Dispose();
        _copy.Dispose();
        Rlgl.UnloadVertexArray(_emptyVertexArray);
    }
}
