namespace Engine.Core;

/// <summary>
/// A recipe for an object tree, registered under a resource path ("Prefabs/cubePrefabs/NormalCube").
/// Instantiating it runs the factory, so every instance is a fresh tree; components' Awake runs
/// once the factory has wired the whole tree.
/// </summary>
public sealed class Template : EngineObject
{
    readonly Action<GameObject> _build;

    public Template(string path, Action<GameObject> build)
    {
        Path = path;
        name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        _build = build;
    }

    public string Path { get; }

    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        GameObject root;
        using (Lifecycle.Build())
        {
            root = new GameObject(name);
            _build(root);
            if (parent is not null) root.transform.SetParent(parent, worldPositionStays);
        }
        return root;
    }
}
