namespace Game.Platform;

/// <summary>
/// The host application's side of the bridge: the activity around the game, called by method name
/// with its arguments in order. It answers, when it answers, by messages to the object
/// "MiniGameBase" (<see cref="HostMessages"/>).
/// </summary>
public interface IHostActivity
{
    void Call(string methodName, params object?[] args);
}
