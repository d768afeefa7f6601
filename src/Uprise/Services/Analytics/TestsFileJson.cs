using System.Text.Json.Serialization;

namespace AmplitudeExtensions;

[JsonSerializable(typeof(List<string>))]
internal sealed partial class TestsFileJson : JsonSerializerContext;
