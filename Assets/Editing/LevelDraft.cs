using Quarnix.Model;

namespace Quarnix.Game.Editing;

/// <summary>
/// A level being edited: the 28 x 16 cells, the title and note it is saved with, and the history of what was done
/// to it, so every edit can be undone and redone. Each command (a paint stroke from press to release, a rectangle,
/// a flood fill, a clear, a mirror) is one step of the history, whatever number of cells it changed.
/// <para>
/// Two rules of the table hold while editing: placing a runner moves the one already there, and a guard is not
/// placed once the level holds as many as the table allows. What else the table asks (a runner, some gold) is
/// listed by <see cref="Check"/>; a draft that breaks it can still be saved.
/// </para>
/// </summary>
public sealed class LevelDraft
{
    /// <summary>The history keeps at least this many steps; older ones are forgotten.</summary>
    public const int HistoryLimit = 500;

    private readonly char[] cells = new char[Grid.Cells];
    private readonly LinkedList<Step> undo = new();
    private readonly Stack<Step> redo = new();
    private List<Change>? stroke;
    private int version;
    private int savedVersion;
    private int nextVersion = 1;
    private string solution = "";
    private string solutionLevel = "";

    // The file's route ("# plan:" lines), kept, as the solution is, while the grid is the one it was written for.
    private string plan = "";
    private string planLevel = "";
    private bool solutionUnsaved;
    private bool wordsUnsaved;

    // The grid as a string, made when first asked for after a change: the editor asks for it every frame.
    private string? level;

    /// <summary>An empty grid, with nothing done to it yet.</summary>
    public LevelDraft()
    {
        Array.Fill(cells, Grid.EmptyChar);
    }

    /// <summary>A draft of a level read from its file; its solution is kept while the grid is the one it solves.</summary>
    public LevelDraft(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        file.Level.CopyTo(cells);
        // The bare rows, or the one line, come with no title: the draft takes the editor's first one.
        Title = file.Title.Length > 0 ? file.Title : DefaultTitle;
        Note = file.Note;
        Seed = file.Seed;
        IsJoystick = file.IsJoystick;
        IsKeepRunning = file.IsKeepRunning;
        Speed = file.Speed;
        if (file.Solution.Length > 0)
        {
            SetSolution(file.Solution);
        }

        plan = file.Plan;
        planLevel = Level;
    }

    /// <summary>The title a new draft has until the player gives it one.</summary>
    public const string DefaultTitle = "My level";

    /// <summary>The longest note the editor types: one line of the lists.</summary>
    public const int MaxNoteLength = 60;

    public string Title { get; set; } = DefaultTitle;

    public string Note { get; set; } = "made in the editor";

    /// <summary>Gives the draft a new title and note; a change is unsaved until the next save.</summary>
    public void SetWords(string title, string note)
    {
        ArgumentException.ThrowIfNullOrEmpty(title);
        ArgumentException.ThrowIfNullOrEmpty(note);
        if (title != Title || note != Note)
        {
            Title = title;
            Note = note;
            wordsUnsaved = true;
        }
    }

    public ulong Seed { get; set; } = 1;

    public bool IsJoystick { get; set; }

    public bool IsKeepRunning { get; set; }

    public int Speed { get; set; } = LevelFile.NormalSpeed;

    /// <summary>The level string: the cells row by row from the top.</summary>
    public string Level => level ??= new(cells);

    /// <summary>True when the grid differs from what was last saved (or loaded), or a solution was kept since.</summary>
    public bool IsDirty => version != savedVersion || solutionUnsaved || wordsUnsaved;

    public bool CanUndo => undo.Count > 0 && stroke is null;

    public bool CanRedo => redo.Count > 0 && stroke is null;

    /// <summary>The number of steps that can be undone.</summary>
    public int UndoDepth => undo.Count;

    public int GuardCount => cells.Count(c => c == Grid.GuardChar);

    /// <summary>The winning script, while the grid is still the one it was recorded or found for; empty otherwise.</summary>
    public string Solution => solutionLevel == Level ? solution : "";

    public char this[int x, int y] => cells[Index(x, y)];

    /// <summary>Keeps a script as the solution of the grid as it is now.</summary>
    public void SetSolution(string script)
    {
        ArgumentNullException.ThrowIfNull(script);
        solution = script;
        solutionLevel = Level;
    }

