using System.Globalization;
using System.Text.RegularExpressions;
using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>
/// A level's note checked against its grid where the note names something a grid can show: a guard or so many
/// guards, no guards, trapping, a false brick, a solid brick, a bar, a hidden ladder, a ladder, digging. What it
/// says of the order of play is left to the person reading it.
/// </summary>
internal static partial class NoteCheck
{
    private static readonly string[] Numbers = ["", "one", "two", "three", "four", "five", "six"];

    /// <summary>What the note says that the level does not have; empty when nothing it names is missing.</summary>
    public static List<string> Faults(string note, string level)
    {
        ArgumentNullException.ThrowIfNull(note);
        ArgumentNullException.ThrowIfNull(level);
        string text = note.ToLower(CultureInfo.InvariantCulture);
        int guards = level.Count(c => c == Grid.GuardChar);
        bool Has(char c) => level.Contains(c, StringComparison.Ordinal);
        var faults = new List<string>();
        void Check(bool named, bool there, string what)
        {
            if (named && !there)
            {
                faults.Add(what);
            }
        }

        Match counted = CountedGuards().Match(text);
        if (counted.Success)
        {
            int n = Array.IndexOf(Numbers, counted.Groups[1].Value);
            Check(true, guards >= n, string.Create(CultureInfo.InvariantCulture, $"names {counted.Value}; the level has {guards}"));
        }
        else if (text.Contains("no guards", StringComparison.Ordinal))
        {
            Check(true, guards == 0, string.Create(CultureInfo.InvariantCulture, $"says no guards; the level has {guards}"));
        }
        else
        {
            Check(Word(text, "guards"), guards >= 2, string.Create(CultureInfo.InvariantCulture, $"names guards; the level has {guards}"));
            Check(Word(text, "guard"), guards >= 1, "names a guard; the level has none");
        }

        Check(Trap().IsMatch(text), guards >= 1, "names trapping; the level has no guard");
        Check(Word(text, "false"), Has(Grid.FalseBrickChar), "names a false brick; the level has none");
        Check(Word(text, "solid") || Word(text, "grey"), Has(Grid.SolidChar), "names a solid brick; the level has none");
        Check(Word(text, "bar") || Word(text, "bars"), Has(Grid.BarChar), "names a bar; the level has none");
        Check(text.Contains("hidden ladder", StringComparison.Ordinal), Has(Grid.HiddenLadderChar), "names a hidden ladder; the level has none");
        Check(Word(text, "ladder") || Word(text, "ladders"), Has(Grid.LadderChar) || Has(Grid.HiddenLadderChar), "names a ladder; the level has none");
        Check(Dig().IsMatch(text), Has(Grid.BrickChar), "names digging; the level has no brick to dig");
        return faults;
    }

    private static bool Word(string text, string word) => Regex.IsMatch(text, $@"\b{word}\b", RegexOptions.CultureInvariant);

    [GeneratedRegex(@"\b(one|two|three|four|five|six) guards?\b", RegexOptions.CultureInvariant)]
    private static partial Regex CountedGuards();

    [GeneratedRegex(@"\btrap(s|ped|ping)?\b", RegexOptions.CultureInvariant)]
    private static partial Regex Trap();

    [GeneratedRegex(@"\bdig(s|ging)?\b|\bdug\b", RegexOptions.CultureInvariant)]
    private static partial Regex Dig();
}
