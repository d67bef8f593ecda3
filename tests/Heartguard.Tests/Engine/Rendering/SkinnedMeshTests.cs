using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Rendering;

public sealed class SkinnedMeshTests
{
    /// <summary>
    /// An arm along +x: the upper bone at the origin, the lower bone at x = 1 under it. Three vertices at x = 0,
    /// 1 and 2 weighted all upper, half and half, and all lower. The mesh object sits apart from the bones, at
    /// (0, 5, 0) turned 90° about y, to show that its rest pose is read in its own space.
    /// </summary>
    private sealed class Arm : IDisposable
    {
        public Arm()
        {
            var root = W.Scene.CreateObject("Arm");
            Upper = root.CreateChild("Upper").Transform;
            Lower = Upper.GameObject.CreateChild("Lower").Transform;
            Lower.LocalPosition = new Vector3(1, 0, 0);
            SkinObj = root.CreateChild("Skin");
            SkinObj.Transform.LocalPosition = new Vector3(0, 5, 0);
            SkinObj.Transform.LocalRotation = Rotation.Euler(0, 90, 0);
            // The rest points in the skin object's space that lie at world (0,0,0), (1,0,0) and (2,0,0).
            var world = new[] { Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX };
            var positions = world.Select(p => SkinObj.Transform.InverseTransformPoint(p)).ToArray();
            var mesh = new MeshData("Arm", positions, Enumerable.Repeat(Vector3.UnitY, 3).ToArray(), new Vector2[3], [0, 1, 2],
                boneWeights: [BoneWeight.Single(0), BoneWeight.Blend(0, 1, 0.5f), BoneWeight.Single(1)]);
            Red = new Material("Red", new Color(1, 0, 0));
            Skin = SkinObj.AddComponent<SkinnedMeshRenderer>(r =>
            {
                r.SharedMesh = mesh;
                r.SharedMaterials = [Red, new Material("Blue", new Color(0, 0, 1))];
                r.Bones = [Upper, Lower];
            });
            Skin.BindToCurrentPose();
        }

        public TestWorld W { get; } = new();
        public Transform Upper { get; }
        public Transform Lower { get; }
        public GameObject SkinObj { get; }
        public SkinnedMeshRenderer Skin { get; }
        public Material Red { get; }

        public Vector3[] Skinned()
        {
            Span<Matrix4x4> m = stackalloc Matrix4x4[2];
            Skin.GetSkinMatrices(m);
            var mesh = Skin.SharedMesh!;
            var result = new Vector3[mesh.VertexCount];
            for (int i = 0; i < result.Length; i++) result[i] = SkinnedMeshRenderer.SkinPoint(mesh.Positions[i], mesh.BoneWeights![i], m);
            return result;
        }

        public void Dispose() => W.Dispose();
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    [Fact]
    public void Skinning_RestPoseStaysPut_BendingTheLowerBoneMovesItsVertexFully_AndTheSharedOneHalfway()
    {
        using var a = new Arm();
        var rest = a.Skinned();
        Near(Vector3.Zero, rest[0]);
        Near(Vector3.UnitX, rest[1]);
        Near(2 * Vector3.UnitX, rest[2]);

        a.Lower.LocalRotation = Rotation.Euler(0, 0, 90);    // the elbow bends: the lower bone points along ±y
        var bent = a.Skinned();
        var hand = a.Lower.TransformPoint(Vector3.UnitX);
        Near(Vector3.Zero, bent[0]);
        Near(Vector3.UnitX, bent[1]);                        // the joint itself does not move
        Near(hand, bent[2]);

        a.Upper.LocalPosition = new Vector3(0, 0, 3);        // the whole arm moves: every vertex follows
        var moved = a.Skinned();
        Near(new Vector3(0, 0, 3), moved[0]);
        Near(hand + new Vector3(0, 0, 3), moved[2]);
    }

    [Fact]
    public void SharedVertex_BlendsItsTwoBones_SoTheJointBendsSmoothlyInsteadOfTearing()
    {
        using var a = new Arm();
        // The two bones disagree about where the joint's vertex goes: it lands halfway between the two.
        a.Upper.LocalRotation = Rotation.Euler(0, 0, 90);
        a.Lower.LocalRotation = Rotation.Euler(0, 0, -90);
        var bent = a.Skinned();
        var byUpper = a.Upper.TransformPoint(Vector3.UnitX);
        var byLower = a.Lower.TransformPoint(Vector3.Zero);
        Near((byUpper + byLower) * 0.5f, bent[1]);
    }

    [Fact]
    public void ExtractMesh_MakesAStaticRestPoseCopyWithTheFirstMaterial_UnderTheHolder_AndDropsTheSkinnedRenderer()
    {
        using var a = new Arm();
        var holder = a.W.Scene.CreateObject("Holder");
        holder.Transform.Position = new Vector3(7, 0, 0);
        var converter = a.SkinObj.Transform.Parent!.GameObject.AddComponent<MeshConverter>(c => c.holder = holder.Transform);
        a.W.Step();
        a.Lower.LocalRotation = Rotation.Euler(0, 0, 90);     // posed: the copy must not keep the pose
        var world = a.SkinObj.Transform.LocalToWorld;

        converter.ExtractMesh();

        Assert.Equal([a.Skin], converter.SkinnedMeshRenderers);
        Assert.Null(a.SkinObj.GetComponent<SkinnedMeshRenderer>());
        Assert.Equal(LifecycleState.Destroyed, a.Skin.State);
        var copy = a.SkinObj.GetComponent<MeshRenderer>()!;
        Assert.Same(a.Skin.SharedMesh, copy.Mesh);
        Assert.Same(a.Red, copy.Material);
        Assert.Same(holder.Transform, a.SkinObj.Transform.Parent);
        Assert.Equal(world, a.SkinObj.Transform.LocalToWorld);
    }

    [Fact]
    public void ExtractMesh_WithoutActiveSkinnedMeshes_StoresAnEmptyListAndChangesNothing()
    {
        using var a = new Arm();
        a.SkinObj.SetActive(false);
        var converter = a.Upper.Parent!.GameObject.AddComponent<MeshConverter>(c => c.holder = a.Upper);
        converter.SkinnedMeshRenderers = [a.Skin];
        converter.ExtractMesh();
        Assert.Empty(converter.SkinnedMeshRenderers);
        Assert.NotNull(a.SkinObj.GetComponent<SkinnedMeshRenderer>());
        Assert.Null(a.SkinObj.GetComponent<MeshRenderer>());
        Assert.Same(a.Upper.Parent, a.SkinObj.Transform.Parent);
    }
}
