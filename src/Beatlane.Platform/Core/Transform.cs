using System.Numerics;

namespace Beatlane.Platform;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent.
/// Euler angles are degrees applied about z first, then x, then y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();

    // The children switched on, kept until one is shown, hidden, added or taken away: a long map walks what shows.
    private readonly List<GameObject> _shownChildren = new();
    private bool _shownChildrenStale = true;
    private Vector3 _localPosition;
    private Vector3 _localEulerAngles;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    // The locals as they stood before the world frame in which they last changed, for drawing between frames.
    private Vector3 _previousPosition;
    private Vector3 _previousEulerAngles;
    private Vector3 _previousScale = Vector3.One;
    private long _changedInFrame = -1;

    // A transform placed or re-parented in a frame has no earlier place to be drawn from.
    private long _placedInFrame;
    private long _drawStamp = -1;
    private Matrix4x4 _draw;
    private bool _drawMoving;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        _placedInFrame = owner.World?.Clock.FrameCount ?? 0;
    }

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }

    /// <summary>Moves where the object is drawn from where the world frames put it; null draws it between them.</summary>
    public IDrawnPlace? DrawnPlace { get; set; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Children in creation order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at an index, in creation order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The children that are switched on themselves, in creation order.</summary>
    public IReadOnlyList<GameObject> ShownChildren
    {
        get
        {
            if (_shownChildrenStale)
            {
                _shownChildren.Clear();
                foreach (var child in _children)
                {
                    if (child.GameObject.ActiveSelf)
                    {
                        _shownChildren.Add(child.GameObject);
                    }
                }

                _shownChildrenStale = false;
            }

            return _shownChildren;
        }
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            RememberBeforeFrame();
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent, Euler degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            RememberBeforeFrame();
            _localEulerAngles = value;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            RememberBeforeFrame();
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent as a quaternion.</summary>
    public Quaternion LocalRotation => EulerToQuaternion(_localEulerAngles);

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation => Parent is null ? LocalRotation : LocalRotation * Parent.Rotation;

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(LocalRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent is null ? local : local * Parent.WorldMatrix;
                _worldDirty = false;
            }

            return _world;
        }
    }

    /// <summary>
    /// Where the object is drawn: between its place after the world's previous frame and after its last one, as
    /// far as <see cref="World.Interpolation"/> says, so that motion is smooth on displays faster than the world.
    /// </summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            var world = GameObject.World;
            if (world is null)
            {
                return WorldMatrix;
            }

            if (_drawStamp == world.DrawStamp)
            {
                return _draw;
            }

            var frame = world.Clock.FrameCount;
            var moving = _changedInFrame == frame && _placedInFrame != frame && !world.IsPaused;
            var parentDraw = Parent?.DrawMatrix ?? Matrix4x4.Identity;
            var parentMoving = Parent?._drawMoving ?? false;
            var placed = DrawnPlace is not null;
            if (moving)
            {
                var a = world.Interpolation;
                var rotation = Quaternion.Slerp(EulerToQuaternion(_previousEulerAngles), LocalRotation, a);
                var local = Matrix4x4.CreateScale(Vector3.Lerp(_previousScale, _localScale, a))
                    * Matrix4x4.CreateFromQuaternion(rotation)
                    * Matrix4x4.CreateTranslation(Place(Vector3.Lerp(_previousPosition, _localPosition, a)));
                _draw = Parent is null ? local : local * parentDraw;
            }
            else if (parentMoving || placed)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(Place(_localPosition));
                _draw = Parent is null ? local : local * parentDraw;
            }
            else
            {
                _draw = WorldMatrix;
            }

            _drawMoving = moving || parentMoving || placed;
            _drawStamp = world.DrawStamp;
            return _draw;
        }
    }

    /// <summary>Where the object is drawn, in the world (see <see cref="DrawMatrix"/>).</summary>
    public Vector3 DrawPosition => DrawMatrix.Translation;

    /// <summary>How the object is turned where it is drawn, in the world (see <see cref="DrawMatrix"/>).</summary>
    public Quaternion DrawRotation
    {
        get
        {
            var m = DrawMatrix;
            var x = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
            var y = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
            var z = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
            var unscaled = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(unscaled));
        }
    }

    /// <summary>Position in the world. Setting it moves the object so that it ends up there.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Inverse(Parent.WorldMatrix));
    }

    /// <summary>The object's local +y axis in the world.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, WorldMatrix));

    /// <summary>The object's local +z axis in the world.</summary>
    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, WorldMatrix));

    /// <summary>The object's local +x axis in the world.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, WorldMatrix));

    /// <summary>Moves along the object's own axes (local translation by its rotation).</summary>
    public void Translate(Vector3 delta)
    {
        LocalPosition += Vector3.Transform(delta, LocalRotation);
    }

    /// <summary>Gives the object a new parent. By default its world position stays where it was.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var world = Position;
        var old = Parent;
        old?._children.Remove(this);
        old?.ChildShownChanged();
        Parent = parent;
        parent?._children.Add(this);

        // Room for every child to show, made here where objects are built: the list is filled when first drawn.
        parent?._shownChildren.EnsureCapacity(parent._children.Count);
        parent?.ChildShownChanged();
        GameObject.World?.OnParentChanged(this, old);
        _placedInFrame = GameObject.World?.Clock.FrameCount ?? 0;
        if (keepWorldPosition)
        {
            Position = world;
        }

        MarkDirty();
    }

    /// <summary>The first direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Converts Euler degrees (z, then x, then y) to a quaternion.</summary>
    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    internal void ChildShownChanged() => _shownChildrenStale = true;

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent?.ChildShownChanged();
        Parent = null;
    }

    private Vector3 Place(Vector3 betweenFrames) => DrawnPlace?.Place(betweenFrames) ?? betweenFrames;

    private void RememberBeforeFrame()
    {
        var frame = GameObject.World?.Clock.FrameCount ?? -1;
        if (_changedInFrame != frame)
        {
            _previousPosition = _localPosition;
            _previousEulerAngles = _localEulerAngles;
            _previousScale = _localScale;
            _changedInFrame = frame;
        }
    }

    private void MarkDirty()
    {
        // A clean child implies a clean parent, so a dirty transform has only dirty descendants.
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) =>
        Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
