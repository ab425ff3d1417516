namespace Engine.Core;

/// <summary>The base of the game's scripted components.</summary>
public abstract class Behaviour : Component
{
}
