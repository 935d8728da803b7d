using Quarnix.Model;

namespace Quarnix.Solver;

/// <summary>
/// The controls of every fixed step a game of the solver has played, as stretches of the same controls held: a wait
/// of any length or a walk along a floor is one stretch, so keeping a step costs nothing once its stretch exists.
/// </summary>
internal sealed class StepLog
{
    private readonly List<(int Count, HeldControls Held)> stretches = [];

    // Where the last read was, so that reading the steps in order (as a replay does) is a step at a time.
    private int readStretch;
    private int readStart;

    public StepLog(IEnumerable<(int Count, HeldControls Held)> from)
    {
        foreach (var (count, held) in from)
        {
            Add(held, count);
        }
    }

    /// <summary>Steps in all.</summary>
    public int Count { get; private set; }

    public IReadOnlyList<(int Count, HeldControls Held)> Stretches => stretches;

    public void Add(HeldControls held, int count = 1)
    {
        if (count <= 0)
        {
            return;
        }

        if (stretches.Count > 0 && stretches[^1].Held == held)
        {
            stretches[^1] = (stretches[^1].Count + count, held);
        }
        else
        {
            stretches.Add((count, held));
        }

        Count += count;
    }

    /// <summary>Adds the steps of <paramref name="all"/> past this log's end; <paramref name="all"/> begins with this log's steps.</summary>
    public void CatchUp(IReadOnlyList<(int Count, HeldControls Held)> all)
    {
        var at = 0;
        foreach (var (count, held) in all)
        {
            var skip = Math.Clamp(Count - at, 0, count);
            at += count;
            Add(held, count - skip);
        }
    }

    /// <summary>The controls of step <paramref name="index"/> (0 is the first).</summary>
    public HeldControls At(int index)
    {
        if (index < readStart)
        {
            readStretch = 0;
            readStart = 0;
        }

        while (index >= readStart + stretches[readStretch].Count)
        {
            readStart += stretches[readStretch].Count;
            readStretch++;
        }

        return stretches[readStretch].Held;
    }

    /// <summary>The stretches of the steps from <paramref name="step"/> on.</summary>
    public (int Count, HeldControls Held)[] Since(int step)
    {
        var list = new List<(int, HeldControls)>();
        var at = 0;
        foreach (var (count, held) in stretches)
        {
            var from = Math.Max(step, at);
            if (from < at + count)
            {
                list.Add((at + count - from, held));
            }

            at += count;
        }

        return [.. list];
    }
}
