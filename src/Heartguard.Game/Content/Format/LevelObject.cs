using System.Text.Json.Serialization;

namespace Heartguard.Game.Content.Format;

/// <summary>
/// An object placed in a level, told apart by its "kind". Objects with an <see cref="Id"/> can be referred to by
/// other objects (a stalker tutorial names its stalker).
/// </summary>
[JsonPolymorphic(TypeDiscriminatorPropertyName = "kind", UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization)]
[JsonDerivedType(typeof(StalkerPlacement), "stalker")]
[JsonDerivedType(typeof(GiftPlacement), "gift")]
[JsonDerivedType(typeof(GemPlacement), "gem")]
[JsonDerivedType(typeof(ObstaclePlacement), "obstacle")]
[JsonDerivedType(typeof(PropPlacement), "prop")]
[JsonDerivedType(typeof(BystanderPlacement), "bystander")]
[JsonDerivedType(typeof(TutorialPlacement), "tutorial")]
public abstract class LevelObject
{
    public string? Id { get; init; }
}
