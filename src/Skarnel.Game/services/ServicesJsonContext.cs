using System.Text.Json.Serialization;

namespace Skarnel.Game;

/// <summary>
/// Mapping of the key and settings documents: public fields by name, unknown members ignored, absent members keep
/// their construction values, a member of the wrong type (null included) refuses the whole document.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, RespectNullableAnnotations = true)]
[JsonSerializable(typeof(Zelo.KeyManager), TypeInfoPropertyName = "KeyRecord")]
[JsonSerializable(typeof(Zelo.AppSetting), TypeInfoPropertyName = "KeyAppSetting")]
[JsonSerializable(typeof(AppSetting), TypeInfoPropertyName = "SettingsRecord")]
internal sealed partial class ServicesJsonContext : JsonSerializerContext;
