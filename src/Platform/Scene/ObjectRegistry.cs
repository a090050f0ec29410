namespace FifthDawn.Platform;

/// <summary>
/// The scene's objects in creation order, with indexes by name and by tag.
/// <para>
/// Finding: <see cref="Find"/> and <see cref="FindWithTag"/> return the earliest-created object that
/// bears the name or tag and is active in the hierarchy; inactive, destroyed and template objects are
/// never found. The "including inactive" variants also return inactive scene objects (never templates
/// or destroyed ones); scene builders and tests use them.
/// </para>
/// </summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> _all = [];
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private int _destroyedSinceCompact;

    /// <summary>Every scene object, creation order, destroyed ones possibly still present until the frame ends.</summary>
    internal IReadOnlyList<SceneObject> All => _all;

    public int Count => _all.Count - _destroyedSinceCompact;

    public SceneObject? Find(string name) => FirstActive(_byName, name);

    public SceneObject? FindWithTag(string tag) => FirstActive(_byTag, tag);

    public SceneObject? FindIncludingInactive(string name) =>
        _byName.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>Adds every active object with the tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        foreach (SceneObject o in list)
        {
            if (o.ActiveInHierarchy) results.Add(o);
        }
    }

    /// <summary>Adds every object with the name, active or not, in creation order.</summary>
    public void FindAllIncludingInactive(string name, List<SceneObject> results)
    {
        if (_byName.TryGetValue(name, out var list)) results.AddRange(list);
    }

    /// <summary>The first enabled component of type T on an active object, in creation order.</summary>
    public T? FindComponent<T>() where T : Component
    {
        foreach (SceneObject o in _all)
        {
            if (!o.ActiveInHierarchy) continue;
            T? c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (SceneObject o in _all)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(results);
        }
    }

    private static SceneObject? FirstActive(Dictionary<string, List<SceneObject>> index, string key)
    {
        if (!index.TryGetValue(key, out var list)) return null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveInHierarchy) return list[i];
        }
        return null;
    }

    internal void Added(SceneObject o)
    {
        _all.Add(o);
        Insert(_byName, o.Name, o);
        Insert(_byTag, o.Tag, o);
    }

    internal void Renamed(SceneObject o, string oldName)
    {
        Remove(_byName, oldName, o);
        Insert(_byName, o.Name, o);
    }

    internal void Retagged(SceneObject o, string oldTag)
    {
        Remove(_byTag, oldTag, o);
        Insert(_byTag, o.Tag, o);
    }

    internal void Removed(SceneObject o)
    {
        Remove(_byName, o.Name, o);
        Remove(_byTag, o.Tag, o);
        _destroyedSinceCompact++;
    }

    /// <summary>Drops destroyed objects from the creation-order list (end of frame).</summary>
    internal void Compact()
    {
        if (_destroyedSinceCompact == 0) return;
        _all.RemoveAll(static o => o.IsDestroyed);
        _destroyedSinceCompact = 0;
    }

    internal void Clear()
    {
        _all.Clear();
        _byName.Clear();
        _byTag.Clear();
        _destroyedSinceCompact = 0;
    }

    // Lists stay sorted by creation id so that "first" means "created first", even after a rename.
    private static void Insert(Dictionary<string, List<SceneObject>> index, string key, SceneObject o)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = [];
            index[key] = list;
        }
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > o.Id) i--;
        list.Insert(i, o);
    }

    private static void Remove(Dictionary<string, List<SceneObject>> index, string key, SceneObject o)
    {
        if (index.TryGetValue(key, out var list)) list.Remove(o);
    }
}
