namespace Quarnix.Game.Art;

/// <summary>Pixel art that cannot be read; the message names the sprite, the row and the column (from 0).</summary>
public sealed class PixelArtException : FormatException
{
    public PixelArtException(string spriteName, int row, int column, string problem)
        : base($"pixel art '{spriteName}', row {row}, column {column}: {problem}")
    {
        SpriteName = spriteName;
        Row = row;
        Column = column;
    }

    public string SpriteName { get; }

    /// <summary>The row of the fault, counted from 0 at the top.</summary>
    public int Row { get; }

    /// <summary>The column of the fault, counted from 0 at the left.</summary>
    public int Column { get; }
}
