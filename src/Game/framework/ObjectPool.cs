using Engine.Core;

namespace Game.Framework;

/// <summary>
/// A pool of identical objects made from one template: <see cref="initialSize"/> of them are made
/// when the pool starts, each inactive, under the pool's object. <see cref="GetObject"/> hands out
/// an inactive one (or makes a new one), <see cref="ReturnObject"/> takes it back. The pool never
/// shrinks, and how many objects are out at once is not limited.
/// </summary>
public class ObjectPool : Behaviour
{
    /// <summary>What the pool makes.</summary>
    public Template? prefab;
    public int initialSize;
    /// <summary>The objects waiting to be handed out.</summary>
    public readonly Stack<GameObject> instances = new();

    /// <summary>Every object this pool has made (handed out or waiting).</summary>
    public int CreatedCount { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < initialSize; i++) instances.Push(CreateObject());
    }

    GameObject CreateObject()
    {
        GameObject go = prefab != null ? EngineObject.Instantiate(prefab, transform) : new GameObject("PooledObject", transform);
        go.SetActive(false);
        (go.GetComponent<PooledObject>() ?? go.AddComponent<PooledObject>()).pool = this;
        CreatedCount++;
        return go;
    }

    /// <summary>An active object: a waiting one, else a new one.</summary>
    public GameObject GetObject()
    {
        GameObject? go = null;
        while (instances.Count > 0 && go == null) go = instances.Pop(); // one destroyed meanwhile is skipped
        go ??= CreateObject();
        go.SetActive(true);
        return go;
    }

    /// <summary>Takes an object back: inactive, and waiting for the next <see cref="GetObject"/>.</summary>
    public void ReturnObject(GameObject obj)
    {
        if (obj == null || instances.Contains(obj)) return;
        obj.SetActive(false);
        instances.Push(obj);
    }
}
