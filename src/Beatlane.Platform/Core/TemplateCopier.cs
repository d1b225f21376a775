using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Beatlane.Platform;

/// <summary>
/// Copies an object tree with every component. Each copy takes the template's fields: fields that point into the
/// copied tree are pointed at the copies, and so are operations bound to components of the tree; arrays are
/// copied, and lists are filled into the list the new component made itself, so that copies never share them.
/// A component whose class can hold no list starts as a shallow clone of the template, so that only its fields
/// that may point into the tree are looked at one by one (a long map's thousands of tiles copy in a few
/// milliseconds); any other starts as a new component of its class and takes every field.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, CopyPlan> PlansByType = new();

    public static GameObject Copy(GameObject source, World world)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(source, world, null, map, pairs);
        foreach (var (src, copy) in pairs)
        {
            CopyFields(src, copy, map);
        }

        foreach (var (src, copy) in pairs)
        {
            copy.Bind(map.TryGetValue(src.GameObject, out var owner) ? (GameObject)owner : throw new InvalidOperationException());
        }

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
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var clone = PlanOf(component.GetType()).Clones
                ? component.CloneUnbound()
                : (Component)Activator.CreateInstance(component.GetType())!;
            map[component] = clone;
            pairs.Add((component, clone));
        }

        for (var i = 0; i < source.ChildCount; i++)
        {
            CopyTree(source.GetChild(i), world, copy, map, pairs);
        }

        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in PlanOf(copy.GetType()).Fields)
        {
            var value = field.GetValue(source);
            switch (value)
            {
                case GameObject or Transform or Component:
                    field.SetValue(copy, map.TryGetValue(value, out var mapped) ? mapped : value);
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
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var own = field.GetValue(copy) as IList;
                    if (own is null || ReferenceEquals(own, list) || own.GetType() != list.GetType())
                    {
                        throw new InvalidOperationException(
                            $"{copy.GetType().Name}.{field.Name} is a list its class does not make when created; a copy cannot have one of its own.");
                    }

                    own.Clear();
                    foreach (var item in list)
                    {
                        own.Add(item is not null && map.TryGetValue(item, out var mi) ? mi : item);
                    }

                    break;
                default:
                    field.SetValue(copy, value);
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

    // Every class between a component's own and Component derives from Component, whose annotation keeps its fields.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component's annotation applies to each base class walked here.")]
    private static CopyPlan PlanOf([DynamicallyAccessedMembers(Component.CopiedMembers)] Type type)
    {
        lock (PlansByType)
        {
            if (!PlansByType.TryGetValue(type, out var plan))
            {
                var fields = new List<FieldInfo>();
                // What Component and Behaviour hold (owner, lifecycle) is the copy's own from the start.
                for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
                {
                    fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
                }

                plan = fields.Exists(f => MayHoldList(f.FieldType))
                    ? new CopyPlan(Clones: false, fields.ToArray())
                    : new CopyPlan(Clones: true, fields.Where(f => MayPointIntoTree(f.FieldType)).ToArray());
                PlansByType[type] = plan;
            }

            return plan;
        }
    }

    private static bool MayHoldList(Type type) =>
        type == typeof(object) || type.IsInterface || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    // A clone already holds the template's values; strings and values need nothing more.
    private static bool MayPointIntoTree(Type type) => !type.IsValueType && type != typeof(string);

    /// <summary>How copies of one component class start, and the fields then copied one by one.</summary>
    private sealed record CopyPlan(bool Clones, FieldInfo[] Fields);
}
