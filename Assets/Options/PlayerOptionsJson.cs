using System.Text.Json.Serialization;

namespace Quarnix.Game.Options;

/// <summary>The options file's JSON, made at build time (no reflection at start).</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(PlayerOptions))]
internal sealed partial class PlayerOptionsJson : JsonSerializerContext;
