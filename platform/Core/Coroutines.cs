using System.Collections;

namespace Quarnix.Platform.Core;

/// <summary>Yielded from a routine: resume on the first frame whose game time reaches the deadline.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>A timed routine running on a component; it ends with its object or when stopped.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine, long order)
    {
        Owner = owner;
        Routine = routine;
        Order = order;
    }

    public Component Owner { get; }

    public bool IsRunning => !Finished && Owner.IsAlive;

    /// <summary>A name for traces: the routine's method.</summary>
    public string Name => Routine.GetType().Name;

    internal IEnumerator Routine { get; }

    /// <summary>
    /// What the routine is about, when its name alone does not say (the cell of a hole's countdown, the guard it
    /// times): two routines of one name over different things are different states of the game.
    /// </summary>
    public string Detail { get; set; } = "";

    /// <summary>How many times the routine has run on, its start included: which of its waits it stands in.</summary>
    public int Resumes { get; internal set; }

    internal long Order { get; }

    internal bool Finished { get; set; }

    internal double WakeTime { get; set; }

    internal long ResumeFrame { get; set; }

    /// <summary>Game time at which its current wait ends; negative infinity while it waits for the next frame.</summary>
    public double Deadline => WakeTime;
}

/// <summary>
/// Runs routines between frames. A routine runs at once up to its first yield; after that it is
/// resumed in the coroutine phase of the frame, in the order routines were started. Waits count
/// game time; a wait ends on the first frame at or after its deadline.
/// </summary>
public sealed class CoroutineScheduler
{
    // Game time is summed from float frame steps, so a deadline that should fall exactly on a frame
    // can miss it by rounding; this much slack keeps "0.5 s at 50 steps a second" at 25 frames.
    private const double DeadlineSlack = 1e-7;

    private readonly World world;
    private readonly List<Coroutine> running = [];
    private long nextOrder;

    internal CoroutineScheduler(World world)
    {
        this.world = world;
    }

    public IReadOnlyList<Coroutine> Running => running;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner, routine, nextOrder++);
        if (!owner.IsAlive)
        {
            c.Finished = true;
            return c;
        }

        running.Add(c);
        Step(c);
        return c;
    }

    internal void RunDue()
    {
        var now = world.Time.Time;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (c.Finished)
            {
                continue;
            }

            if (!c.Owner.IsAlive)
            {
                c.Finished = true;
                continue;
            }

            if (now + DeadlineSlack >= c.WakeTime && world.Time.FrameCount >= c.ResumeFrame)
            {
                Step(c);
            }
        }

        running.RemoveAll(c => c.Finished);
    }

    private void Step(Coroutine c)
    {
        bool more;
        c.Resumes++;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch
        {
            c.Finished = true;
            throw;
        }

        if (!more || c.Finished || !c.Owner.IsAlive)
        {
            c.Finished = true;
            return;
        }

        if (c.Routine.Current is WaitForSeconds w)
        {
            c.WakeTime = world.Time.Time + w.Seconds;
            c.ResumeFrame = 0;
        }
        else
        {
            // Anything else (null included) waits for the next frame, not for time, so it
            // resumes even while the time scale is 0.
            c.WakeTime = double.NegativeInfinity;
            c.ResumeFrame = world.Time.FrameCount + 1;
        }
    }
}
