using System.Collections;

namespace Engine.Core;

/// <summary>A running routine. Yielding one from another routine waits for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, Instruction, EndOfFrame, Routine }
    internal WaitKind Kind;
    internal double Until;
    internal CustomYieldInstruction? Instruction;
    internal Coroutine? Awaited;
    internal int LastStepFrame = -1;
    internal List<Coroutine>? Waiters;

    internal Coroutine(Component owner) { Owner = owner; }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public bool WasStopped { get; private set; }

    internal void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        WasStopped = true;
        Stack.Clear();
        Owner.Routines?.Remove(this);
    }
}
