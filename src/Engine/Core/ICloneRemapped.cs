namespace Engine.Core;

/// <summary>
/// A value held in a component field that copies itself when its tree is cloned (an event's
/// listener list, say), pointing what it refers to inside the tree at the copies through
/// <c>remap</c>.
/// </summary>
internal interface ICloneRemapped
{
    object CloneRemapped(Func<object?, object?> remap);
}
