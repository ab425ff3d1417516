using Engine.Core;

namespace Game.Framework;

/// <summary>
/// The base of a scene component that exists once in its scene: a second copy destroys its object.
/// The instance lives with its scene (it is not kept across scene loads).
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    static T? instance;

    public static T? Instance => instance;

    /// <summary>Whether an instance exists.</summary>
    public static bool IsInitialized => instance != null;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            CommonFun.log(typeof(T).Name, "exists already; the copy on", name, "removes itself");
            Destroy(gameObject);
            return;
        }
        instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
