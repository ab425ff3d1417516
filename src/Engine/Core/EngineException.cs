/*
 * Carries a game-code exception out of the frame; EngineLoop.ReportError rethrows one it meets
 * unchanged, so nested handlers neither log nor count it twice.
 */
namespace Engine.Core;

public sealed class EngineException : Exception
{
    public EngineException(string message, Exception inner) : base(message, inner) { }
}
