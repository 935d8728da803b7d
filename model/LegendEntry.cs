namespace Quarnix.Model;

/// <summary>
/// One character of the level legend: its name in words and the tile kinds its cell starts with
/// (terrain and what stands in it).
/// </summary>
public sealed record LegendEntry(char Symbol, string Name, TileKind Base, TileKind Act);
