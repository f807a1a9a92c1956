using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vornic;

/// <summary>
/// The catalogue's reader, generated at compile time: working out <see cref="LevelInfo"/>'s shape by reflection
/// cost tens of milliseconds of the start.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(LevelInfo))]
internal sealed partial class LevelInfoJson : JsonSerializerContext;
