using System.Globalization;
using System.Text;
using Quarnix.Model;

namespace Quarnix.Game.Playback;

/// <summary>
/// One recorded attempt at a level: a header (which level, the state of the random generator and the options it
/// started with, its length, the play hash at its end and every <see cref="CheckEvery"/> steps) and the steps,
/// run-length coded in the input script's words. Text form:
/// <code>
/// quarnix-replay: 1
/// level: 17
/// level-hash: (SHA-256 of the level string, as the thumbnails' manifest has it)
/// level-code: QX1-... (only for a level that is not the game's own level of that number)
/// player-level: yes (only for a player's own level, played with none of the table's per-level rules)
/// seed: 1
/// random: 1a2b3c4d 5e6f7a8b 9c0d1e2f 3a4b5c6d
/// carry: 0.0033333
/// controls: pad
/// keep-running: off
/// speed: 12
/// pace: 1 1 1
/// pace: 2 1 1.2
/// pace: 380 301 1.5
/// frames: 1240
/// steps: 1234
/// exit: 1100
/// end: won (won, caught, restarted or left: how the attempt ended; older replays have none)
/// hints: 1
/// check: 250 0123456789abcdef
/// hash: 0123456789abcdef
/// input:
/// 40 wait
/// 35 right
/// 1 digleft
/// 12 joy 0.5 0.49 digleft
/// </code>
/// A pace line is a change of the clock's rate (the time scale: the speed option's tenth) from that frame and step
/// on; frames are the frames of the headless host's length that the attempt ran, the player's pauses left out.
/// The input lines are those of an input script, with "wait" joined to the controls for the steps in which the
/// level waited for the first input, and the dig buttons written after a joystick's deflection. The hints line
/// is there only for an attempt that asked for a hint; a reader that does not know it passes it over as it passes
/// over every key it does not know. A replay of a level the game's table does not hold as its level of that number
/// (a player's own, one played with --level-text or from a code) carries it as its level code, so it plays anywhere
/// with no other file; one of a table level names it by number and hash alone, as replays always have.
/// </summary>
public sealed record Replay
{
    public const int FormatVersion = 1;

    /// <summary>The play hash is written into the header this often, so a replay that parts from the game says where.</summary>
    public const int CheckEvery = 250;

    public required int Level { get; init; }

    public required string LevelHash { get; init; }

    /// <summary>The level played (its title, note and grid), carried by a replay of a level the game's table does not hold; null for a table level.</summary>
    public LevelFile? CarriedLevel { get; init; }

