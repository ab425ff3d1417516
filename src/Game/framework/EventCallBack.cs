namespace Game.Framework;

/// <summary>A callback without arguments (the coin flight's landings).</summary>
public delegate void EventCallBack();
