using System.Numerics;
using System.Runtime.InteropServices;
using Heartguard.Desktop.Rendering.Fonts;
using Heartguard.Desktop.Rendering.Gl;
using Heartguard.Desktop.Rendering.Sprites;
using Heartguard.Desktop.Rendering.World;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Engine;
using Raylib_cs;
using Image = Heartguard.Engine.UI.Image;

namespace Heartguard.Desktop.Rendering.UI;

/// <summary>
/// Draws every active canvas over the 3D view, lowest sort order first, each element in hierarchy order (parents
/// under children) with the alphas of the canvas groups above it multiplied in. Canvas units map onto the whole
/// view through each element's full transform, so scaled or turned elements draw as they are placed. Shapes are
/// anti-aliased by their signed distance, text by the font's distance field, in as few batches as the 3D content
/// allows. 3D objects placed under a canvas (a gem flying into the bar) are drawn by the scene renderer over the
/// panel they fly in (the nearest canvas group above them, else the whole canvas) once that panel is drawn, and
/// under everything after it, so the pause menu, the result screens and the fade cover them.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private const float ModeShape = 0f, ModeSprite = 1f, ModeText = 2f;
    private const float LineSpacing = 1.15f;

    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct UiVertex
    {
        public Vector2 Position;
        public Vector2 Uv;
        public Vector2 Local;
        public uint Color;
        public Vector2 HalfSize;
        public Vector4 Params;
    }

    private readonly struct Line
    {
        public Line(int start, int end, float width)
        {
            Start = start;
            End = end;
            Width = width;
        }

        public int Start { get; }
        public int End { get; }
        public float Width { get; }
    }

    /// <summary>Maps element-local canvas units to view pixels: origin plus x and y axes.</summary>
    private readonly struct Affine
    {
        public Affine(Vector2 origin, Vector2 x, Vector2 y)
        {
            Origin = origin;
            X = x;
            Y = y;
        }

        public Vector2 Origin { get; }
        public Vector2 X { get; }
        public Vector2 Y { get; }
        public Vector2 Map(float x, float y) => Origin + X * x + Y * y;
    }

    private readonly SpriteAtlas _atlas;
    private readonly SdfFont _regular, _bold;
    private readonly GlProgram _program;
    private readonly QuadBuffer<UiVertex> _quads;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Line> _lines = new();
    private readonly int _viewSize, _sprites, _fontRegular, _fontBold;
    private int _width, _height;

    public CanvasRenderer(SpriteAtlas atlas, SdfFont regular, SdfFont bold)
    {
        _atlas = atlas;
        _regular = regular;
        _bold = bold;
        _program = new GlProgram("ui", ShaderSources.UiVertex, ShaderSources.UiFragment);
        _viewSize = _program.Location("uViewSize");
        _sprites = _program.Location("uSprites");
        _fontRegular = _program.Location("uFontRegular");
        _fontBold = _program.Location("uFontBold");
        _quads = new QuadBuffer<UiVertex>(new VertexAttribute[]
        {
            new(0, 2, Rlgl.FLOAT, false, QuadBuffer<UiVertex>.OffsetOf(nameof(UiVertex.Position))),
            new(1, 2, Rlgl.FLOAT, false, QuadBuffer<UiVertex>.OffsetOf(nameof(UiVertex.Uv))),
            new(2, 2, Rlgl.FLOAT, false, QuadBuffer<UiVertex>.OffsetOf(nameof(UiVertex.Local))),
            new(3, 4, Rlgl.UNSIGNED_BYTE, true, QuadBuffer<UiVertex>.OffsetOf(nameof(UiVertex.Color))),
            new(4, 2, Rlgl.FLOAT, false, QuadBuffer<UiVertex>.OffsetOf(nameof(UiVertex.HalfSize))),
            new(5, 4, Rlgl.FLOAT, false, QuadBuffer<UiVertex>.OffsetOf(nameof(UiVertex.Params))),
        });
    }

    /// <summary>Elements drawn in the last frame.</summary>
    public int ElementsDrawn { get; private set; }

    // Where the 3D content under the canvases goes, during a draw: the scene renderer and its target.
    private SceneRenderer? _content;
    private uint _contentTarget;

    /// <summary>
    /// Draws the canvases into the bound target <paramref name="target"/> of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels; with <paramref name="content"/>, the 3D content under them too, in its place.
    /// </summary>
    public void Draw(GameHost host, int width, int height, SceneRenderer? content = null, uint target = 0)
    {
        _width = width;
        _height = height;
        _content = content;
        _contentTarget = target;
        content?.CanvasContent.Clear();
        ElementsDrawn = 0;
        CanvasSearch.Find(host, _canvases);
        if (_canvases.Count == 0) return;
        // Stable by sort order: equal orders keep scene order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }

        Rlgl.DrawRenderBatchActive();
        BeginElements();

        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var toCanvas = canvas.Transform.WorldToLocal;
            DrawNode(canvas.GameObject, canvas, toCanvas, 1f);
            // Content outside any panel is drawn over its whole canvas, in its space, before the next canvas.
            DrawPendingContent();
        }
        _quads.Flush();
        _content = null;

        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>The state the elements are drawn in; set again after 3D content has been drawn between them.</summary>
    private void BeginElements()
    {
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        SceneRenderer.BlendOver();
        _program.Use();
        GlProgram.Set(_viewSize, new Vector2(_width, _height));
        GlProgram.SetTexture(_sprites, 0, _atlas.TextureId);
        GlProgram.SetTexture(_fontRegular, 1, _regular.TextureId);
        GlProgram.SetTexture(_fontBold, 2, _bold.TextureId);
    }

    /// <summary>Draws the 3D content gathered so far, over the elements drawn before and under the ones after.</summary>
    private void DrawPendingContent()
    {
        if (_content == null || !_content.CanvasContent.HasContent) return;
        _quads.Flush();
        _content.DrawCanvasContent(_contentTarget, _width, _height);
        BeginElements();
    }

    private void DrawNode(GameObject obj, Canvas canvas, in Matrix4x4 toCanvas, float alpha)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        bool panel = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled && g.State != LifecycleState.Destroyed)
            {
                alpha *= g.Alpha;
                panel = true;
            }
        if (alpha <= 0f)
        {
            // A faded group hides its elements, not the 3D content flying through it.
            _content?.CanvasContent.AddTree(obj, canvas, toCanvas);
            if (panel) DrawPendingContent();
            return;
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic graphic || !graphic.Enabled || graphic.State == LifecycleState.Destroyed) continue;
            if (obj.Transform is not RectTransform rt) continue;
            var map = MapOf(rt, canvas, toCanvas);
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, rt, map, alpha);
                    break;
                case Text text:
                    DrawText(text, rt, map, alpha);
                    break;
            }
            ElementsDrawn++;
        }
        _content?.CanvasContent.Add(obj, canvas, toCanvas);

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, canvas, toCanvas, alpha);
        if (panel) DrawPendingContent();
    }

    private Affine MapOf(RectTransform rt, Canvas canvas, in Matrix4x4 toCanvas)
    {
        var m = rt.LocalToWorld * toCanvas;
        var r = canvas.ReferenceResolution;
        float sx = _width / MathF.Max(1f, r.X), sy = _height / MathF.Max(1f, r.Y);
        return new Affine(
            new Vector2(m.M41 * sx + _width * 0.5f, _height * 0.5f - m.M42 * sy),
            new Vector2(m.M11 * sx, -m.M12 * sy),
            new Vector2(m.M21 * sx, -m.M22 * sy));
    }

    private void DrawImage(Image image, RectTransform rt, in Affine map, float alpha)
    {
        var (min, size) = rt.Rect;
        if (size.X == 0f || size.Y == 0f) return;
        if (size.X < 0f) { min.X += size.X; size.X = -size.X; }
        if (size.Y < 0f) { min.Y += size.Y; size.Y = -size.Y; }
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var color = image.Color;
        color.A *= alpha;
        if (color.A <= 0f) return;

        var half = size * 0.5f;
        var centre = min + half;
        float x0 = min.X, x1 = min.X + size.X * fill, y0 = min.Y, y1 = min.Y + size.Y;
        var uv = Vector4.Zero;
        float mode = ModeShape, radius = 0f;
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                radius = MathF.Max(0f, image.CornerRadius);
                break;
            case ImageShape.Circle:
                radius = float.MaxValue;
                break;
            case ImageShape.Sprite:
                if (_atlas.TryGet(image.Sprite, out uv)) mode = ModeSprite;
                break;
        }
        var p = new Vector4(radius, mode, 0f, 0f);
        float u1 = uv.X + (uv.Z - uv.X) * fill;
        Emit(map, x0, y0, x1, y1, centre, half, new Vector4(uv.X, uv.Y, u1, uv.W), GpuMesh.Pack(color), p);
    }

    /// <summary>A quad over the local rectangle (x0, y0)–(x1, y1); the UV rectangle runs top left to bottom right.</summary>
    private void Emit(in Affine map, float x0, float y0, float x1, float y1, Vector2 centre, Vector2 half, Vector4 uv, uint color, Vector4 p)
    {
        if (_quads.IsFull) _quads.Flush();
        var v = _quads.Add();
        v[0] = new UiVertex { Position = map.Map(x0, y0), Uv = new Vector2(uv.X, uv.W), Local = new Vector2(x0, y0) - centre, Color = color, HalfSize = half, Params = p };
        v[1] = new UiVertex { Position = map.Map(x0, y1), Uv = new Vector2(uv.X, uv.Y), Local = new Vector2(x0, y1) - centre, Color = color, HalfSize = half, Params = p };
        v[2] = new UiVertex { Position = map.Map(x1, y1), Uv = new Vector2(uv.Z, uv.Y), Local = new Vector2(x1, y1) - centre, Color = color, HalfSize = half, Params = p };
        v[3] = new UiVertex { Position = map.Map(x1, y0), Uv = new Vector2(uv.Z, uv.W), Local = new Vector2(x1, y0) - centre, Color = color, HalfSize = half, Params = p };
    }

    private void DrawText(Text text, RectTransform rt, in Affine map, float alpha)
    {
        var content = text.Content;
        int visible = text.VisibleText.Length;
        if (content.Length == 0 || visible == 0 || text.FontSize <= 0f) return;
        var color = text.Color;
        color.A *= alpha;
        if (color.A <= 0f) return;
        var font = text.Bold ? _bold : _regular;
        float fontIndex = text.Bold ? 1f : 0f;
        float scale = text.FontSize / SdfFont.BaseSize;
        var (min, size) = rt.Rect;

        Layout(content, font, scale, MathF.Abs(size.X));
        float lineAdvance = text.FontSize * LineSpacing;
        float blockHeight = (_lines.Count - 1) * lineAdvance + text.FontSize;
        float top = min.Y + size.Y * 0.5f + blockHeight * 0.5f;

        if (text.OutlineWidth > 0f)
        {
            var oc = text.OutlineColor;
            oc.A *= color.A;
            float edge = MathF.Max(0.04f, 0.5f - text.OutlineWidth / scale / (2f * SdfFont.Spread));
            EmitGlyphs(content, visible, font, scale, min, size, top, lineAdvance, text.Alignment, map, GpuMesh.Pack(oc), new Vector4(0f, ModeText, edge, fontIndex));
        }
        EmitGlyphs(content, visible, font, scale, min, size, top, lineAdvance, text.Alignment, map, GpuMesh.Pack(color), new Vector4(0f, ModeText, 0.5f, fontIndex));
    }

    private void EmitGlyphs(string content, int visible, SdfFont font, float scale, Vector2 min, Vector2 size, float top,
        float lineAdvance, TextAlignment alignment, in Affine map, uint color, Vector4 p)
    {
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            if (line.Start >= visible) break;
            float x = alignment switch
            {
                TextAlignment.Left => min.X,
                TextAlignment.Right => min.X + size.X - line.Width,
                _ => min.X + size.X * 0.5f - line.Width * 0.5f,
            };
            float lineTop = top - l * lineAdvance;
            float pen = 0f;
            for (int i = line.Start; i < line.End && i < visible; i++)
            {
                ref readonly var g = ref font.Get(content[i]);
                if (g.Width > 0f)
                {
                    float gx0 = x + (pen + g.X) * scale;
                    float gy1 = lineTop - g.Y * scale;
                    float gx1 = gx0 + g.Width * scale;
                    float gy0 = gy1 - g.Height * scale;
                    Emit(map, gx0, gy0, gx1, gy1, Vector2.Zero, Vector2.Zero, new Vector4(g.U0, g.V0, g.U1, g.V1), color, p);
                }
                pen += g.Advance;
            }
        }
    }

    /// <summary>Breaks the text into lines at newlines and, when wider than <paramref name="maxWidth"/>, at spaces.</summary>
    private void Layout(string content, SdfFont font, float scale, float maxWidth)
    {
        _lines.Clear();
        int start = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        float spaceAdvance = font.Get(' ').Advance * scale;
        for (int i = 0; i < content.Length; i++)
        {
            char ch = content[i];
            if (ch == '\n')
            {
                _lines.Add(new Line(start, i, width));
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = font.Get(ch).Advance * scale;
            if (maxWidth > 0f && width + advance > maxWidth && i > start && ch != ' ')
            {
                if (lastSpace >= start)
                {
                    _lines.Add(new Line(start, lastSpace, widthAtSpace));
                    width -= widthAtSpace + spaceAdvance;
                    start = lastSpace + 1;
                    lastSpace = -1;
                }
                else
                {
                    _lines.Add(new Line(start, i, width));
                    start = i;
                    width = 0f;
                }
            }
            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
        }
        _lines.Add(new Line(start, content.Length, width));
    }

    public void Dispose()
    {
        _quads.Dispose();
        _program.Dispose();
    }
}
