using System.Text.Json.Serialization;

namespace Skarnel.Game;

/// <summary>The remote configuration document: one JSON object of text values.</summary>
[JsonSourceGenerationOptions(RespectNullableAnnotations = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class RemoteConfigJsonContext : JsonSerializerContext;