    /// <summary>
    /// Keeps a won attempt as the solution of the grid as it is now, with the seed and options it wins with; the
    /// draft is unsaved until the next save.
    /// </summary>
    public void KeepSolution(string script, ulong seed, bool joystick, bool keepRunning, int speed)
    {
        SetSolution(script);
        Seed = seed;
        IsJoystick = joystick;
        IsKeepRunning = keepRunning;
        Speed = speed;
        solutionUnsaved = true;
    }

    /// <summary>Marks the draft as saved: <see cref="IsDirty"/> is false until the next change, undo or redo.</summary>
    public void MarkSaved()
    {
        savedVersion = version;
        solutionUnsaved = false;
        wordsUnsaved = false;
    }

    /// <summary>The level file to save, with the solution when it still fits the grid.</summary>
    public LevelFile ToFile() => new()
    {
        Title = Title,
        Note = Note,
        Seed = Seed,
        IsJoystick = IsJoystick,
        IsKeepRunning = IsKeepRunning,
        Speed = Speed,
        Level = Level,
        Plan = planLevel == Level ? plan : "",
        Solution = Solution,
    };

    /// <summary>Starts a paint stroke: every <see cref="Paint"/> until <see cref="EndStroke"/> is one step.</summary>
    public void BeginStroke()
    {
        EndStroke();
        stroke = [];
    }

    /// <summary>Ends the stroke begun last; a stroke that changed nothing leaves no step.</summary>
    public void EndStroke()
    {
        if (stroke is { } done)
        {
            stroke = null;
            Commit(done);
        }
    }

    /// <summary>
    /// Puts <paramref name="c"/> in one cell, inside the open stroke or as a step of its own. Returns false when
    /// nothing changed: the cell held it already, or it is a guard beyond the limit.
    /// </summary>
    public bool Paint(int x, int y, char c)
    {
        if (stroke is { } open)
        {
            return Put(Index(x, y), c, open);
        }

        var changes = new List<Change>();
        bool changed = Put(Index(x, y), c, changes);
        Commit(changes);
        return changed;
    }

    /// <summary>Fills the rectangle between two corners (in any order) with <paramref name="c"/>, as one step.</summary>
    public void FillRectangle(int x0, int y0, int x1, int y1, char c)
    {
        Index(x0, y0);
        Index(x1, y1);
        var changes = new List<Change>();
        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++)
        {
            for (int x = Math.Min(x0, x1); x <= Math.Max(x0, x1); x++)
            {
                Put(Index(x, y), c, changes);
            }
        }

