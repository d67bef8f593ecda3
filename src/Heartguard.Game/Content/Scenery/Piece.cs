using System.Numerics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Content.Scenery;

/// <summary>
/// The geometry of one corridor piece, gathered in three meshes by how it is drawn: <see cref="Solid"/> lit and
/// casting shadows, <see cref="Flat"/> lit without casting (floors, ceilings, tall walls that would darken the
/// walk), <see cref="Glow"/> unlit (lamps, windows, shining water). Each non-empty mesh becomes one child object.
/// </summary>
internal sealed class Piece
{
    public MeshBuilder Solid { get; } = new();
    public MeshBuilder Flat { get; } = new();
    public MeshBuilder Glow { get; } = new();

    /// <summary>Adds the meshes under <paramref name="parent"/> as they were built.</summary>
    public void AddTo(Transform parent, string name, PieceMaterials materials) =>
        AddTo(parent, name, materials, Matrix4x4.Identity);

    /// <summary>
    /// Adds the meshes under <paramref name="parent"/> squeezed to unit length: geometry built in world units over
    /// z ∈ [<paramref name="zFrom"/>, zFrom + length] ends up over z ∈ [0, 1], so that the corridor's fitting, which
    /// scales the piece by its length along z, gives it back its size.
    /// </summary>
    public void AddUnitLength(Transform parent, string name, PieceMaterials materials, float zFrom, float length) =>
        AddTo(parent, name, materials, Matrix4x4.CreateTranslation(0f, 0f, -zFrom) * Matrix4x4.CreateScale(1f, 1f, 1f / length));

    private void AddTo(Transform parent, string name, PieceMaterials materials, Matrix4x4 fit)
    {
        Add(parent, name, Solid, materials.Lit, castShadows: true, fit);
        Add(parent, name + " (flat)", Flat, materials.Lit, castShadows: false, fit);
        Add(parent, name + " (glow)", Glow, materials.Glow, castShadows: false, fit);
    }

    private static void Add(Transform parent, string name, MeshBuilder builder, Material material, bool castShadows, Matrix4x4 fit)
    {
        if (builder.VertexCount == 0) return;
        var mesh = builder.Build(name);
        if (!fit.IsIdentity) mesh = new MeshBuilder().Add(mesh, fit, Engine.Mathematics.Color.White).Build(name);
        var obj = parent.GameObject.CreateChild(name);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = castShadows;
        });
    }
}
