/*
 * Duplicates a game object and its subtree in two passes. CopyTree first builds the objects and
 * freshly constructed components, recording each source and its copy in a map; CopyFields then
 * fills the fields, since a field may refer to something later in the tree. Remap looks references
 * up in that map, which is how links inside the tree move to the copies. Placement, renaming and
 * the AfterClone calls follow, all before the Lifecycle.Build scope ends.
 */
using System.Collections;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Copies an object tree: every object with its flags, every component with its fields. Fields that
/// refer to objects or components inside the copied tree are pointed at their copies; references to
/// things outside the tree are kept as they are.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// DeclaredOnly fits the walk in CopyFields: each class in the chain yields its own fields,
    /// private ones included, and no field is visited twice.
    /// </summary>
    const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
        => Clone(original, parent, worldPositionStays, out _);

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, out Dictionary<EngineObject, EngineObject> map)
    {
        if (original.IsDestroyed) throw new InvalidOperationException("cannot clone a destroyed object");
        // Keys are compared by identity, so two distinct objects never share an entry.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root;
        using (Lifecycle.Build())
        {
            var pending = new List<(Component src, Component dst)>();
            root = CopyTree(original, null, map, pending);
            foreach (var (src, dst) in pending) CopyFields(src, dst, map);
            if (parent is not null)
            {
                // The copied local values are relative to the original's parent. To keep the world
                // placement, the world pose is therefore set while the copy has no parent;
                // otherwise the local values are simply reused under the new parent.
                if (worldPositionStays)
                {
                    root.transform.SetPositionAndRotation(original.transform.position, original.transform.rotation);
                    root.transform.SetParent(parent, true);
                }
                else root.transform.SetParent(parent, false);
            }
            else if (original.transform.parent is not null)
            {
                // A copy at the root keeps the original's world placement.
                root.transform.SetPositionAndRotation(original.transform.position, original.transform.rotation);
            }
            root.name = original.name + "(Clone)";
            // Runs after the field pass, so a hook sees fully copied fields throughout the tree.
            // The last argument is true only when a parent was given and local placement was kept.
            foreach (var (src, dst) in pending)
                if (dst is IClonedComponent cc) cc.AfterClone(src, ReferenceEquals(dst.gameObject, root), parent is not null && !worldPositionStays);
        }
        return root;
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pending)
    {
        var dst = new GameObject(src.name, parent) { layer = src.layer, tag = src.tag };
        if (!src.activeSelf) dst.SetActive(false);
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.ComponentList)
        {
            // The transform came with the new object and was handled above. A destroyed component
            // gets no map entry, so fields naming it keep naming the original.
            if (c is Transform || c.IsDestroyed) continue;
            // Awake is held back until the whole tree is built and its fields are copied.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = copy;
            pending.Add((c, copy));
            dst.AddComponent(copy);
            // Copied by hand because CopyFields stops before Component, where this state is held.
            copy.enabled = c.enabled;
        }
        foreach (var child in src.transform.Children) CopyTree(child.gameObject, dst.transform, map, pending);
        return dst;
    }

    static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        // Stopping at Component leaves the copy its own attachment and lifecycle flags; taking
        // over the source's would tie it to the source's object and mark it as already awake.
        for (var t = src.GetType(); t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in Fields(t))
            {
                var v = f.GetValue(src);
                f.SetValue(dst, Remap(v, map));
            }
        }
    }

    static object? Remap(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var copy) ? copy : eo;
            case ICloneRemapped own: return own.CloneRemapped(o => Remap(o, map));
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var elem = v.GetType().GetGenericArguments()[0];
                    // A list of other elements becomes a new list with the same items, so adding
                    // to one does not affect the other, but the items themselves are shared.
                    if (!typeof(EngineObject).IsAssignableFrom(elem)) return v is ICloneable ? v : CopyList(list, elem, null);
                    // For example, a list holding a child and an outside object becomes one
                    // holding the child's copy and the same outside object.
                    return CopyList(list, elem, map);
                }
            case Array arr when typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()):
                {
                    var copyArr = (Array)arr.Clone();
                    for (int i = 0; i < copyArr.Length; i++) copyArr.SetValue(Remap(arr.GetValue(i), map), i);
                    return copyArr;
                }
            case Array arr2: return arr2.Clone();
            // Dictionaries and plain class instances end up shared with the original, and
            // references inside a struct are not remapped.
            default: return v;
        }
    }

    static IList CopyList(IList list, Type elem, Dictionary<EngineObject, EngineObject>? map)
    {
        var copy = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
        foreach (var item in list) copy.Add(map is null ? item : Remap(item, map));
        return copy;
    }

    static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(t, out var fs))
            {
                // Readonly fields and those marked NonSerialized keep what the copy's constructor
                // gave them.
                fs = t.GetFields(FieldFlags).Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute))).ToArray();
                FieldCache[t] = fs;
            }
            return fs;
        }
    }
}
