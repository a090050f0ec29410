using System.Numerics;
using System.Reflection;

namespace FifthDawn.Platform;

/// <summary>
/// Copies an object with its children and components. A copied component's fields that point into the
/// copied hierarchy (objects, transforms, components, and delegates and routine pools bound to copied
/// components) are pointed at the copies; fields that point outside keep pointing where they did; other
/// reference fields are shared unless the component deep-copies them in <see cref="Component.OnCopied"/>.
/// </summary>
internal static class ObjectCopier
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static SceneObject Copy(World world, SceneObject original, Vector3 position, Quaternion rotation, Transform? parent, bool activate = true)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' is destroyed and cannot be copied.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();

        SceneObject root = world.CreateObject(original.Name + "(Clone)");
        bool rootActive = original.ActiveSelf;
        // Nothing goes live until every reference is remapped.
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        CopyInto(original, root, map);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        root.Transform.LocalScale = original.Transform.LocalScale;

        CopyComponents(original, root, map, pairs);
        foreach (var (_, copy) in pairs) Remap(copy, map);
        foreach (var (orig, copy) in pairs) copy.OnCopied(orig);
        if (activate) root.SetActive(rootActive);
        return root;
    }

    private static void CopyInto(SceneObject from, SceneObject to, Dictionary<object, object> map)
    {
        map[from] = to;
        map[from.Transform] = to.Transform;
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        foreach (Transform child in from.Transform.Children)
        {
            SceneObject c = to.World.CreateObject(child.SceneObject.Name, to.Transform);
            c.Transform.SetLocalPositionAndRotation(child.LocalPosition, child.LocalRotation);
            c.Transform.LocalScale = child.LocalScale;
            if (!child.SceneObject.ActiveSelf) c.SetActive(false);
            CopyInto(child.SceneObject, c, map);
        }
    }

    private static void CopyComponents(SceneObject from, SceneObject to, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        int first = pairs.Count;
        foreach (Component c in from.Components)
        {
            Component copy = c.ShallowCopy();
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = first; i < pairs.Count; i++) to.AddComponent(pairs[i].Item2);
        for (int i = 0; i < from.Transform.ChildCount; i++)
        {
            CopyComponents(from.Transform.GetChild(i).SceneObject, to.Transform.GetChild(i).SceneObject, map, pairs);
        }
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        for (Type? t = copy.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(InstanceFields))
            {
                if (!IsRemappable(f.FieldType)) continue;
                object? value = f.GetValue(copy);
                if (value is null) continue;
                if (map.TryGetValue(value, out object? replacement)) f.SetValue(copy, replacement);
                // A kept delegate or routine pool of a copied component must act on the copy, not the original.
                else if (value is Delegate d && d.Target is { } target && map.TryGetValue(target, out object? to)) f.SetValue(copy, Delegate.CreateDelegate(d.GetType(), to, d.Method));
                else if (value is RoutinePool pool && pool.BoundTo(map) is { } rebound) f.SetValue(copy, rebound);
            }
        }
    }

    private static bool IsRemappable(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) ||
        typeof(Delegate).IsAssignableFrom(t) || t == typeof(RoutinePool) || t == typeof(object);
}
