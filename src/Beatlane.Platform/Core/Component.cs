using System.Diagnostics.CodeAnalysis;

namespace Beatlane.Platform;

/// <summary>
/// Data or behaviour attached to a <see cref="GameObject"/>. Copies of templates copy every
/// component field by field; fields that refer to objects, transforms or components inside the
/// copied tree are pointed at their copies.
/// </summary>
[DynamicallyAccessedMembers(CopiedMembers)]
public abstract class Component
{
    /// <summary>
    /// What the copier of templates reaches in every component class: its fields, and the constructor a copy starts
    /// from. Declared here, it keeps them in every class derived from this one, also when the game is compiled ahead of time.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes CopiedMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of the object.</summary>
    public Transform Transform => GameObject.Transform;

    internal void Bind(GameObject owner) => _gameObject = owner;

    /// <summary>A shallow copy of this component, attached to nothing, as a new component of its class would start.</summary>
    internal virtual Component CloneUnbound()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        return copy;
    }

    /// <summary>Called when the component's object is destroyed, after behaviours heard of it.</summary>
    internal virtual void Release()
    {
    }

    /// <summary>Called on the copy after its fields were copied and remapped; resets per-instance state.</summary>
    protected internal virtual void OnCloned()
    {
    }
}
