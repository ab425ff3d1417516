/*
 * Carries a failed script step's name; StepScript.Run rethrows it unwrapped.
 */
namespace Engine.Hosting;

public sealed class StepFailedException : Exception
{
    /// <summary>
    /// Inner stays null when a check returns false.
    /// </summary>
    public StepFailedException(string message, Exception? inner = null) : base(message, inner) { }
}
