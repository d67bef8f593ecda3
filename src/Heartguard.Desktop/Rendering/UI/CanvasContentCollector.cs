using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Engine;

namespace Heartguard.Desktop.Rendering.UI;

/// <summary>
/// Finds the 3D content that sits under a canvas (a gem or an emotion flying into the happiness bar): its mesh
/// renderers and live particle systems, with the matrices that take them into their canvas's space. The 3D pass
/// skips a canvas's branch, so this is the only way such content is drawn.
/// </summary>
internal sealed class CanvasContentCollector
{
    internal struct MeshItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 ToCanvas;
        public Canvas Canvas;
    }

    internal struct ParticleItem
    {
        public ParticleSystem System;
        /// <summary>From the system's own space (local-space particles) into the canvas's.</summary>
        public Matrix4x4 ToCanvas;
        /// <summary>From world space (world-space particles) into the canvas's.</summary>
        public Matrix4x4 WorldToCanvas;
        public Canvas Canvas;
    }

    public List<MeshItem> Meshes { get; } = new();
    public List<ParticleItem> Particles { get; } = new();

    private readonly List<Canvas> _canvases = new();

    public void Collect(GameHost host)
    {
        Meshes.Clear();
        Particles.Clear();
        CanvasSearch.Find(host, _canvases);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            Matrix4x4.Invert(canvas.Transform.LocalToWorld, out var toCanvas);
            Walk(canvas.GameObject, canvas, toCanvas);
        }
    }

    private void Walk(GameObject obj, Canvas canvas, in Matrix4x4 toCanvas)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled || comp.State == LifecycleState.Destroyed) continue;
            if (comp is MeshRenderer mr && mr.Mesh != null && mr.Mesh.Indices.Length > 0)
                Meshes.Add(new MeshItem { Renderer = mr, ToCanvas = obj.Transform.LocalToWorld * toCanvas, Canvas = canvas });
            else if (comp is ParticleSystem ps && ps.ParticleCount > 0)
                Particles.Add(new ParticleItem { System = ps, ToCanvas = obj.Transform.LocalToWorld * toCanvas, WorldToCanvas = toCanvas, Canvas = canvas });
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, canvas, toCanvas);
    }
}
