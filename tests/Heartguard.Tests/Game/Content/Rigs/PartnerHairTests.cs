/*
 * Checks the partner's long hair, a skinned mesh hung between her head and chest bones. The first
 * test computes skinned points before and after a turn of the head, and compares them with points
 * that ride the head rigidly. The second runs MeshConverter, which turns the skinned part into a
 * plain mesh on the head, and then changes the hairstyle to see that the converted part still
 * belongs to its piece.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Content.Rigs;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Content.Rigs;

public sealed class PartnerHairTests
{
    [Fact]
    public void LongHair_BendsFromHeadToChest_WhenSheTurnsHerHead()
    {
        using var w = new TestWorld();
        var obj = CharacterFactory.BuildPartner(w.Scene);
        var rig = obj.GetComponent<CharacterRig>()!;
        var hair = rig.GetSlot("Hair")!;
        var skin = hair.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // The order matters: the head is bone 0 and the chest bone 1, so Weight1 below is the
        // chest's share.
        Assert.Equal([rig.GetBone(CharacterBones.Head), rig.GetBone(CharacterBones.Chest)], skin.Bones);
        Assert.Contains(skin.GameObject, hair.Parts);

        var mesh = skin.SharedMesh!;
        var weights = mesh.BoneWeights!;
        // A vertex with no chest share follows the head alone; the one with the largest share,
        // picked next, follows the chest most.
        int crown = Array.FindIndex(weights, b => b.Weight1 == 0f);
        int end = Array.IndexOf(weights, weights.MaxBy(b => b.Weight1));
        Assert.True(weights[end].Weight1 > 0.5f);

        // Reads the bones afresh on each call, so the same two vertices can be compared before and
        // after the turn. The crown comes first, then the hair's end, both in world space.
        Vector3[] Pose()
        {
            var m = new Matrix4x4[2];
            skin.GetSkinMatrices(m);
            return [SkinnedMeshRenderer.SkinPoint(mesh.Positions[crown], weights[crown], m),
                    SkinnedMeshRenderer.SkinPoint(mesh.Positions[end], weights[end], m)];
        }
        var rest = Pose();
        // With the bones at rest, skinning must leave a vertex where the plain mesh has it.
        Assert.True(Vector3.Distance(skin.Transform.TransformPoint(mesh.Positions[crown]), rest[0]) < 1e-4f);

        var head = rig.GetBone(CharacterBones.Head);
        head.LocalRotation = Rotation.Euler(0, 60, 0);
        var turned = Pose();
        // The crown turns with the head; the end moves far less than a part riding the head would.
        Assert.True(Vector3.Distance(head.TransformPoint(RestInHead(rig, rest[0])), turned[0]) < 1e-4f);
        float moved = Vector3.Distance(turned[1], rest[1]);
        // How far the end would travel if it were fixed to the head. If that were 0.3, the skinned
        // end would have to move less than 0.15.
        float rigidMoved = Vector3.Distance(head.TransformPoint(RestInHead(rig, rest[1])), rest[1]);
        Assert.True(moved < 0.5f * rigidMoved, $"the hair's end moved {moved}, a rigid part {rigidMoved}");
    }

    /// <summary>A world point at rest, in the head bone's space at rest (no bone of the rig is turned at rest but the head here).</summary>
    private static Vector3 RestInHead(CharacterRig rig, Vector3 world)
    {
        var head = rig.GetBone(CharacterBones.Head);
        var turn = head.LocalRotation;
        // The head is already turned when this is called, so it is set straight for the conversion
        // and then turned back; otherwise the caller's next measurement would see an unturned
        // head.
        head.LocalRotation = Quaternion.Identity;
        var local = head.InverseTransformPoint(world);
        head.LocalRotation = turn;
        return local;
    }

    [Fact]
    public void FrozenHair_RidesTheHeadInItsRestPose_AndHidesWithItsPiece()
    {
        using var w = new TestWorld();
        var obj = CharacterFactory.BuildPartner(w.Scene);
        var rig = obj.GetComponent<CharacterRig>()!;
        var converter = obj.GetComponent<MeshConverter>()!;
        var hair = rig.GetSlot("Hair")!;
        var part = hair.GetComponentInChildren<SkinnedMeshRenderer>()!.GameObject;
        w.Step();

        converter.ExtractMesh();
        Assert.Single(converter.SkinnedMeshRenderers);
        // Once frozen the part no longer follows the chest, so it has to hang on the head to move
        // with it.
        Assert.Same(rig.GetBone(CharacterBones.Head), part.Transform.Parent);
        Assert.NotNull(part.GetComponent<MeshRenderer>());
        Assert.Null(part.GetComponent<SkinnedMeshRenderer>());

        // The converted part must still be hidden with its piece, although its renderer and parent
        // have changed.
        rig.Wear("Hair", rig.GetPieces("Hair")[1]);
        Assert.False(part.ActiveInHierarchy);
        converter.ExtractMesh();
        // The list holds only what the latest call found: the long hair was already converted and
        // the hair now worn adds nothing.
        Assert.Empty(converter.SkinnedMeshRenderers);
    }
}
