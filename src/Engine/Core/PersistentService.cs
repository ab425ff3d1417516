namespace Engine.Core;

/// <summary>
/// A process-wide service component: created on first use of <see cref="Instance"/> on an object that
/// survives scene loads. A second copy (say, one placed in another scene) removes its object at once.
/// </summary>
public abstract class PersistentService<T> : Behaviour where T : PersistentService<T>, new()
{
    static T? _instance;
    static readonly object Gate = new();

    public static T Instance
    {
        get
        {
            lock (Gate)
            {
                if (_instance == null)
                {
                    var go = new GameObject(typeof(T).Name);
                    DontDestroyOnLoad(go);
                    _instance = go.AddComponent<T>();
                }
                return _instance!;
            }
        }
    }

    /// <summary>Whether a live instance exists (without creating one).</summary>
    public static bool HasInstance
    {
        get { lock (Gate) return _instance != null; }
    }

    protected internal sealed override void Awake()
    {
        lock (Gate)
        {
            if (_instance != null && !ReferenceEquals(_instance, this))
            {
                Log.Write($"{typeof(T).Name} exists already; the copy on {name} removes itself");
                Destroy(gameObject);
                return;
            }
            _instance = (T)this;
        }
        DontDestroyOnLoad(gameObject);
        OnCreated();
    }

    protected internal sealed override void OnDestroy()
    {
        lock (Gate)
            if (ReferenceEquals(_instance, this)) _instance = null;
        OnRemoved();
    }

    /// <summary>Runs once when the service instance comes to life.</summary>
    protected virtual void OnCreated() { }

    /// <summary>Runs when the service instance is destroyed.</summary>
    protected virtual void OnRemoved() { }
}
