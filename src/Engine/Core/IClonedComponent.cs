namespace Engine.Core;

/// <summary>A component that finishes its copy once the cloned tree is placed (a rect transform restores its anchored position under the new parent).</summary>
internal interface IClonedComponent
{
    void AfterClone(Component original, bool isRoot, bool placedUnderParentLocally);
}
