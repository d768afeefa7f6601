using System.Text.Json.Serialization;

namespace Uprise.Server;

[JsonSerializable(typeof(BatchReply))]
internal sealed partial class ServerJson : JsonSerializerContext;
