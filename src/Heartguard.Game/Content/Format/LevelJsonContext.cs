using System.Text.Json.Serialization;
using Heartguard.Game.Content.Validation;

namespace Heartguard.Game.Content.Format;

/// <summary>
/// Source-generated JSON for the level files and the level list: camelCase names, enums as their names, unknown
/// members rejected. Its metadata also drives the shape check of <see cref="LevelValidator"/>.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowOutOfOrderMetadataProperties = true,
    RespectNullableAnnotations = true,
    WriteIndented = true)]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(LevelList))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