    /// <summary>Played as a player's own level: none of the table's per-level rules applied. Only with <see cref="CarriedLevel"/>.</summary>
    public bool IsPlayerLevel { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>The random generator's state when the attempt's first step began.</summary>
    public required (uint, uint, uint, uint) Random { get; init; }

    /// <summary>Game time the frame before the attempt left for the next fixed step.</summary>
    public double Carry { get; init; }

    public bool IsJoystick { get; init; }

    public bool IsKeepRunning { get; init; }

    /// <summary>The game speed option at the start, 5 to 20.</summary>
    public int Speed { get; init; } = 12;

    /// <summary>Changes of the clock's rate: from this frame (1 is the first), which holds this step, on.</summary>
    public IReadOnlyList<(long Frame, long Step, float Scale)> Paces { get; init; } = [];

    /// <summary>The frames the attempt ran, pauses left out.</summary>
    public required long Frames { get; init; }

    /// <summary>The step (1 is the first) in which the exit sequence started, or null when the attempt did not get there.</summary>
    public long? ExitStep { get; init; }

    /// <summary>How the attempt ended; <see cref="AttemptEnd.Unknown"/> for a replay older than the line that says it.</summary>
    public AttemptEnd End { get; init; }

    /// <summary>How the attempt ended, read from the replay when it does not say: an attempt that reached the exit was won.</summary>
    public AttemptEnd Ended => End != AttemptEnd.Unknown ? End : Completed ? AttemptEnd.Won : AttemptEnd.Unknown;

    /// <summary>
    /// The steps the runner was in play for, up to the exit when he reached it, counted as the level's summary counts
    /// them: a step after which the level no longer waits for a move (the step whose press ended the wait counts).
    /// A step's own line says whether the level waited as it began, so a step counts when the next one's says no.
    /// </summary>
    public long PlaySteps
    {
        get
        {
            var limit = ExitStep ?? TotalSteps;
            long seen = 0, moving = 0;
            for (var s = 0; s < Stretches.Count && seen < limit; s++)
            {
                var (n, step) = Stretches[s];
                var take = Math.Min(n, limit - seen);
                var nextWaits = s + 1 < Stretches.Count ? Stretches[s + 1].Step.Waiting : step.Waiting;

                // Within a stretch the next step is alike; its last step is followed by the next stretch's first.
                moving += step.Waiting ? 0 : take - 1;
                moving += take < n ? (step.Waiting ? 0 : 1) : (nextWaits ? 0 : 1);
                seen += take;
            }

            return moving;
        }
    }

    /// <summary>The hints the player asked for during the attempt (a hint changes nothing in play, but the attempt had help).</summary>
    public int Hints { get; init; }

    /// <summary>The play hash after every <see cref="CheckEvery"/>-th step.</summary>
    public IReadOnlyList<(long Step, ulong Hash)> Checks { get; init; } = [];

    /// <summary>The play hash after the last step.</summary>
    public required ulong FinalHash { get; init; }

    /// <summary>The steps in stretches of the same step.</summary>
    public required IReadOnlyList<(int Steps, ReplayStep Step)> Stretches { get; init; }

    public long TotalSteps => Stretches.Sum(s => (long)s.Steps);

    /// <summary>Completed: the runner reached the exit with all the gold.</summary>
    public bool Completed => ExitStep is not null;

    /// <summary>Every step in order, one entry a step: for a player that reads them by index.</summary>
    public ReplayStep[] Expand()
    {
        var all = new ReplayStep[TotalSteps];
        var i = 0;
        foreach (var (n, step) in Stretches)
        {
            Array.Fill(all, step, i, n);
            i += n;
        }

        return all;
    }

    /// <summary>Steps in stretches: neighbours alike are joined.</summary>
    public static List<(int Steps, ReplayStep Step)> Compress(IEnumerable<ReplayStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var list = new List<(int Steps, ReplayStep Step)>();
        foreach (var s in steps)
        {
            Append(list, s);
        }

        return list;
    }

    /// <summary>One step more at the end of the stretches: the last stretch grows when it holds the same step.</summary>
    internal static void Append(List<(int Steps, ReplayStep Step)> stretches, ReplayStep step)
    {
        if (stretches.Count > 0 && stretches[^1].Step == step)
        {
            stretches[^1] = (stretches[^1].Steps + 1, step);
        }
        else
        {
            stretches.Add((1, step));
        }
    }

    public string ToText()
    {
        var b = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        b.Append(c, $"quarnix-replay: {FormatVersion}\n");
        b.Append(c, $"level: {Level}\n");
        b.Append(c, $"level-hash: {LevelHash}\n");
        if (CarriedLevel is { } carried)
        {
            b.Append(c, $"level-code: {LevelCode.Encode(carried)}\n");
            if (IsPlayerLevel)
            {
                b.Append("player-level: yes\n");
            }
        }
        b.Append(c, $"seed: {Seed}\n");
        var (r0, r1, r2, r3) = Random;
        b.Append(c, $"random: {r0:x8} {r1:x8} {r2:x8} {r3:x8}\n");
        b.Append(c, $"carry: {Carry:R}\n");
        b.Append(c, $"controls: {(IsJoystick ? "joystick" : "pad")}\n");
        b.Append(c, $"keep-running: {(IsKeepRunning ? "on" : "off")}\n");
        b.Append(c, $"speed: {Speed}\n");
        foreach (var (frame, step, scale) in Paces)
        {
            b.Append(c, $"pace: {frame} {step} {scale}\n");
        }

        b.Append(c, $"frames: {Frames}\n");
        b.Append(c, $"steps: {TotalSteps}\n");
        b.Append(c, $"exit: {(ExitStep is { } e ? e.ToString(c) : "-")}\n");
        if (End != AttemptEnd.Unknown)
        {
            b.Append(c, $"end: {End.ToString().ToLowerInvariant()}\n");
        }
        if (Hints > 0)
        {
            b.Append(c, $"hints: {Hints}\n");
        }

        foreach (var (step, hash) in Checks)
        {
            b.Append(c, $"check: {step} {hash:x16}\n");
        }

        b.Append(c, $"hash: {FinalHash:x16}\n");
        b.Append("input:\n");
        foreach (var (n, s) in Stretches)
        {
            b.Append(n.ToString(c)).Append(' ').Append(StepText(s)).Append('\n');
        }

        return b.ToString();
    }

    private static string StepText(ReplayStep s)
    {
        var h = s.Held;
        string text;
        if (h.Joystick is { } j)
        {
            var digs = (h.DigLeft ? " digleft" : "") + (h.DigRight ? " digright" : "");
            text = string.Create(CultureInfo.InvariantCulture, $"joy {j.X} {j.Y}") + digs;
        }
        else
        {
            text = h.ToString();
        }

        return !s.Waiting ? text : text == "none" ? "wait" : "wait+" + text;
    }

    /// <summary>Reads a replay's text; a <see cref="FormatException"/> names the line that is wrong.</summary>
    public static Replay Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var header = new Dictionary<string, string>();
        var paces = new List<(long, long, float)>();
        var checks = new List<(long, ulong)>();
        var i = 0;
        var sawInput = false;
        for (; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (line == "input:")
            {
                sawInput = true;
                i++;
                break;
            }

            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                throw new FormatException($"replay line {i + 1}: expected 'key: value', got '{line}'");
            }

            var key = line[..colon];
            var value = line[(colon + 1)..].Trim();
            switch (key)
            {
                case "pace":
                    var pc = Words(value, 3, i, key);
                    paces.Add((Long(pc[0], i), Long(pc[1], i), float.TryParse(pc[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var scale) && scale > 0f && float.IsFinite(scale)
                        ? scale : throw new FormatException($"replay line {i + 1}: a pace is a number above 0, not '{pc[2]}'")));
                    break;
                case "check":
                    var ck = Words(value, 2, i, key);
                    checks.Add((Long(ck[0], i), Hex(ck[1], i)));
                    break;
                default:
                    if (!header.TryAdd(key, value))
                    {
                        throw new FormatException($"replay line {i + 1}: '{key}' given twice");
                    }

                    break;
            }
        }

        if (!sawInput)
        {
            throw new FormatException("replay: no 'input:' line");
        }

        string Get(string key) => header.TryGetValue(key, out var v) ? v : throw new FormatException($"replay: no '{key}:' line");
        if (Get("quarnix-replay") != FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            throw new FormatException($"replay: version '{Get("quarnix-replay")}' is not one this game reads ({FormatVersion})");
        }

        var rw = Words(Get("random"), 4, -1, "random");
        var random = (HexWord(rw[0]), HexWord(rw[1]), HexWord(rw[2]), HexWord(rw[3]));
        if (random == default)
        {
            throw new FormatException("replay: the random state is all zero");
        }

        var stretches = new List<(int Steps, ReplayStep Step)>();
        long total = 0;
        for (; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            var stretch = ParseStep(line, i);
            total += stretch.Item1;
            if (total > InputScript.MaxSteps)
            {
                throw new FormatException($"replay line {i + 1}: the input runs past {InputScript.MaxSteps} steps, the most a replay may hold");
            }

            stretches.Add(stretch);
        }

        LevelFile? carried = null;
        if (header.TryGetValue("level-code", out var code))
        {
            try
            {
                carried = LevelCode.Decode(code);
            }
            catch (FormatException e)
            {
                throw new FormatException($"replay: the level it carries does not read: {e.Message}", e);
            }

            if (Thumbnails.ThumbnailManifest.HashOf(carried.Level) != Get("level-hash"))
            {
                throw new FormatException("replay: the level it carries is not the level it was played on (its hash differs)");
            }
        }

        var replay = new Replay
        {
            Level = Int(Get("level"), -1),
            LevelHash = Get("level-hash"),
            CarriedLevel = carried,
            IsPlayerLevel = carried is not null && header.TryGetValue("player-level", out var own) && (own == "yes" || (own == "no" ? false
                : throw new FormatException($"replay: player-level is yes or no, not '{own}'"))),
            Seed = ulong.TryParse(Get("seed"), NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? seed : throw new FormatException($"replay: bad seed '{Get("seed")}'"),
            Random = random,
            Carry = header.TryGetValue("carry", out var carry) ? ReadCarry(carry) : 0,
            IsJoystick = Get("controls") switch { "pad" => false, "joystick" => true, var v => throw new FormatException($"replay: controls are pad or joystick, not '{v}'") },
            IsKeepRunning = Get("keep-running") switch { "off" => false, "on" => true, var v => throw new FormatException($"replay: keep-running is on or off, not '{v}'") },
            Speed = Int(Get("speed"), -1),
            Paces = paces,
            Frames = Long(Get("frames"), -1),
            ExitStep = Get("exit") == "-" ? null : Long(Get("exit"), -1),
            Hints = header.TryGetValue("hints", out var hints) ? Int(hints, -1) : 0,
            End = !header.TryGetValue("end", out var end) ? AttemptEnd.Unknown : end switch
            {
                "won" => AttemptEnd.Won,
                "caught" => AttemptEnd.Caught,
                "restarted" => AttemptEnd.Restarted,
                "left" => AttemptEnd.Left,
                _ => throw new FormatException($"replay: an attempt ends won, caught, restarted or left, not '{end}'"),
            },
            Checks = checks,
            FinalHash = Hex(Get("hash"), -1),
            Stretches = stretches,
        };
        if (replay.TotalSteps != Long(Get("steps"), -1))
        {
            throw new FormatException($"replay: the input holds {replay.TotalSteps} steps, the header says {Get("steps")} (a file cut short?)");
        }

        return replay;
    }

    private static (int, ReplayStep) ParseStep(string line, int index)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var waiting = false;
        if (words.Length >= 2 && (words[1] == "wait" || words[1].StartsWith("wait+", StringComparison.Ordinal)))
        {
            waiting = true;
            words[1] = words[1] == "wait" ? "none" : words[1][5..];
        }

        HeldControls held;
        if (words.Length >= 4 && words[1] == "joy")
        {
            held = Single(string.Join(' ', words[..4]), index);
            foreach (var dig in words[4..])
            {
                held = dig switch
                {
                    "digleft" => held with { DigLeft = true },
                    "digright" => held with { DigRight = true },
                    _ => throw new FormatException($"replay line {index + 1}: after a joystick come only digleft and digright, not '{dig}'"),
                };
            }
        }
        else
        {
            held = Single(string.Join(' ', words), index);
        }

        return (Int(words[0], index), new ReplayStep(held, waiting));
    }

