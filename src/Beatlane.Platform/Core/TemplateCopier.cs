using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Beatlane.Platform;

/// <summary>
/// Copies an object tree with every component. Each copy starts as a new component of its class, and takes the
/// template's fields: fields that point into the copied tree are pointed at the copies, and so are operations bound
/// to components of the tree; arrays are copied, and lists are filled into the list the new component made itself,
/// so that copies never share them.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();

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
        foreach (var component in source.Components)
        {
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            map[component] = clone;
            pairs.Add((component, clone));
        }

        foreach (var child in source.Transform.Children)
        {
            CopyTree(child.GameObject, world, copy, map, pairs);
        }

        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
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
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.CopiedMembers)] Type type)
    {
        lock (FieldsByType)
        {
            if (!FieldsByType.TryGetValue(type, out var fields))
            {
                var list = new List<FieldInfo>();
                // What Component and Behaviour hold (owner, lifecycle) is the copy's own from the start.
                for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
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
