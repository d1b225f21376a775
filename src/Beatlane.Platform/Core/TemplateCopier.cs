/*
 * Copying runs in passes that share one map from each source object to its copy. CopyTree first
 * builds the new hierarchy and clones the components, filling the map and a list of component
 * pairs. Remap then rewrites the fields of each clone through the map, and only after that are the
 * clones bound, notified and attached. World.Instantiate calls Copy inside World.Build, which
 * holds back Awake until the new tree also has its parent and position.
 */
using System.Collections;
using System.Reflection;

namespace Beatlane.Platform;

/// <summary>
/// Copies an object tree with every component. Fields that point into the copied tree are pointed at
/// the copies, and so are operations bound to components of the tree; lists and arrays are copied so that
/// copies never share them.
/// </summary>
internal static class TemplateCopier
{
    /// <summary>
    /// Reflection results by concrete component type, kept for the life of the process; FieldsOf
    /// reads and fills it under a lock.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

    public static GameObject Copy(GameObject source, World world)
    {
        // Keys are compared by identity, so a type with its own Equals cannot be taken for another
        // object.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(source, world, null, map, pairs);
        // Needs the complete map: a component may refer to an object that CopyTree reaches later,
        // such as a sibling's child.
        foreach (var (_, copy) in pairs)
        {
            Remap(copy, map);
        }

        foreach (var (src, copy) in pairs)
        {
            copy.Bind(map.TryGetValue(src.GameObject, out var owner) ? (GameObject)owner : throw new InvalidOperationException());
        }

        // By now every clone is remapped and bound, so OnCloned can follow references to other
        // copies.
        foreach (var (_, copy) in pairs)
        {
            copy.OnCloned();
            copy.GameObject.Attach(copy);
        }

        return root;
    }

    private static GameObject CopyTree(
        GameObject source,
        World world,
        GameObject? parent,
        Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var copy = parent is null ? world.CreateObjectInternal(source.Name) : parent.CreateChild(source.Name);
        copy.Layer = source.Layer;
        copy.RunsWhilePaused = source.RunsWhilePaused;
        copy.SetActive(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalEulerAngles = source.Transform.LocalEulerAngles;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            var clone = component.CloneShallow();
            if (clone is Behaviour b)
            {
                // A live source may already have woken and started; with its flags carried over,
                // World would skip Awake and Start on the copy.
                b.Awoken = false;
                b.Started = false;
            }

            map[component] = clone;
            pairs.Add((component, clone));
        }

        foreach (var child in source.Transform.Children)
        {
            CopyTree(child.GameObject, world, copy, map, pairs);
        }

        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    continue;
                case GameObject or Transform or Component:
                    // A reference to something outside the tree is not in the map and stays shared
                    // with the source.
                    if (map.TryGetValue(value, out var mapped))
                    {
                        field.SetValue(copy, mapped);
                    }

                    break;
                case Delegate operation:
                    field.SetValue(copy, Rebind(operation, map));
                    break;
                case Array array:
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                    {
                        var item = newArray.GetValue(i);
                        if (item is not null && map.TryGetValue(item, out var m))
                        {
                            newArray.SetValue(m, i);
                        }
                    }

                    field.SetValue(copy, newArray);
                    break;
                // Only an exact List<T> is rebuilt; values that match no case keep what
                // CloneShallow gave them.
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        newList.Add(item is not null && map.TryGetValue(item, out var mi) ? mi : item);
                    }

                    field.SetValue(copy, newList);
                    break;
            }
        }
    }

    // A button of a template calls an operation of the template's own behaviour; its copy calls the copy's.
    private static Delegate? Rebind(Delegate operation, Dictionary<object, object> map)
    {
        Delegate? rebound = null;
        // Calls are rebound one by one, in order: with one on a copied component and one on an
        // outside object, the first moves to the copy and the second stays. Static calls have no
        // target and are kept.
        foreach (var call in operation.GetInvocationList())
        {
            var target = call.Target is not null && map.TryGetValue(call.Target, out var mapped) ? mapped : call.Target;
            var copy = ReferenceEquals(target, call.Target) ? call : Delegate.CreateDelegate(call.GetType(), target, call.Method);
            rebound = Delegate.Combine(rebound, copy);
        }

        return rebound;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldsByType)
        {
            if (!FieldsByType.TryGetValue(type, out var fields))
            {
                var list = new List<FieldInfo>();
                // Reflection omits private fields of base classes, so each level is read
                // separately. The walk stops before Component, whose own fields are left to Bind.
                for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                {
                    list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
                }

                fields = list.ToArray();
                FieldsByType[type] = fields;
            }

            return fields;
        }
    }
}
