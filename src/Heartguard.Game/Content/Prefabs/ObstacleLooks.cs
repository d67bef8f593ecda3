/*
 * Holds four ready-made obstacle looks and hands them out by level type and running number. The
 * first use of the class builds all four meshes: each static field passes one of the fill methods
 * to Build, which runs it on a fresh MeshBuilder and packs the result with its box size and
 * colours. For then only selects, so obstacles with the same look share one mesh. ObstaclePrefab
 * uses the size for the collider and the two colours for the break effect.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Content.Scenery;
using Heartguard.Game.Core;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// The obstacles' models, standing on their origin: a wet-floor sign and a traffic cone in the school, a crate
/// and a cone in the park, a cooler and a crate on the beach. Each comes with the size of its solid box and the
/// two colours of its break effect.
/// </summary>
internal static class ObstacleLooks
{
    /// <summary>
    /// Size is typed in by hand next to each fill method and not measured from the mesh, so a
    /// change to a model's outline needs the matching change here, or the solid box no longer fits
    /// what is seen.
    /// </summary>
    public readonly record struct Look(string Name, MeshData Mesh, Vector3 Size, Color BitsA, Color BitsB);

    private static readonly Look Sign = Build("Wet Floor Sign", WetFloorSign, new Vector3(0.5f, 0.75f, 0.42f), Yellow, Dark);
    private static readonly Look Cone = Build("Traffic Cone", TrafficCone, new Vector3(0.46f, 0.7f, 0.46f), Orange, Color.White);
    private static readonly Look Crate = Build("Crate", WoodenCrate, new Vector3(0.6f, 0.6f, 0.6f), Wood, WoodDark);
    private static readonly Look Cool = Build("Cooler", Cooler, new Vector3(0.66f, 0.5f, 0.44f), Blue, Color.White);

    /// <summary>
    /// The colours are properties on purpose of order: the looks above are built while the static
    /// fields are being initialised, in the order they are written. Static fields placed down here
    /// would still hold their default value at that moment, and the models would lose their
    /// colours.
    /// </summary>
    private static Color Yellow => new(1f, 0.82f, 0.1f);
    private static Color Dark => new(0.15f, 0.15f, 0.18f);
    private static Color Orange => new(1f, 0.45f, 0.1f);
    private static Color Wood => new(0.78f, 0.56f, 0.32f);
    private static Color WoodDark => new(0.55f, 0.36f, 0.2f);
    private static Color Blue => new(0.2f, 0.5f, 0.9f);

    /// <summary>Look number <paramref name="index"/> (wrapping) of the setting's obstacles.</summary>
    public static Look For(LevelType type, int index)
    {
        // Any type other than School and Park gets the beach pair. The order within a pair decides
        // which look comes first.
        var set = type switch
        {
            LevelType.School => new[] { Sign, Cone },
            LevelType.Park => new[] { Crate, Cone },
            _ => new[] { Cool, Crate },
        };
        // Obstacles alternate between the two: in the park, index 2 gives the crate and 3 the
        // cone. Going through uint keeps a negative index valid.
        return set[(int)((uint)index % set.Length)];
    }

    /// <summary>
    /// The name goes to both the mesh and the look, and ObstaclePrefab also gives it to the scene
    /// object.
    /// </summary>
    private static Look Build(string name, Action<MeshBuilder> fill, Vector3 size, Color a, Color b)
    {
        var builder = new MeshBuilder();
        fill(builder);
        return new Look(name, builder.Build(name), size, a, b);
    }

    private static void WetFloorSign(MeshBuilder b)
    {
        // Two boards leaning together into an A, with a black band and a slipping figure on each face.
        foreach (int side in new[] { -1, 1 })
        {
            // The sign of side mirrors the tilt and every z offset, so one loop body makes both
            // boards.
            var tilt = new Vector3(side * 14f, 0f, 0f);
            float z = side * 0.095f;
            b.Box(new Vector3(0f, 0.36f, z), new Vector3(0.46f, 0.72f, 0.03f), tilt, Yellow);
            b.Box(new Vector3(0f, 0.56f, z + side * 0.02f), new Vector3(0.4f, 0.08f, 0.01f), tilt, Dark);
            b.Ball(new Vector3(-0.04f, 0.38f, z + side * 0.025f), new Vector3(0.04f, 0.04f, 0.01f), Dark);
            b.Box(new Vector3(0.02f, 0.3f, z + side * 0.025f), new Vector3(0.05f, 0.14f, 0.01f), new Vector3(side * 14f, 0f, -30f), Dark);
        }
        // The bar over the ridge ends at y = 0.75, the height given for the sign's solid box.
        b.Box(new Vector3(0f, 0.73f, 0f), new Vector3(0.46f, 0.04f, 0.06f), Yellow);
    }

    private static void TrafficCone(MeshBuilder b)
    {
        b.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.46f, 0.04f, 0.46f), Dark);
        b.Cone(new Vector3(0f, 0.04f, 0f), 0.2f, 0.66f, Orange);
        // The cone's radius shrinks evenly from 0.2 to 0 over 0.66, so it is about 0.133 at y =
        // 0.26 and 0.076 at 0.45. The bands' radii of 0.125 and 0.07 follow that taper and must
        // change with the cone or with their heights.
        b.Cylinder(new Vector3(0f, 0.26f, 0f), 0.125f, 0.07f, Color.White);
        b.Cylinder(new Vector3(0f, 0.45f, 0f), 0.07f, 0.06f, Color.White);
    }

    private static void WoodenCrate(MeshBuilder b)
    {
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.56f, 0.56f, 0.56f), Wood);
        // Dark frame along the edges and a cross brace on the faces.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            b.Box(new Vector3(x * 0.27f, 0.3f, z * 0.27f), new Vector3(0.07f, 0.6f, 0.07f), WoodDark);
        // The bars are centred 0.27 out and reach 0.305, while the inner box ends at 0.28, so the
        // frame stands 0.025 proud of the boards.
        foreach (float y in new[] { 0.03f, 0.57f })
        {
            b.Box(new Vector3(0f, y, -0.27f), new Vector3(0.6f, 0.07f, 0.07f), WoodDark);
            b.Box(new Vector3(0f, y, 0.27f), new Vector3(0.6f, 0.07f, 0.07f), WoodDark);
            b.Box(new Vector3(-0.27f, y, 0f), new Vector3(0.07f, 0.07f, 0.6f), WoodDark);
            b.Box(new Vector3(0.27f, y, 0f), new Vector3(0.07f, 0.07f, 0.6f), WoodDark);
        }
        // The braces lie between the two surfaces, from 0.275 to 0.295. Turned by 45°, their
        // length of 0.7 covers about 0.25 each way, just past the frame's inner edge at 0.235, so
        // the ends meet it. The face towards +z has none.
        b.Box(new Vector3(0f, 0.3f, -0.285f), new Vector3(0.07f, 0.7f, 0.02f), new Vector3(0f, 0f, 45f), WoodDark);
        b.Box(new Vector3(-0.285f, 0.3f, 0f), new Vector3(0.02f, 0.7f, 0.07f), new Vector3(45f, 0f, 0f), WoodDark);
        b.Box(new Vector3(0.285f, 0.3f, 0f), new Vector3(0.02f, 0.7f, 0.07f), new Vector3(-45f, 0f, 0f), WoodDark);
    }

    private static void Cooler(MeshBuilder b)
    {
        b.Rounded(new Vector3(0f, 0.2f, 0f), new Vector3(0.64f, 0.38f, 0.42f), 0.05f, Blue);
        // The lid starts at y = 0.37, below the body's top at 0.39, so no gap shows between them.
        b.Rounded(new Vector3(0f, 0.42f, 0f), new Vector3(0.66f, 0.1f, 0.44f), 0.04f, Color.White);
        b.Box(new Vector3(-0.2f, 0.5f, 0f), new Vector3(0.04f, 0.06f, 0.05f), Dark);
        b.Box(new Vector3(0.2f, 0.5f, 0f), new Vector3(0.04f, 0.06f, 0.05f), Dark);
        b.Box(new Vector3(0f, 0.54f, 0f), new Vector3(0.44f, 0.03f, 0.06f), Dark);
        b.Box(new Vector3(0f, 0.22f, -0.215f), new Vector3(0.5f, 0.05f, 0.01f), Color.White);
    }
}
