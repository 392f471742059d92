using System.Numerics;

namespace Corvelle.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world values derived
/// lazily and kept until a change here or above marks them stale. Matrices follow System.Numerics (row
/// vectors): world = local × parent world.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most objects of a built scene are leaves.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _worldDirty = true;

    // Renderers of this object, told when it or anything above it moves, so that they keep what they drew from;
    // the first without a list, as an object seldom has more.
    private Rendering.Renderer? _renderer;
    private List<Rendering.Renderer>? _renderers;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? [];

    public int ChildCount => _children?.Count ?? 0;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x, y, z), applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
        Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }

        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The product of the scales down the hierarchy (exact when no parent is rotated and scaled unevenly).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform GetChild(int index) => _children is { } children ? children[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The direct child with this name, active or not.</summary>
    public Transform? Find(string name)
    {
        if (_children is null)
        {
            return null;
        }

        foreach (var child in _children)
        {
            if (child.Object.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    public int GetSiblingIndex() => Parent?._children!.IndexOf(this) ?? Object.RootIndex;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var siblings = Parent._children!;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents this transform; with keepWorld the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{Object.Name}' under its own descendant '{parent.Object.Name}'.");
            return;
        }

        // Copies and builders parent thousands of fresh objects in place: world values are worked out only when kept.
        var (worldPos, worldRot, worldScale) = keepWorld ? (Position, Rotation, LossyScale) : default;
        Parent?.RemoveChild(this);
        Parent = parent;
        if (parent is not null)
        {
            (parent._children ??= new List<Transform>()).Add(this);
            parent.Object.CountChildOn(Object.ActiveSelf ? 1 : 0);
        }

        Object.OnParentChanged();

        if (keepWorld)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Inverse(parent.Rotation) * worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X,
                ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
        }

        MarkDirty();
        Object.RefreshActive();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world - Position;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns the object so that its forward (+z) axis points at the target, keeping +y up.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        if (MathF.Abs(Vector3.Dot(forward, up)) > 0.9999f)
        {
            up = MathF.Abs(forward.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        }

        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        // a * b applies b first: z, then x, then y.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * toRad) *
               Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRad) *
               Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRad);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of FromEuler (rotation order z, x, y), in degrees within [0, 360).
        var m = Matrix4x4.CreateFromQuaternion(q);
        var sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx), y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }

        return new Vector3(Wrap(x), Wrap(y), Wrap(z));

        static float Wrap(float radians)
        {
            var d = radians * 180f / MathF.PI;
            d %= 360f;
            return d < 0 ? d + 360f : d;
        }
    }

    internal void Watch(Rendering.Renderer renderer)
    {
        if (_renderer is null)
        {
            _renderer = renderer;
        }
        else
        {
            (_renderers ??= new List<Rendering.Renderer>(1)).Add(renderer);
        }
    }

    internal void Unwatch(Rendering.Renderer renderer)
    {
        if (_renderer != renderer)
        {
            _renderers?.Remove(renderer);
            return;
        }

        _renderer = null;
        if (_renderers is { Count: > 0 } more)
        {
            _renderer = more[^1];
            more.RemoveAt(more.Count - 1);
        }
    }

    internal void DetachChildrenForDestroy() => _children?.Clear();

    internal void RemoveFromParentForDestroy()
    {
        Parent?.RemoveChild(this);
        Parent = null;
        MarkDirty();
    }

    // Children mostly leave from the front (destroyed in the order made) or the back (the last made, stock handed
    // out from its end): the back is checked first, then the list searched from the front.
    private void RemoveChild(Transform child)
    {
        var children = _children!;
        var last = children.Count - 1;
        var index = last >= 0 && children[last] == child ? last : children.IndexOf(child);
        if (index >= 0)
        {
            children.RemoveAt(index);
            Object.CountChildOn(child.Object.ActiveSelf ? -1 : 0);
        }
    }

    /// <summary>The children as the list they are kept in (none: null), for the engine's own walks.</summary>
    internal List<Transform>? ChildList => _children;

    /// <summary>Works out the world matrix, rotation and scale again if something here or above changed.</summary>
    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        if (Parent is null)
        {
            _world = LocalMatrix;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            Parent.Refresh();
            _world = LocalMatrix * Parent._world;
            _worldRotation = Parent._worldRotation * _localRotation;
            _lossyScale = _localScale * Parent._lossyScale;
        }

        _worldDirty = false;
    }

    private void MarkDirty()
    {
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        _renderer?.Moved();
        if (_renderers is not null)
        {
            foreach (var renderer in _renderers)
            {
                renderer.Moved();
            }
        }

        if (_children is null)
        {
            return;
        }

        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }
}