        Commit(changes);
    }

    /// <summary>
    /// Fills with <paramref name="c"/> the cells joined to (x, y) side by side that hold what it holds, as one step.
    /// </summary>
    public void FloodFill(int x, int y, char c)
    {
        int start = Index(x, y);
        char from = cells[start];
        if (from == c)
        {
            return;
        }

        // The region is found first and painted after, so a runner or a guard limit reached part-way cannot change
        // which cells belong to it.
        var region = new List<int>();
        var seen = new bool[Grid.Cells];
        var queue = new Queue<int>();
        queue.Enqueue(start);
        seen[start] = true;
        while (queue.TryDequeue(out int i))
        {
            region.Add(i);
            int cx = i % Grid.Columns;
            int cy = i / Grid.Columns;
            Visit(cx - 1, cy);
            Visit(cx + 1, cy);
            Visit(cx, cy - 1);
            Visit(cx, cy + 1);
        }

        region.Sort();
        var changes = new List<Change>();
        foreach (int i in region)
        {
            Put(i, c, changes);
        }

        Commit(changes);

        void Visit(int vx, int vy)
        {
            if (vx is >= 0 and < Grid.Columns && vy is >= 0 and < Grid.Rows)
            {
                int v = (vy * Grid.Columns) + vx;
                if (!seen[v] && cells[v] == from)
                {
                    seen[v] = true;
                    queue.Enqueue(v);
                }
            }
        }
    }

    /// <summary>Empties every cell, as one step.</summary>
    public void Clear()
    {
        var changes = new List<Change>();
        for (int i = 0; i < Grid.Cells; i++)
        {
            Put(i, Grid.EmptyChar, changes);
        }

        Commit(changes);
    }

    /// <summary>Mirrors the grid left to right, as one step.</summary>
    public void MirrorLeftRight()
    {
        var changes = new List<Change>();
        for (int y = 0; y < Grid.Rows; y++)
        {
            for (int x = 0; x < Grid.Columns; x++)
            {
                int i = Index(x, y);
                char after = cells[Index(Grid.MaxColumn - x, y)];
                if (cells[i] != after)
                {
                    changes.Add(new Change(i, cells[i], after));
                }
            }
        }

        foreach (var change in changes)
        {
            Set(change.Index, change.After);
        }

        Commit(changes);
    }

    /// <summary>Takes back the last step; false when there is none (or a stroke is open).</summary>
    public bool Undo()
    {
        if (!CanUndo)
        {
            return false;
        }

        var step = undo.Last!.Value;
        undo.RemoveLast();
        for (int i = step.Changes.Count - 1; i >= 0; i--)
        {
            Set(step.Changes[i].Index, step.Changes[i].Before);
        }

        redo.Push(step);
        version = step.VersionBefore;
        return true;
    }

    /// <summary>Does again the step undone last; false when there is none.</summary>
    public bool Redo()
    {
        if (!CanRedo)
        {
            return false;
        }

        var step = redo.Pop();
        foreach (var change in step.Changes)
        {
            Set(change.Index, change.After);
        }

        undo.AddLast(step);
        version = step.Version;
        return true;
    }

    /// <summary>
    /// What keeps the level from being played, by the table's rules, each with the cells it concerns (none when
    /// the fault is something missing). Empty when the level can be played and solved.
    /// </summary>
    public IReadOnlyList<LevelProblem> Check()
    {
        var problems = new List<LevelProblem>();
        var runners = new List<(int X, int Y)>();
        var guards = new List<(int X, int Y)>();
        bool hasGold = false;
        for (int i = 0; i < Grid.Cells; i++)
        {
            var cell = (i % Grid.Columns, i / Grid.Columns);
            switch (cells[i])
            {
                case Grid.RunnerChar:
                    runners.Add(cell);
                    break;
                case Grid.GuardChar:
                    guards.Add(cell);
                    break;
                case Grid.GoldChar:
                    hasGold = true;
                    break;
            }
        }

        if (runners.Count == 0)
        {
            problems.Add(new LevelProblem("no runner: place one", []));
        }
        else if (runners.Count > 1)
        {
            problems.Add(new LevelProblem($"{runners.Count} runners, from {Where(runners[1])}: a level holds one", runners[1..]));
        }

        if (!hasGold)
        {
            problems.Add(new LevelProblem("no gold: place some", []));
        }

        if (guards.Count > LevelTable.MaxGuards)
        {
            var extra = guards[LevelTable.MaxGuards..];
            problems.Add(new LevelProblem(
                $"too many guards ({guards.Count}), from {Where(extra[0])}: a level holds at most {LevelTable.MaxGuards}", extra));
        }

        return problems;
    }

    // Counted from 1, as a player counts.
    private static string Where((int X, int Y) cell) => $"row {cell.Y + 1}, column {cell.X + 1}";

    private static int Index(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(x, Grid.MaxColumn);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(y, Grid.MaxRow);
        return (y * Grid.Columns) + x;
    }

    // Puts c in cell i under the two placing rules, recording every cell it changes.
    private bool Put(int i, char c, List<Change> changes)
    {
        if (!Grid.IsLegend(c))
        {
            throw new ArgumentException($"'{c}' is not in the level legend", nameof(c));
        }

        char before = cells[i];
        if (before == c || (c == Grid.GuardChar && GuardCount >= LevelTable.MaxGuards))
        {
            return false;
        }

        if (c == Grid.RunnerChar)
        {
            for (int other = 0; other < Grid.Cells; other++)
            {
                if (cells[other] == Grid.RunnerChar)
                {
                    changes.Add(new Change(other, Grid.RunnerChar, Grid.EmptyChar));
                    Set(other, Grid.EmptyChar);
                }
            }
        }

        changes.Add(new Change(i, before, c));
        Set(i, c);
        return true;
    }

    private void Set(int i, char c)
    {
        cells[i] = c;
        level = null;
    }

    private void Commit(List<Change> changes)
    {
        if (changes.Count == 0)
        {
            return;
        }

        var step = new Step(changes, version, nextVersion++);
        version = step.Version;
        undo.AddLast(step);
        if (undo.Count > HistoryLimit)
        {
            undo.RemoveFirst();
        }

        redo.Clear();
    }

    private readonly record struct Change(int Index, char Before, char After);

    private sealed record Step(List<Change> Changes, int VersionBefore, int Version);
}