    // One line read as the input script reads it, so the words mean the same in both.
    private static HeldControls Single(string line, int index)
    {
        try
        {
            var script = InputScript.Parse(line);
            return script.Stretches.Count == 1 ? script.Stretches[0].Held : throw new FormatException("no steps");
        }
        catch (FormatException e)
        {
            throw new FormatException($"replay line {index + 1}: {e.Message}", e);
        }
    }

    private static string[] Words(string value, int count, int index, string key)
    {
        var w = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return w.Length == count ? w : throw new FormatException($"replay{Where(index)}: '{key}' takes {count} values, got '{value}'");
    }

    private static string Where(int index) => index >= 0 ? $" line {index + 1}" : "";

    private static double ReadCarry(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && v < 0.02 ? v : throw new FormatException($"replay: a carry is a number from 0 to under one step, not '{s}'");

    private static int Int(string s, int index) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : throw new FormatException($"replay{Where(index)}: '{s}' is not a whole number above 0");

    // Every count in a replay (frames, steps, the exit's step, a check's) is a step or frame of one attempt: at most
    // as many as a replay may hold.
    private static long Long(string s, int index) =>
        long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v <= InputScript.MaxSteps ? v : throw new FormatException($"replay{Where(index)}: {s} is more than the {InputScript.MaxSteps} steps a replay may hold")
            : throw new FormatException($"replay{Where(index)}: '{s}' is not a whole number");

    private static ulong Hex(string s, int index) =>
        s.Length == 16 && ulong.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"replay{Where(index)}: '{s}' is not a hash of 16 hex digits");

    private static uint HexWord(string s) =>
        s.Length == 8 && uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"replay: '{s}' is not a word of 8 hex digits");
}
