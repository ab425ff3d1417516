/*
 * Keeps waiting until the predicate, called afresh at each keepWaiting read, returns true.
 */
namespace Engine.Core;

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    public override bool keepWaiting => !_predicate();
}
