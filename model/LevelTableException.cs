namespace Quarnix.Model;

/// <summary>
/// A level table or a single level string that breaks the table's rules. The message names the level (1-based) and
/// the cell (row and column, 0-based, as the grid counts them) of the first fault, so a broken line in
/// levels/levels.txt can be found without counting characters by hand.
/// </summary>
public sealed class LevelTableException : Exception
{
    public LevelTableException()
    {
    }

    public LevelTableException(string message)
        : base(message)
    {
    }

    public LevelTableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>
    /// A fault at one cell of one level; <paramref name="fault"/> says what is wrong there. The row and column are
    /// kept from 0, as the grid counts them, and said from 1, as every message a person reads counts them.
    /// </summary>
    public LevelTableException(int level, int row, int column, string fault)
        : base($"level {level}, row {row + 1}, column {column + 1}: {fault}")
    {
        Level = level;
        Row = row;
        Column = column;
    }

    /// <summary>The level number, 1 to 201 (or one past the end when levels are missing or extra).</summary>
    public int Level { get; }

    /// <summary>The row of the faulty cell, 0 at the top; 16 when a level string runs on past its last row.</summary>
    public int Row { get; }

    /// <summary>The column of the faulty cell, 0 at the left.</summary>
    public int Column { get; }
}
