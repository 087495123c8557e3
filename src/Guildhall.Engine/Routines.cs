/*
 * Runs iterator methods as routines that spread over many frames. RoutineRunner.Start steps a new
 * routine at once, and StepAll then steps the listed ones in each pass. Routine.Step first asks
 * WaitOver whether the last yielded value still holds it back, then advances the body until it
 * yields something to wait for. Stopping only sets IsDone; the runner drops finished routines at
 * the end of a pass.
 */
using System.Collections;

namespace Guildhall.Engine;

/// <summary>Wait a number of scaled (game) seconds.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Wait a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Wait until a condition holds; checked once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>A running waiting routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    /// <summary>
    /// The innermost iterator is on top; those below wait for it to end.
    /// </summary>
    private readonly Stack<IEnumerator> stack = new();
    private object? waiting;
    /// <summary>
    /// Measured in game time or real time, depending on the kind of wait held in waiting.
    /// </summary>
    private double waitUntilTime;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// A body that stops itself still runs on to its next yield.
    /// </summary>
    public void Stop() => IsDone = true;

    /// <summary>Advances to the next wait; returns false once finished.</summary>
    internal void Step(Runtime runtime)
    {
        if (IsDone)
        {
            return;
        }

        if (!WaitOver(runtime))
        {
            return;
        }

        waiting = null;
        while (!IsDone && stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.Log.Error($"Routine of {Owner.GetType().Name} failed: {e}");
                // A failure ends the whole routine; the outer iterators on the stack are not
                // resumed.
                IsDone = true;
                return;
            }

            if (!moved)
            {
                stack.Pop();
                // The outer iterator goes on in the same step, so the end of a nested one costs no
                // frame.
                continue;
            }

            object? current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    waiting = w;
                    // At game time 10, a wait of 2 seconds ends in the first step at 12 or later.
                    waitUntilTime = runtime.Time.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    waiting = r;
                    waitUntilTime = runtime.Time.realtimeSinceStartup + r.Seconds;
                    return;
                default:
                    // A yielded null, or an object WaitOver does not know, waits for just the next
                    // step. Conditions, tasks and other routines are also first checked then, even
                    // if already done.
                    waiting = current;
                    return;
            }
        }

        if (stack.Count == 0)
        {
            IsDone = true;
        }
    }

    private bool WaitOver(Runtime runtime)
    {
        switch (waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                // The small allowance keeps a rounding error in the clock from costing one more
                // frame.
                return runtime.Time.time >= waitUntilTime - 1e-9;
            case WaitForSecondsRealtime:
                return runtime.Time.realtimeSinceStartup >= waitUntilTime - 1e-9;
            case WaitUntil until:
                try
                {
                    return until.Condition();
                }
                catch (Exception e)
                {
                    runtime.Log.Error($"Routine condition of {Owner.GetType().Name} failed: {e}");
                    IsDone = true;
                    return false;
                }

            case Routine other:
                return other.IsDone;
            case Task task:
                // A failed or cancelled task counts as completed too; its exception is not raised
                // here.
                return task.IsCompleted;
            default:
                return true;
        }
    }
}

/// <summary>Every running routine, stepped once per frame in start order.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly Runtime runtime;

    internal RoutineRunner(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Leaves out stopped routines that stay in the list until the pass ends.
    /// </summary>
    public int Count => routines.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsTornDown)
        {
            // The caller gets a finished routine instead of null, so another routine that yields
            // it is not held up.
            routine.Stop();
            return routine;
        }

        // Listed before its first step, so a StopAll called from the body reaches it as well.
        routines.Add(routine);
        routine.Step(runtime);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (Routine r in routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StepAll()
    {
        // Routines started during this pass wait for the next frame.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = routines[i];
            // A hidden owner pauses its routines, while a torn-down one ends them. Wait times are
            // absolute and run on meanwhile: a 2 second wait hidden for 5 is over at the first
            // step after the object shows again.
            if (!r.IsDone && (r.Owner.IsTornDown || !r.Owner.GameObject.ActiveInHierarchy))
            {
                if (r.Owner.IsTornDown)
                {
                    r.Stop();
                }

                continue;
            }

            r.Step(runtime);
        }

        // Removed only after the loop, so the indices stay valid during it.
        routines.RemoveAll(r => r.IsDone);
    }

    internal void Clear() => routines.Clear();
}
