using System.Text.Json.Serialization;

namespace Heartguard.Game.Core;

/// <summary>Source-generated JSON for the save record: compact, fields in declaration order, no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SaveDataJsonContext : JsonSerializerContext
{
}
