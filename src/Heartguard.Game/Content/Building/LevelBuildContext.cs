using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;

namespace Heartguard.Game.Content.Building;

/// <summary>
/// What the prefabs of placed objects and the extra build steps see while a level scene is built: the scene, the
/// level file, its root components, the holder of the placed objects and the objects placed so far by id.
/// </summary>
public sealed class LevelBuildContext
{
    private readonly Dictionary<string, GameObject> _byId = new(StringComparer.Ordinal);

    internal LevelBuildContext(Scene scene, LevelFile level, GameObject root, LevelEntity entity, Corridor corridor,
        GameObject objects, Random random)
    {
        Scene = scene;
        Level = level;
        Root = root;
        LevelEntity = entity;
        Corridor = corridor;
        Objects = objects;
        Random = random;
    }

    public Scene Scene { get; }
    public LevelFile Level { get; }
    public GameObject Root { get; }
    public LevelEntity LevelEntity { get; }
    public Corridor Corridor { get; }

    /// <summary>The holder under which placed objects go.</summary>
    public GameObject Objects { get; }

    /// <summary>A random source seeded by the level's name: the same level always builds the same way.</summary>
    public Random Random { get; }

    /// <summary>Creates an object under <see cref="Objects"/> at the placement's position and rotation.</summary>
    public GameObject Place(PlacedObject placement, string name)
    {
        var obj = Objects.CreateChild(name);
        obj.Transform.Position = ToVector(placement.Position);
        if (placement.Rotation != null) obj.Transform.Rotation = Rotation.Euler(ToVector(placement.Rotation));
        if (placement.Id != null) _byId[placement.Id] = obj;
        return obj;
    }

    /// <summary>Records an object built for a placement with an id, for objects that refer to it.</summary>
    public void Remember(LevelObject placement, GameObject obj)
    {
        if (placement.Id != null) _byId[placement.Id] = obj;
    }

    /// <summary>The object built for the placement with this id, if it has been built.</summary>
    public GameObject? FindById(string id) => _byId.GetValueOrDefault(id);

    public static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);
}
