/*
 * Holds PlayState's description of a game to account: no field of a play component may be
 * forgotten, and the key must tell states apart, repeat itself and allocate nothing. The tests
 * start from Busy, a game with the short-lived parts already in it. The field test has
 * PlayState.Describe write into a Recorder, which keeps names and drops values, then maps those
 * names to "Type.field" through Sections and Through and compares them with what FieldsOf finds by
 * reflection. A new component field therefore fails here until it is described or listed in
 * PlayState.NotState.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Quarnix.Game.State;
using Quarnix.Game.Scripts;
using Quarnix.Model;

namespace Quarnix.Tests.Game.State;

public sealed class PlayStateTests
{
    // The objects of the description and the component each one describes, field by field under its own name.
    private static readonly Dictionary<string, Type> Sections = new(StringComparer.Ordinal)
    {
        ["level"] = typeof(LevelData),
        ["guard"] = typeof(GuardValues),
        ["schedule"] = typeof(Guard),
        ["runner"] = typeof(Runner),
        ["hole"] = typeof(holeObject),
        ["refill"] = typeof(fillHoleObject),
    };

    // What the description writes in place of a field: the field's object, cells or clock.
    private static readonly (string Written, string Field)[] Through =
    [
        ("grid", "LevelData.map"),
        ("grid", "Map.Base"),
        ("grid", "Map.Act"),
        ("inputVector", "LevelData.singleJoystick"),
        ("guardobjects", "LevelData.guardobjects"),
        ("runner", "LevelData.Runner"),
        ("hole.normalizedTime", "holeObject.anim"),
        ("refill.normalizedTime", "fillHoleObject.anim"),
    ];

    // A guard on the floor, a hole being dug, a refill and a refill's countdown: every part of the description.
    private static GameFixture Busy()
    {
        var game = GameFixture.Start("&  0    $", "############################");
        game.RunSteps(3);
        var r = game.Runner;
        // The hole and the refill are made straight from the runner's own templates, so both exist
        // at once without playing up to them. Columns 10, 12 and 14 keep hole, refill and
        // countdown in separate cells.
        r.Instantiate(r.DigHoleLeft!, new(TileMath.CenterX(10), TileMath.CenterY(14) - 0.5f, 0f), r.Transform.Rotation);
        r.Instantiate(r.FillHole!, new(TileMath.CenterX(12), TileMath.CenterY(15), 0f), r.Transform.Rotation);
        r.fillHole(14, 15);
        return game;
    }

    [Fact]
    public void Every_field_of_a_component_of_play_is_described_or_said_not_to_be_state()
    {
        using var game = Busy();
        var seen = new Recorder();
        PlayState.Describe(game.World, ref seen);
        var described = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in seen.Names)
        {
            var dot = name.IndexOf('.', StringComparison.Ordinal);
            if (dot > 0 && Sections.TryGetValue(name[..dot], out var type))
            {
                // The slice keeps the dot, so "hole.x" becomes "holeObject.x", the form FieldsOf
                // uses.
                described.Add(type.Name + name[dot..]);
            }
        }

        // A pair counts only if its name was really written: drop "grid" from the description and
        // LevelData.map, Map.Base and Map.Act all turn up missing.
        described.UnionWith(Through.Where(t => seen.Names.Contains(t.Written)).Select(t => t.Field));
        Assert.Contains("timers.timer", seen.Names);

        var fields = PlayState.Components.SelectMany(FieldsOf).ToList();
        var missing = fields.Where(f => !described.Contains(f) && !PlayState.NotState.ContainsKey(f)).ToList();
        Assert.True(missing.Count == 0, "described nowhere and not said to be no state: " + string.Join(", ", missing));
        // The exemptions are checked the other way round too: an entry whose field was renamed,
        // removed or since described fails, so the list cannot go out of date.
        var stale = PlayState.NotState.Keys.Where(k => !fields.Contains(k) || described.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "said not to be state, but described or no field: " + string.Join(", ", stale));
    }

    /// <summary>
    /// Gold is tried as 0 against 7 and as 7 against 8: a key that noted only whether a guard holds
    /// gold would pass the first pair and fail the second.
    /// </summary>
    [Theory]
    [InlineData("action", Codes.ACT_REBORN, Codes.ACT_RIGHT)]
    [InlineData("action", Codes.ACT_FALL, Codes.ACT_FALL_BAR)]
    [InlineData("action", Codes.ACT_IN_HOLE, Codes.ACT_CLIMB_OUT)]
    [InlineData("hasGold", "0", "7")]
    [InlineData("hasGold", "7", "8")]
    public void States_that_differ_only_in_a_guards_action_or_gold_have_different_keys(string field, string one, string other)
    {
        using var game = Busy();
        var guard = game.GuardAt(0);
        void Set(string value)
        {
            if (field == "action")
            {
                guard.action = value;
            }
            else
            {
                guard.hasGold = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        Set(one);
        var first = PlayState.Key(game.World);
        Set(other);
        var second = PlayState.Key(game.World);
        // Putting the first value back must give the first key again; no step runs in between, so
        // a difference could only come from the calls before.
        Set(one);

        Assert.NotEqual(first, second);
        Assert.Equal(first, PlayState.Key(game.World));
        Assert.NotEqual(PlayHash.Of(game.World), (ulong)second);
    }

    [Fact]
    public void A_key_is_made_without_allocating_once_the_buffer_has_grown()
    {
        using var game = Busy();
        PlayState.Key(game.World);
        // The count is this thread's own, and the second reading is an argument, taken before
        // Assert.Equal can allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var key = PlayState.Key(game.World);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(UInt128.Zero, key);
    }

    /// <summary>
    /// DeclaredOnly leaves out inherited fields. The backing field of an auto-property is cut down
    /// to the property's name, as "&lt;Speed&gt;k__BackingField" to "Speed".
    /// </summary>
    private static IEnumerable<string> FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Select(f => f.GetCustomAttribute<CompilerGeneratedAttribute>() is null ? f.Name : f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)])
            .Select(name => type.Name + "." + name);

    /// <summary>Every name the description writes, alone and after the object it is written in ("hole.x").</summary>
    private sealed class Recorder : IPlayStateSink
    {
        /// <summary>
        /// Open objects and lists, innermost on top. Only the top one goes before a name, so a
        /// guard nested in a level gives "guard.action", without the level.
        /// </summary>
        private readonly Stack<string> objects = new();

        public HashSet<string> Names { get; } = new(StringComparer.Ordinal);

        public void BeginObject(string name)
        {
            // Noted before the push, so the name is tied to what surrounds it; the other way round
            // "hole" would also be noted as "hole.hole".
            Note(name);
            objects.Push(name);
        }

        public void EndObject() => objects.Pop();

        public void BeginList(string name)
        {
            Note(name);
            objects.Push(name);
        }

        public void EndList() => objects.Pop();

        public void Add(string name, int value) => Note(name);

        public void Add(string name, uint value) => Note(name);

        public void Add(string name, long value) => Note(name);

        public void Add(string name, bool value) => Note(name);

        public void Add(string name, float value) => Note(name);

        public void Add(string name, string? value) => Note(name);

        public void Add(string name, ReadOnlySpan<int> values) => Note(name);

        public void Cells(string name, Map[,] map) => Note(name);

        private void Note(string name)
        {
            Names.Add(name);
            if (objects.TryPeek(out var within))
            {
                Names.Add(within + "." + name);
            }
        }
    }
}
