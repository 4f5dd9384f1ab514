using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brindle;

/// <summary>
/// The settings record's reader, generated at compile time: the reflection-built reader cost a tenth of a
/// second of the game's start-up before the first frame could be drawn.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(LodestarSettings))]
internal sealed partial class LodestarSettingsJson : JsonSerializerContext
{
}
