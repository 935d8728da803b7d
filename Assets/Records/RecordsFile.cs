/*
 * Shapes the saved records as one JSON object, indented and camel-cased by the source-generated
 * context except for the version's fixed key; properties absent from the JSON keep their defaults.
 */
using System.Text.Json.Serialization;

namespace Quarnix.Game.Records;

/// <summary>The file's layout.</summary>
public sealed class RecordsFile
{
    [JsonPropertyName("quarnix-records")]
    public int Version { get; set; } = 1;

    public Dictionary<string, LevelBest> Levels { get; set; } = [];

    public Totals Totals { get; set; } = new();
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(RecordsFile))]
internal sealed partial class RecordsJson : JsonSerializerContext;
