/*
 * Checks the text codes in which a level is passed on: encoding and decoding must keep title, note
 * and grid, a small level must stay short, and a bad code must be refused with its reason. Broken
 * codes are made from a good one or packed from misshapen text.
 */
using Quarnix.Model;

namespace Quarnix.Tests.Model;

public sealed class LevelCodeTests
{
    [Fact]
    public void Every_table_level_comes_back_from_its_code_whole()
    {
        var levels = LevelTable.LoadEmbedded();
        var titles = LevelTable.LoadEmbeddedTitles();
        for (var i = 0; i < levels.Count; i++)
        {
            var file = new LevelFile { Title = titles[i], Note = "the question of level " + (i + 1), Level = levels[i] };

            var back = LevelCode.Decode(LevelCode.Encode(file));

            Assert.Equal((file.Title, file.Note, file.Level), (back.Title, back.Note, back.Level));
        }
    }

    [Fact]
    public void A_level_drawn_in_the_editor_with_a_short_note_fits_in_160_characters()
    {
        // A floor, a ladder, a ledge, three gold, a guard: what a player draws and passes on.
        var rows = new string[16];
        Array.Fill(rows, new string(' ', 28));
        rows[15] = new string('#', 28);
        rows[14] = "  &      $      0      $    ";
        rows[10] = "#########H##########   ###  ";
        rows[9] = "   $     H             $    ";
        // Carries the ladder down column 9 from row 10 to row 14. In row 14 it replaces the gold
        // drawn at that column, which leaves three of the four.
        for (var y = 10; y < 15; y++)
        {
            rows[y] = rows[y][..9] + "H" + rows[y][10..];
        }

        rows[0] = rows[0][..20] + "S" + rows[0][21..];
        var code = LevelCode.Encode(new LevelFile { Title = "Ladder Dash", Note = "take the ledge gold first", Level = string.Concat(rows) });

        Assert.StartsWith(LevelCode.Prefix, code, StringComparison.Ordinal);
        Assert.InRange(code.Length, 20, 160);
        Assert.Matches("^QX1-[A-Za-z0-9_-]+$", code);
    }

    /// <summary>
    /// "flip", "check", "long row" and "rows" are names for codes built in the switch below; the
    /// other strings are decoded as they stand.
    /// </summary>
    [Theory]
    [InlineData("flip", "the code is damaged: ")]
    [InlineData("check", "its checksum does not match")]
    [InlineData("QX2-abcd", "the code is of version 2; this game reads version 1")]
    [InlineData("QX1-ab$cd", "holds characters a code does not")]
    [InlineData("QX1-ab", "it is cut short")]
    [InlineData("long row", "row 3 of the code's level has 29 characters; every row has exactly 28")]
    [InlineData("rows", "the code holds 15 rows; a level has 16")]
    [InlineData("QX1-" + "AAAAAAAA", "the code is damaged: ")]
    public void A_damaged_or_foreign_code_is_refused_saying_what_is_wrong(string code, string why)
    {
        var good = LevelCode.Encode(new LevelFile { Title = "T", Note = "n", Level = LevelTable.LoadEmbedded()[0] });
        var rows = LevelFile.Rows(LevelTable.LoadEmbedded()[0]).ToList();
        // The replacement is 'A', or 'B' where an 'A' already stands, so the character really
        // changes. Pack takes text of any shape, which lets a 29-character row or a set of 15 rows
        // get as far as the checks on the grid.
        code = code switch
        {
            // One character changed in the middle: what it packs no longer unpacks, or to something else.
            "flip" => good[..20] + (good[20] == 'A' ? 'B' : 'A') + good[21..],
            // The checksum's own bytes changed: the level unpacks, but is not the one that was packed.
            "check" => good[..^2] + (good[^2] == 'A' ? 'B' : 'A') + good[^1],
            "long row" => LevelCode.Pack(string.Join('\n', ["T", "n", .. rows.Take(2), rows[2] + " ", .. rows.Skip(3)])),
            "rows" => LevelCode.Pack(string.Join('\n', ["T", "n", .. rows.Take(15)])),
            _ => code,
        };

        var e = Assert.Throws<FormatException>(() => LevelCode.Decode(code));

        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }
}
