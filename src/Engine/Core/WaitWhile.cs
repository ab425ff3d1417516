/*
 * Keeps waiting as long as the predicate returns true; no result is cached.
 */
namespace Engine.Core;

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) { _predicate = predicate; }
    public override bool keepWaiting => _predicate();
}
