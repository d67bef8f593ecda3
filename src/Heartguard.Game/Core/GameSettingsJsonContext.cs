using System.Text.Json.Serialization;

namespace Heartguard.Game.Core;

/// <summary>Source-generated JSON for the settings record: compact, fields in declaration order, unknown members refused.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJsonContext : JsonSerializerContext
{
}
