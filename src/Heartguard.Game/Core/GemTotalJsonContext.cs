using System.Text.Json.Serialization;

namespace Heartguard.Game.Core;

/// <summary>Source-generated JSON for the gem total record: compact, no reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(GemTotalData))]
internal sealed partial class GemTotalJsonContext : JsonSerializerContext
{
}
