/*
 * Copies a template tree in three passes, and their order matters. CloneTree first builds the
 * objects and components, recording each original and its counterpart in a shared map. Remap then
 * uses reflection to redirect component fields through that map. Lifecycle calls come last, so
 * component code starts with its references already pointing into the copy.
 */
using System.Collections;
using System.Reflection;

namespace Lanewise.Engine;

/// <summary>Copies an object with its children and components; references inside the copied tree point into the copy.</summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameHost host, GameObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var created = new List<GameObject>();
        var copy = CloneTree(host, template, null, map, created);
        // Waits for the full map: a component may refer to a sibling subtree that is copied after
        // it.
        foreach (var go in created)
            foreach (var c in go.Components)
                if (c is not Transform) Remap(c, map);
        // Lifecycle once the whole tree exists, parents first.
        foreach (var go in created)
            foreach (var c in go.Components.ToArray())
                if (c is not Transform) host.Lifecycle.ComponentAdded(c);
        return copy;
    }

    private static GameObject CloneTree(GameHost host, GameObject src, Transform? parent, Dictionary<object, object> map, List<GameObject> created)
    {
        var go = new GameObject(host, src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        map[src.Transform] = go.Transform;
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.CopyLocalFrom(src.Transform);
        created.Add(go);
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the old
            // reference.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneFor(go);
            cc.Attach(go);
            go.AttachSilently(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children.ToArray())
            CloneTree(host, child.GameObject, go.Transform, map, created);
        return go;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is read separately. The walk stops before Component, leaving its own
            // fields untouched.
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            // Drops readonly fields unless their declared type is a class: a readonly int goes, a
            // readonly List stays.
            f = list.Where(fi => !fi.IsInitOnly || fi.FieldType.IsClass).ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is GameObject or Component)
            {
                // A target outside the copied tree is not in the map, so that reference is kept.
                if (map.TryGetValue(v, out var m)) f.SetValue(c, m);
            }
            else if (v is Array arr && IsRefElement(arr.GetType().GetElementType()!))
            {
                var na = (Array)arr.Clone();
                for (int i = 0; i < na.Length; i++)
                {
                    var e = na.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) na.SetValue(m, i);
                }
                f.SetValue(c, na);
            }
            else if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                // Lists are never shared between a template and its copy.
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                // Order and nulls are preserved: [child, outsider, null] becomes [copy of child,
                // outsider, null].
                foreach (var e in list) nl.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, nl);
            }
        }
    }

    private static bool IsRefElement(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}
