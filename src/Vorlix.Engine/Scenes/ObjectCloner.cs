/*
 * Copies an object tree in two passes. CreateTree first builds the live objects and components in
 * the staging scene and records each original with its copy in a map; CopyMembers then fills the
 * components, and Remap swaps references found in the map for their copies. The second pass must
 * wait for the whole tree, because a field may point at an object created later. References that
 * lead outside the tree are kept, so original and copy share them. The member list of a type is
 * cached in Members.
 */
using System.Collections;
using System.Collections.Concurrent;

namespace Vorlix.Engine;

/// <summary>Copies a live object tree for <see cref="SceneLoader.Instantiate(GameObject, Transform?)"/>.</summary>
internal static class ObjectCloner
{
    enum Kind { Plain, Reference, Array, List, Event }

    readonly record struct CopiedMember(ContentMember Member, Kind Kind);

    static readonly ConcurrentDictionary<Type, CopiedMember[]> Members = new();

    public static GameObject Clone(GameEngine engine, GameObject original, Scene staging, bool keepLocal)
    {
        // Keys compare by reference, so a type with its own Equals cannot make two originals share
        // one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CreateTree(engine, original, staging, map, pairs);
        // The staged root has no parent, so the original's world position, rotation and lossy
        // scale become its local values here.
        if (!keepLocal)
        {
            var t = original.Transform;
            root.Transform.SetLocalPositionAndRotation(t.Position, t.Rotation);
            root.Transform.LocalScale = t.LossyScale;
        }
        foreach (var (from, to) in pairs) CopyMembers(from, to, map);
        return root;
    }

    static GameObject CreateTree(GameEngine engine, GameObject src, Scene staging, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(engine, src.Name, staging) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveSelfSilently(src.ActiveSelf);
        staging.AddRoot(dst);
        var st = src.Transform;
        dst.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        dst.Transform.LocalScale = st.LocalScale;
        map[src] = dst;
        map[st] = dst.Transform;
        foreach (var c in src.Components)
        {
            // The new object already has its own Transform, mapped above. A destroyed component
            // gets no map entry either, so a reference to it stays as it is.
            if (c is Transform || c._destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy._enabled = c._enabled;
            dst.AttachComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in st.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = CreateTree(engine, child.GameObject, staging, map, pairs);
            // The child was staged as a root with its local placement already copied;
            // worldPositionStays false keeps those numbers under the new parent.
            childCopy.Transform.SetParent(dst.Transform, worldPositionStays: false);
        }
        return dst;
    }

    static void CopyMembers(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var m in MembersOf(from.GetType()))
        {
            object? value = m.Member.Get(from);
            if (value != null && m.Kind != Kind.Plain) value = Remap(value, m.Kind, map);
            m.Member.Set(to, value);
        }
    }

    static object Remap(object value, Kind kind, Dictionary<object, object> map)
    {
        switch (kind)
        {
            case Kind.Reference:
                return map.TryGetValue(value, out var copy) ? copy : value;
            case Kind.Array:
                var array = (Array)value;
                // The clone is shallow, which is enough for value-type elements; reference
                // elements are then swapped one by one where a copy exists.
                var newArray = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < newArray.Length; i++)
                        if (newArray.GetValue(i) is { } item && map.TryGetValue(item, out var itemCopy)) newArray.SetValue(itemCopy, i);
                return newArray;
            case Kind.List:
                var list = (IList)value;
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) newList.Add(item != null && map.TryGetValue(item, out var c) ? c : item);
                return newList;
            case Kind.Event:
                // Bindings are rebuilt one by one, since a copied button would otherwise still
                // call the component on the original.
                var ev = new DesignerEvent();
                foreach (var b in ((DesignerEvent)value).Bindings)
                {
                    object target = map.TryGetValue(b.Target, out var t) ? t : b.Target;
                    object? arg = b.Argument != null && map.TryGetValue(b.Argument, out var a) ? a : b.Argument;
                    ev.AddBinding(new EventBinding(target, b.Method, arg));
                }
                return ev;
            default:
                return value;
        }
    }

    // A copy gets what content could have set (the one rule of ContentMembers); run-time state
    // starts fresh, as in a newly loaded object. Enabled is copied before the copy is attached.
    static CopiedMember[] MembersOf(Type type) => Members.GetOrAdd(type, static t =>
        ContentMembers.Of(t).All.Where(m => m.DeclaringType != typeof(Component)).Select(m => new CopiedMember(m, KindOf(m.Type))).ToArray());

    /// <summary>
    /// The order matters: events, arrays and lists are reference types too, so they must be picked
    /// out before the last line. List&lt;int&gt; gives List, Vector3 and string give Plain, another
    /// component gives Reference.
    /// </summary>
    static Kind KindOf(Type t)
    {
        if (t == typeof(DesignerEvent)) return Kind.Event;
        if (t.IsArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        if (t.IsValueType || t == typeof(string)) return Kind.Plain;
        return Kind.Reference;
    }
}
