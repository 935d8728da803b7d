namespace Quarnix.Game.Records;

/// <summary>The player's totals over every attempt.</summary>
public sealed class Totals
{
    /// <summary>Completed attempts at table levels.</summary>
    public int Completions { get; set; }

    public long GuardsCaught { get; set; }

    /// <summary>Fixed steps of game time played (60 a second).</summary>
    public long Time { get; set; }

    public long Deaths { get; set; }
}
