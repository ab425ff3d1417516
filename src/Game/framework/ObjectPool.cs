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
        var go = Take();
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// An object placed under <paramref name="parent"/> at its origin (local position, rotation and
    /// scale reset) before it becomes active, so it starts life where it is used.
    /// </summary>
    public GameObject GetObject(Transform parent)
    {
        var go = Take();
        var t = go.transform;
        t.SetParent(parent, false);
        t.localPosition = System.Numerics.Vector3.Zero;
        t.localRotation = System.Numerics.Quaternion.Identity;
        t.localScale = System.Numerics.Vector3.One;
        go.SetActive(true);
        return go;
    }

    /// <summary>A waiting object (one destroyed meanwhile is skipped), else a new one; still inactive.</summary>
    GameObject Take()
    {
        while (instances.Count > 0)
        {
            var waiting = instances.Pop();
            if (waiting != null) return waiting;
        }
        return CreateObject();
    }

    /// <summary>Takes an object back: inactive, and waiting for the next <see cref="GetObject"/>.</summary>
    public void ReturnObject(GameObject obj)
    {
        if (obj == null || instances.Contains(obj)) return;
        obj.SetActive(false);
        // Back under the pool, so it outlives whatever it was lent to.
        if (obj.transform.parent != transform) obj.transform.SetParent(transform, false);
        instances.Push(obj);
    }
}
