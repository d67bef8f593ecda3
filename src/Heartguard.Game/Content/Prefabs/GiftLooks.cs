/*
 * Supplies the meshes for gifts and the arrows above them, assembled in code from balls, boxes,
 * rods, cones and capsules. Good, Bad and Arrow turn their argument into a slot of a static array
 * and build that mesh the first time it is asked for. Later calls hand out the same MeshData, so a
 * caller that changed it would change it for every gift with that look. Each part takes its own
 * colour into the mesh, which lets GiftPrefab draw all the looks with one white material. Details
 * meant for the player's eye are pushed towards −z, out of the part they decorate.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Content.Scenery;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// The gifts' models, standing on their origin and facing −z (towards the camera behind the walk). Good gifts are
/// bright and warm (a bouquet, a heart, a teddy bear, a ring box); bad ones dull and murky (a stinky sock, a dead
/// fish, a rotten apple), so the two read apart at a glance.
/// </summary>
internal static class GiftLooks
{
    /// <summary>
    /// BuildGood and BuildBad treat the last look as their default case, so raising a count without
    /// adding a case would repeat that last model under a new number.
    /// </summary>
    public const int GoodCount = 4;
    public const int BadCount = 3;

    /// <summary>
    /// As built, the cone points up: Bouquet and BuildArrow turn it by 180° to put the tip at the
    /// bottom, while Fish uses it unturned for the fin on its back.
    /// </summary>
    private static readonly MeshData InvertedCone = Primitives.Cone(1f, 1f, 10);
    /// <summary>
    /// Sock scales this one capsule unevenly, once for the leg and once for the foot.
    /// </summary>
    private static readonly MeshData Capsule = Primitives.Capsule(0.5f, 2f, 10);

    private static readonly MeshData?[] GoodMeshes = new MeshData?[GoodCount];
    private static readonly MeshData?[] BadMeshes = new MeshData?[BadCount];
    /// <summary>
    /// Slot 0 holds the arrow for good gifts, slot 1 the one for bad gifts.
    /// </summary>
    private static readonly MeshData?[] Arrows = new MeshData?[2];

    /// <summary>Good look number <paramref name="variant"/> (wrapping), built once and shared.</summary>
    public static MeshData Good(int variant)
    {
        // The cast to uint keeps the slot in range for negative numbers too: 5 gives 1, and −1
        // becomes 4294967295, which gives 3.
        int i = (int)((uint)variant % GoodCount);
        return GoodMeshes[i] ??= BuildGood(i);
    }

    /// <summary>Bad look number <paramref name="variant"/> (wrapping), built once and shared.</summary>
    public static MeshData Bad(int variant)
    {
        // Same wrapping with three looks: 3 gives 0 and 5 gives 2, and a negative number still
        // lands on a valid slot.
        int i = (int)((uint)variant % BadCount);
        return BadMeshes[i] ??= BuildBad(i);
    }

    /// <summary>A downward arrow above a gift: gold above a good one, a dull red above a bad one.</summary>
    public static MeshData Arrow(bool good) => Arrows[good ? 0 : 1] ??= BuildArrow(good);

    private static MeshData BuildGood(int variant) => variant switch
    {
        0 => Bouquet(),
        1 => Heart(),
        2 => Teddy(),
        _ => RingBox(),
    };

    private static MeshData BuildBad(int variant) => variant switch
    {
        0 => Sock(),
        1 => Fish(),
        _ => Apple(),
    };

    private static MeshData Bouquet()
    {
        var b = new MeshBuilder();
        var paper = new Color(1f, 0.86f, 0.92f);
        var green = new Color(0.3f, 0.62f, 0.25f);
        // The wrap: a cone standing on its tip.
        b.Add(InvertedCone, new Vector3(0f, 0.3f, 0f), Rotation.Euler(180f, 0f, 0f), new Vector3(0.2f, 0.5f, 0.2f), paper);
        b.Box(new Vector3(0f, 0.22f, 0f), new Vector3(0.2f, 0.05f, 0.2f), new Vector3(0f, 45f, 0f), new Color(0.95f, 0.25f, 0.5f));
        // Five stems fan out from one point inside the wrap, 72° apart, and end on a circle of
        // radius 0.12 just below the flowers.
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2f / 5f;
            b.Rod(new Vector3(0f, 0.3f, 0f), new Vector3(MathF.Sin(a) * 0.12f, 0.6f, MathF.Cos(a) * 0.12f), 0.015f, green);
        }
        var reds = new[] { new Color(0.95f, 0.15f, 0.25f), new Color(1f, 0.45f, 0.65f), new Color(1f, 0.82f, 0.2f) };
        // Flowers 0 to 5 stand 60° apart on a circle; number 6 skips the angle and goes higher, in
        // the middle. The three colours repeat in order, so flowers opposite each other match (0
        // and 3 are both red), and the middle one is red again.
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.PI * 2f / 6f;
            var at = i == 6 ? new Vector3(0f, 0.7f, 0f) : new Vector3(MathF.Sin(a) * 0.13f, 0.62f, MathF.Cos(a) * 0.13f);
            var petal = reds[i % reds.Length];
            b.Ball(at, 0.075f, petal);
            // The yellow centre is moved up and towards −z, because a ball of 0.03 left in the
            // middle of the 0.075 flower would be hidden inside it.
            b.Ball(at + new Vector3(0f, 0.03f, -0.05f), 0.03f, new Color(1f, 0.95f, 0.55f));
        }
        b.Ball(new Vector3(0.15f, 0.5f, -0.06f), new Vector3(0.07f, 0.02f, 0.04f), green);
        b.Ball(new Vector3(-0.15f, 0.52f, 0.05f), new Vector3(0.07f, 0.02f, 0.04f), green);
        return b.Build("Gift Bouquet");
    }

    private static MeshData Heart()
    {
        var b = new MeshBuilder();
        var red = new Color(0.98f, 0.2f, 0.38f);
        // A diamond with two lobes on its upper edges makes the heart; a ribbon and a shine make it a gift.
        b.Box(new Vector3(0f, 0.36f, 0f), new Vector3(0.34f, 0.34f, 0.2f), new Vector3(0f, 0f, 45f), red);
        // The box's side is 0.34, so after the 45° turn the middles of its upper edges lie 0.17 ×
        // 0.707 = 0.12 to each side and 0.12 up, at about (±0.12, 0.48). The lobes sit there with
        // half the side, 0.17, as their radius, which makes the outline run on smoothly; resizing
        // the box means recomputing both.
        b.Ball(new Vector3(-0.12f, 0.5f, 0f), new Vector3(0.17f, 0.17f, 0.1f), red);
        b.Ball(new Vector3(0.12f, 0.5f, 0f), new Vector3(0.17f, 0.17f, 0.1f), red);
        var gold = new Color(1f, 0.82f, 0.3f);
        // The ribbon is 0.22 deep against the heart's 0.2, so it stands out by 0.01 at front and
        // back instead of sharing a surface with it.
        b.Box(new Vector3(0f, 0.42f, 0f), new Vector3(0.05f, 0.5f, 0.22f), gold);
        b.Ball(new Vector3(-0.05f, 0.66f, 0f), new Vector3(0.06f, 0.04f, 0.03f), gold);
        b.Ball(new Vector3(0.05f, 0.66f, 0f), new Vector3(0.06f, 0.04f, 0.03f), gold);
        b.Ball(new Vector3(-0.15f, 0.56f, -0.09f), 0.035f, new Color(1f, 0.85f, 0.9f));
        return b.Build("Gift Heart");
    }

    private static MeshData Teddy()
    {
        var b = new MeshBuilder();
        var fur = new Color(0.72f, 0.48f, 0.28f);
        var light = new Color(0.93f, 0.78f, 0.58f);
        var dark = new Color(0.12f, 0.08f, 0.07f);
        b.Ball(new Vector3(0f, 0.24f, 0f), new Vector3(0.19f, 0.2f, 0.17f), fur);
        // The belly patch reaches z = −0.18 and the body only −0.17, so just a shallow light oval
        // shows. The inner ears work the same way, −0.055 against −0.05; small shifts in z make
        // such details vanish.
        b.Ball(new Vector3(0f, 0.22f, -0.1f), new Vector3(0.12f, 0.13f, 0.08f), light);
        b.Ball(new Vector3(0f, 0.52f, 0f), 0.15f, fur);
        b.Ball(new Vector3(-0.11f, 0.64f, 0.01f), 0.06f, fur);
        b.Ball(new Vector3(0.11f, 0.64f, 0.01f), 0.06f, fur);
        b.Ball(new Vector3(-0.11f, 0.64f, -0.02f), 0.035f, light);
        b.Ball(new Vector3(0.11f, 0.64f, -0.02f), 0.035f, light);
        b.Ball(new Vector3(0f, 0.49f, -0.13f), new Vector3(0.07f, 0.05f, 0.05f), light);
        // The snout ends at z = −0.18; the nose is centred almost on that surface, so about half
        // of it sticks out.
        b.Ball(new Vector3(0f, 0.51f, -0.175f), 0.02f, dark);
        b.Ball(new Vector3(-0.055f, 0.57f, -0.125f), 0.02f, dark);
        b.Ball(new Vector3(0.055f, 0.57f, -0.125f), 0.02f, dark);
        b.Ball(new Vector3(-0.19f, 0.3f, -0.03f), new Vector3(0.06f, 0.1f, 0.06f), fur);
        b.Ball(new Vector3(0.19f, 0.3f, -0.03f), new Vector3(0.06f, 0.1f, 0.06f), fur);
        b.Ball(new Vector3(-0.1f, 0.07f, -0.08f), new Vector3(0.07f, 0.06f, 0.09f), fur);
        b.Ball(new Vector3(0.1f, 0.07f, -0.08f), new Vector3(0.07f, 0.06f, 0.09f), fur);
        var bow = new Color(0.95f, 0.3f, 0.55f);
        b.Ball(new Vector3(-0.06f, 0.39f, -0.12f), new Vector3(0.06f, 0.035f, 0.03f), bow);
        b.Ball(new Vector3(0.06f, 0.39f, -0.12f), new Vector3(0.06f, 0.035f, 0.03f), bow);
        return b.Build("Gift Teddy");
    }

    private static MeshData RingBox()
    {
        var b = new MeshBuilder();
        var velvet = new Color(0.55f, 0.12f, 0.38f);
        var inner = new Color(0.95f, 0.9f, 0.92f);
        var gold = new Color(1f, 0.8f, 0.25f);
        b.Rounded(new Vector3(0f, 0.12f, 0f), new Vector3(0.36f, 0.24f, 0.32f), 0.04f, velvet);
        // The velvet base ends at y = 0.24, and this lining is a plate from 0.24 to 0.25 lying on
        // top of it.
        b.Box(new Vector3(0f, 0.245f, 0f), new Vector3(0.3f, 0.01f, 0.26f), inner);
        // The lid, open towards the back.
        b.Add(Primitives.RoundedBox(new Vector3(0.36f, 0.08f, 0.32f), 0.03f, 2), new Vector3(0f, 0.4f, 0.2f),
            Rotation.Euler(-70f, 0f, 0f), Vector3.One, velvet);
        // This plate is thin along z while the lid is thin along y, so it needs 90° more than the
        // lid's −70° to lie parallel to it. Change both angles together.
        b.Box(new Vector3(0f, 0.4f, 0.17f), new Vector3(0.3f, 0.25f, 0.01f), new Vector3(-70f + 90f, 0f, 0f), inner);
        // The ring: a loop of short rods standing up, a diamond on top.
        const int n = 10;
        // Each rod joins two neighbouring points on a circle of radius 0.09 around y = 0.36. The
        // last rod ends at a full turn, which is the starting point again, so the loop closes.
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.PI * 2f / n, a1 = (i + 1) * MathF.PI * 2f / n;
            var p0 = new Vector3(MathF.Sin(a0) * 0.09f, 0.36f + MathF.Cos(a0) * 0.09f, 0f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.09f, 0.36f + MathF.Cos(a1) * 0.09f, 0f);
            b.Rod(p0, p1, 0.018f, gold);
        }
        // The gem's lower point is 0.32 below its origin, or 0.09 at this scale, so it ends at y =
        // 0.41 and sinks into the ring, whose top is at 0.45. The gem already has a colour for
        // each facet, hence the white here.
        b.Add(FacetedMesh.Gem(new Color(0.8f, 0.95f, 1f)), new Vector3(0f, 0.5f, 0f), Quaternion.Identity, new Vector3(0.28f), Color.White);
        return b.Build("Gift Ring Box");
    }

    private static MeshData Sock()
    {
        var b = new MeshBuilder();
        var cloth = new Color(0.72f, 0.7f, 0.5f);
        var stripe = new Color(0.45f, 0.36f, 0.22f);
        var grime = new Color(0.38f, 0.4f, 0.22f);
        // Leg standing up, foot lying forward: a sock dropped on its heel.
        b.Add(Capsule, new Vector3(0f, 0.32f, 0.05f), Rotation.Euler(-8f, 0f, 0f), new Vector3(0.22f, 0.2f, 0.22f), cloth);
        // After the 90° turn about x the capsule's own y axis runs along the walk: the scale of
        // 0.15 sets the foot's length and the last value, 0.2, its height.
        b.Add(Capsule, new Vector3(0f, 0.11f, -0.1f), Rotation.Euler(90f, 0f, 0f), new Vector3(0.22f, 0.15f, 0.2f), cloth);
        b.Cylinder(new Vector3(0f, 0.5f, 0.07f), 0.118f, 0.05f, stripe);
        b.Cylinder(new Vector3(0f, 0.58f, 0.08f), 0.118f, 0.05f, stripe);
        b.Ball(new Vector3(0.03f, 0.09f, -0.3f), new Vector3(0.06f, 0.05f, 0.03f), grime);
        b.Ball(new Vector3(-0.08f, 0.26f, -0.04f), new Vector3(0.045f, 0.05f, 0.03f), grime);
        b.Ball(new Vector3(0.09f, 0.14f, 0.04f), new Vector3(0.03f, 0.04f, 0.05f), new Color(0.15f, 0.13f, 0.1f));
        return b.Build("Gift Sock");
    }

    private static MeshData Fish()
    {
        var b = new MeshBuilder();
        var scales = new Color(0.48f, 0.56f, 0.52f);
        var belly = new Color(0.7f, 0.72f, 0.62f);
        var dark = new Color(0.15f, 0.16f, 0.15f);
        // Lying on its side across the walk, belly up a little.
        b.Ball(new Vector3(0f, 0.16f, 0f), new Vector3(0.3f, 0.15f, 0.1f), scales);
        b.Ball(new Vector3(0f, 0.12f, -0.02f), new Vector3(0.22f, 0.08f, 0.09f), belly);
        // Turned by 90° about z, the cone points into the body and spreads outwards as the tail;
        // the z scale of 0.03 flattens it into a fin. The head is therefore at −x.
        b.Add(InvertedCone, new Vector3(0.33f, 0.16f, 0f), Rotation.Euler(0f, 0f, 90f), new Vector3(0.13f, 0.14f, 0.03f), scales);
        b.Add(InvertedCone, new Vector3(0f, 0.3f, 0f), Rotation.Euler(0f, 0f, 0f), new Vector3(0.09f, 0.06f, 0.02f), scales);
        // Crossed-out eye and an open mouth.
        b.Box(new Vector3(-0.19f, 0.2f, -0.1f), new Vector3(0.07f, 0.015f, 0.01f), new Vector3(0f, 0f, 45f), dark);
        // Same centre as the bar before it and the opposite angle, which makes the cross. The
        // body's surface at this spot is near z = −0.07, so both bars lie just in front of it.
        b.Box(new Vector3(-0.19f, 0.2f, -0.1f), new Vector3(0.07f, 0.015f, 0.01f), new Vector3(0f, 0f, -45f), dark);
        b.Ball(new Vector3(-0.29f, 0.14f, -0.03f), new Vector3(0.02f, 0.03f, 0.04f), dark);
        b.Rod(new Vector3(-0.05f, 0.32f, 0f), new Vector3(0.1f, 0.32f, 0f), 0.008f, new Color(0.85f, 0.82f, 0.7f));
        return b.Build("Gift Fish");
    }

    private static MeshData Apple()
    {
        var b = new MeshBuilder();
        var skin = new Color(0.52f, 0.4f, 0.16f);
        var rot = new Color(0.28f, 0.2f, 0.1f);
        b.Ball(new Vector3(0f, 0.22f, 0f), new Vector3(0.22f, 0.2f, 0.22f), skin);
        // The three rotten spots are centred slightly beneath the skin, so only their outer parts
        // break through and they read as flat patches rather than balls.
        b.Ball(new Vector3(-0.12f, 0.27f, -0.15f), new Vector3(0.08f, 0.07f, 0.04f), rot);
        b.Ball(new Vector3(0.14f, 0.15f, -0.13f), new Vector3(0.06f, 0.05f, 0.04f), rot);
        b.Ball(new Vector3(0.05f, 0.33f, 0.14f), new Vector3(0.07f, 0.05f, 0.05f), rot);
        b.Rod(new Vector3(0f, 0.4f, 0f), new Vector3(0.03f, 0.5f, 0.01f), 0.018f, new Color(0.3f, 0.2f, 0.12f));
        b.Ball(new Vector3(0.09f, 0.46f, 0f), new Vector3(0.07f, 0.015f, 0.04f), new Color(0.35f, 0.36f, 0.15f));
        // A worm poking out of the front.
        var worm = new Color(0.95f, 0.6f, 0.62f);
        // The first segment is centred about on the apple's surface, so it looks half inside; the
        // next two climb and move further towards −z.
        b.Ball(new Vector3(-0.05f, 0.25f, -0.21f), 0.035f, worm);
        b.Ball(new Vector3(-0.06f, 0.3f, -0.25f), 0.032f, worm);
        b.Ball(new Vector3(-0.04f, 0.35f, -0.26f), 0.03f, worm);
        b.Ball(new Vector3(-0.05f, 0.36f, -0.285f), 0.008f, Color.Black);
        return b.Build("Gift Apple");
    }

    /// <summary>
    /// The colour is part of the mesh, not of the material, so good and bad arrows need a mesh each
    /// although their shape is the same.
    /// </summary>
    private static MeshData BuildArrow(bool good)
    {
        var b = new MeshBuilder();
        var c = good ? new Color(1f, 0.8f, 0.2f) : new Color(0.75f, 0.22f, 0.2f);
        b.Add(InvertedCone, new Vector3(0f, 0.1f, 0f), Rotation.Euler(180f, 0f, 0f), new Vector3(0.14f, 0.2f, 0.14f), c);
        b.Cylinder(new Vector3(0f, 0.2f, 0f), 0.05f, 0.18f, c);
        return b.Build(good ? "Arrow Good" : "Arrow Bad");
    }
}
