namespace Slicepix.Engine.Core;

/// <summary>
/// Timed tasks on the game clock. Tasks run during the frame step on the game thread, in the order
/// they fell due; a task due during a step runs in that step. Tasks whose owner element is destroyed
/// are dropped (from the moment the destroy is asked for), so a closed dialog's pending work never touches a dead tree.
/// </summary>
public sealed class Scheduler
{
    readonly List<TimedTask> tasks = new();
    readonly GameTime time;
    readonly Action<object, Exception> report;

    internal Scheduler(GameTime time, Action<object, Exception> report)
    {
        this.time = time;
        this.report = report;
    }

    /// <summary>Number of tasks still waiting.</summary>
    public int Pending => tasks.Count;

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> of game time have passed (0: on the next frame step).</summary>
    public TimedTask After(double seconds, Action action, Element? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = new TimedTask { Due = time.Now + Math.Max(0, seconds), Action = action, Owner = owner };
        tasks.Add(t);
        return t;
    }

    /// <summary>Runs a routine up to its first yield on the next frame step, then after each yielded wait.</summary>
    public TimedTask Start(IEnumerator<Wait> routine, Element? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var t = new TimedTask { Due = time.Now, Routine = routine, Owner = owner };
        tasks.Add(t);
        return t;
    }

    internal void Run()
    {
        // Tasks added while running wait for the next step, so a zero wait cannot spin forever.
        int count = tasks.Count;
        double now = time.Now + 1e-9;
        for (int i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (t.IsDone)
                continue;
            if (t.Owner is { IsDestroyRequested: true }) { t.Cancel(); continue; }
            if (t.Due > now)
                continue;
            try
            {
                if (t.Action is not null)
                {
                    t.IsDone = true;
                    t.Action();
                }
                else if (t.Routine!.MoveNext())
                {
                    t.Due = time.Now + Math.Max(0, t.Routine.Current.Seconds);
                }
                else
                    t.IsDone = true;
            }
            catch (Exception e)
            {
                t.IsDone = true;
                report(t, e);
            }
        }
        tasks.RemoveAll(static t => t.IsDone);
    }

    /// <summary>Game time at which the next waiting task falls due; null when none waits.</summary>
    public double? NextDue
    {
        get
        {
            double? due = null;
            foreach (var t in tasks)
                if (!t.IsDone && (due is null || t.Due < due))
                    due = t.Due;
            return due;
        }
    }

    internal void Clear() => tasks.Clear();
}
