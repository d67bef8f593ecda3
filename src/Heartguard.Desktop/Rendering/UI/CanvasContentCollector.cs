using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;

namespace Heartguard.Desktop.Rendering.UI;

/// <summary>
/// Holds the 3D content that sits under a canvas (a gem or an emotion flying into the happiness bar): its mesh
/// renderers and live particle systems, with the matrices that take them into their canvas's space. The 3D pass
/// skips a canvas's branch, so this is the only way such content is drawn. The canvas renderer adds the content
/// as it meets it in the hierarchy and has it drawn once the panel it sits in is drawn, so what comes later (the
/// pause menu, the result screens, the fade) covers it.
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

    /// <summary>Whether content waits to be drawn.</summary>
    public bool HasContent => Meshes.Count > 0 || Particles.Count > 0;

    public void Clear()
    {
        Meshes.Clear();
        Particles.Clear();
    }

    /// <summary>The content of <paramref name="obj"/> and of its active children.</summary>
    public void AddTree(GameObject obj, Canvas canvas, in Matrix4x4 toCanvas)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        Add(obj, canvas, toCanvas);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddTree(children[i].GameObject, canvas, toCanvas);
    }

    /// <summary>The content on <paramref name="obj"/> itself (not its children).</summary>
    public void Add(GameObject obj, Canvas canvas, in Matrix4x4 toCanvas)
    {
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
    }
}
