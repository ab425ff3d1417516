using Engine.Core;

namespace Game.Framework;

/// <summary>Sits on every object an <see cref="ObjectPool"/> made: the pool it goes back to.</summary>
public class PooledObject : Behaviour
{
    public ObjectPool? pool;

    /// <summary>Hands the object back to its pool (an object without one is destroyed).</summary>
    public void Return()
    {
        if (pool != null) pool.ReturnObject(gameObject);
        else EngineObject.Destroy(gameObject);
    }
}
