using System.Collections;

namespace Engine.Core;

/// <summary>A background scene load. Its progress holds at 0.9 until activation is allowed.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(string sceneName, IEnumerator? preparation)
    {
        SceneName = sceneName;
        Preparation = preparation;
    }

    public string SceneName { get; }

    internal IEnumerator? Preparation;
    internal bool Prepared;
    internal float PreparedFraction;

    /// <summary>0 to 0.9 while preparing, 0.9 while held, 1 once the scene is active.</summary>
    public float progress => isDone ? 1f : Prepared ? 0.9f : 0.9f * Math.Clamp(PreparedFraction, 0f, 1f);

    /// <summary>While false, a prepared scene waits; set it to let the scene replace the active one.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public bool isDone { get; internal set; }

    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }

    public override bool keepWaiting => !isDone;
}
