using System.Text.Json.Serialization;

namespace Heartguard.Tests.Engine.Storage;

[JsonSerializable(typeof(SaveStoreTests.Record))]
internal sealed partial class RecordContext : JsonSerializerContext
{
}
