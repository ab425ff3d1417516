using Engine.Core;

namespace Game.Platform;

/// <summary>
/// Messages from the host's activity to an object of the game, by method name with one text, as a
/// host delivers them: on the main thread, at the start of the next frame, never inside the call
/// that caused them.
/// </summary>
public static class HostMessages
{
    public static void Send(string objectName, string methodName, string argument = "")
    {
        MainThread.Post(() =>
        {
            var target = GameObject.Find(objectName)?.GetComponent<MiniGameBase>();
            if (target == null)
            {
                Log.Write($"Host message {methodName}: no object {objectName} to take it");
                return;
            }
            target.ReceiveHostMessage(methodName, argument);
        });
    }
}
