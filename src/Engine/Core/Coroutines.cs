/*
 * Drives iterator-based routines through the waits they yield. Step advances the top of a
 * routine's stack of iterators until Park records a wait or the stack runs empty. RunFrame steps
 * again those that Ready reports as due, while end-of-frame waits sit in a list of their own for
 * RunEndOfFrame. The lists are static and unlocked, so calls must come from one thread.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Runs the routines of all components, once per frame after Update.</summary>
internal static class Coroutines
{
    static readonly List<Coroutine> Running = new();
    static readonly List<Coroutine> EndOfFrame = new();
    /// <summary>
    /// Tolerance in seconds, so that rounding in the clock does not push a wait that is due into
    /// another frame.
    /// </summary>
    const double Epsilon = 1e-6;

    internal static int Count => Running.Count;

    internal static void Reset()
    {
        Running.Clear();
        EndOfFrame.Clear();
    }

    internal static Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Write($"Coroutine couldn't be started because {owner.name} is inactive");
            // Marked done so that a routine yielding this one goes on at once instead of waiting
            // for something that never runs.
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        (owner.Routines ??= new()).Add(co);
        Running.Add(co);
        // Registered before this first step, so a stop or an end during it finds the routine in
        // its owner's list.
        Step(co);
        return co;
    }

    /// <summary>The routine phase: resume every routine whose wait is over.</summary>
    internal static void RunFrame()
    {
        if (Running.Count == 0) return;
        // A reused snapshot: routines started during the phase join the list but wait for the next frame.
        Scratch.Clear();
        Scratch.AddRange(Running);
        foreach (var co in Scratch)
        {
            // A routine earlier in this pass may have stopped this one.
            if (co.IsDone) continue;
            if (co.LastStepFrame == Time.frameCount) continue; // started or resumed this frame already
            if (!Ready(co)) continue;
            Step(co);
        }
        Scratch.Clear();
        Running.RemoveAll(IsDone);
    }

    static readonly List<Coroutine> Scratch = new();
    static readonly Predicate<Coroutine> IsDone = c => c.IsDone;

    internal static void RunEndOfFrame()
    {
        if (EndOfFrame.Count == 0) return;
        // Copied and cleared before stepping, so a routine that yields another end-of-frame wait
        // joins the next batch, not this one.
        var batch = EndOfFrame.ToArray();
        EndOfFrame.Clear();
        foreach (var co in batch)
            if (!co.IsDone) Step(co);
        Running.RemoveAll(c => c.IsDone);
    }

    /// <summary>
    /// The Routine case matters when the awaited routine was stopped or threw: Stop does not resume
    /// waiters, so they are picked up here.
    /// </summary>
    static bool Ready(Coroutine co) => co.Kind switch
    {
        Coroutine.WaitKind.NextFrame or Coroutine.WaitKind.None => true,
        Coroutine.WaitKind.GameTime => Time.timeAsDouble + Epsilon >= co.Until,
        Coroutine.WaitKind.RealTime => Time.RealNow + Epsilon >= co.Until,
        Coroutine.WaitKind.Instruction => !SafeKeepWaiting(co),
        Coroutine.WaitKind.Routine => co.Awaited!.IsDone,
        Coroutine.WaitKind.EndOfFrame => false,
        _ => true,
    };

    static bool SafeKeepWaiting(Coroutine co)
    {
        try { return co.Instruction!.keepWaiting; }
        catch (Exception ex)
        {
            EngineLoop.ReportError(ex, $"wait of a routine of {co.Owner.GetType().Name}");
            co.Stop();
            // Returning false makes Ready true, so RunFrame still calls Step. As the routine is
            // already done, its loop is skipped and only the routines waiting for it are resumed.
            return false;
        }
    }

    static void Step(Coroutine co)
    {
        co.LastStepFrame = Time.frameCount;
        co.Kind = Coroutine.WaitKind.None;
        while (!co.IsDone && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                EngineLoop.ReportError(ex, $"routine of {co.Owner.GetType().Name} on {co.Owner.name}");
                // An error in a nested iterator ends the whole routine; the iterators below it do
                // not get to handle it.
                co.Stop();
                return;
            }
            if (co.IsDone) return; // stopped from inside
            // When a nested iterator ends, the one that yielded it continues in the same step,
            // without losing a frame.
            if (!more) { co.Stack.Pop(); continue; }
            if (Park(co, top.Current)) return;
        }
        if (!co.IsDone)
        {
            co.IsDone = true;
            co.Owner.Routines?.Remove(co);
        }
        // Routines that wait for this one go on at once, as if the nested routine had been inline.
        if (co.Waiters is { } waiters)
        {
            co.Waiters = null;
            // Each waiter is checked again because stepping an earlier one may have stopped it.
            foreach (var w in waiters)
                if (!w.IsDone && w.Kind == Coroutine.WaitKind.Routine && ReferenceEquals(w.Awaited, co)) Step(w);
        }
    }

    /// <summary>Interprets a yielded value. Returns false when the routine should go on at once.</summary>
    static bool Park(Coroutine co, object? yielded)
    {
        switch (yielded)
        {
            case null:
                co.Kind = Coroutine.WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.Kind = Coroutine.WaitKind.GameTime;
                // Yielding a wait of 2 seconds at time 10 gives 12, and the first routine phase at
                // or after that time resumes it.
                co.Until = Time.timeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.Kind = Coroutine.WaitKind.RealTime;
                co.Until = Time.RealNow + r.Seconds;
                return true;
            case WaitForEndOfFrame:
                co.Kind = Coroutine.WaitKind.EndOfFrame;
                // Ready refuses this kind, so only this list brings the routine back.
                EndOfFrame.Add(co);
                return true;
            case CustomYieldInstruction ci:
                if (!ci.keepWaiting) return false;
                co.Kind = Coroutine.WaitKind.Instruction;
                co.Instruction = ci;
                return true;
            case Coroutine other:
                if (other.IsDone) return false;
                co.Kind = Coroutine.WaitKind.Routine;
                co.Awaited = other;
                (other.Waiters ??= new()).Add(co);
                return true;
            case IEnumerator nested:
                // Step's loop then finds the nested iterator on top and starts it at once.
                co.Stack.Push(nested);
                return false;
            default:
                // Any other value counts as "next frame".
                co.Kind = Coroutine.WaitKind.NextFrame;
                return true;
        }
    }
}
