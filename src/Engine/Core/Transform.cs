/*
 * Keeps local position, rotation and scale as the stored truth and works out world values only
 * when they are read. A local setter drops the cached values here and below; a world getter then
 * rebuilds its own value from the parent's, which climbs as far up the chain as it must. World
 * setters convert into the parent's space and end in the local setters, so both paths share one
 * invalidation. SetParent and DetachForDestroy keep the parent link and the parent's child list in
 * step.
 */
using System.Numerics;

namespace Rollforge.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Transform? _parent;

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // World values worked out since the last change here or above. A transform with nothing cached has
    // nothing cached below it either, so a change stops walking down where it finds that.
    [Flags]
    enum Cached : byte { None = 0, Matrix = 1, Position = 2, Rotation = 4, Scale = 8, Inverse = 16 }
    Cached _cached;
    Matrix4x4 _worldMatrix;
    Vector3 _worldPosition;
    Quaternion _worldRotation;
    Vector3 _lossyScale;
    Matrix4x4 _inverseWorld;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    void Invalidate()
    {
        // Stopping here is sound because a child caches a world value only by reading its parent's
        // WorldMatrix, Rotation or LossyScale, and each of those leaves a flag set on the parent.
        // A new cached value must do the same, or children would go stale.
        if (_cached == Cached.None) return;
        _cached = Cached.None;
        foreach (var c in _children) c.Invalidate();
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, x, y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(LocalRotation);
        set => LocalRotation = MathX.FromEuler(value);
    }

    /// <summary>
    /// Vectors multiply from the left, so the leftmost factor applies first: with scale 2 and
    /// position (1,0,0), the point (1,0,0) becomes (3,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if ((_cached & Cached.Matrix) == 0)
            {
                _worldMatrix = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _cached |= Cached.Matrix;
            }
            return _worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if ((_cached & Cached.Position) == 0)
            {
                _worldPosition = Vector3.Transform(_localPosition, _parent.WorldMatrix);
                _cached |= Cached.Position;
            }
            return _worldPosition;
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            // Needs a parent matrix that can be inverted; a parent scale of zero gives NaN.
            LocalPosition = Vector3.Transform(value, _parent.InverseWorldMatrix);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if ((_cached & Cached.Rotation) == 0)
            {
                // Quaternion products apply the right factor first, so the parent stands left here
                // but right in WorldMatrix. Normalizing keeps rounding errors from growing down a
                // deep chain.
                _worldRotation = _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
                _cached |= Cached.Rotation;
            }
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_cached & Cached.Scale) == 0)
            {
                _lossyScale = _parent == null ? _localScale : _localScale * _parent.LossyScale;
                _cached |= Cached.Scale;
            }
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseWorldMatrix);

    /// <summary>World space to this transform's space (NaN everywhere for a scale of zero).</summary>
    Matrix4x4 InverseWorldMatrix
    {
        get
        {
            if ((_cached & Cached.Inverse) == 0)
            {
                Matrix4x4.Invert(WorldMatrix, out _inverseWorld);
                _cached |= Cached.Inverse;
            }
            return _inverseWorld;
        }
    }

    /// <summary>Turns the forward axis toward a world point, keeping up as up.</summary>
    public void LookAt(Vector3 target) => Rotation = MathX.LookRotation(target - Position, Vector3.UnitY);

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting to self is refused too, and it
        // throws before anything has changed.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        // World values and the active state come from the old parent chain, so they are read
        // before the links change.
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // Needed even when keepWorld is false: the local values stay, but the world values now
        // follow the new parent.
        Invalidate();
        if (keepWorld)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Safe(scale.X, ps.X), Safe(scale.Y, ps.Y), Safe(scale.Z, ps.Z));
        }
        Object.OnHierarchyChanged(wasActive);
    }

    /// <summary>
    /// Turns a world scale into a local one: 6 under a parent of 2 gives 3. Under a parent scale
    /// near zero the world value is used as it is, avoiding an infinite result.
    /// </summary>
    static float Safe(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The clamp sees the count after removal: among three siblings, index 5 becomes 2, the
        // last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>
    /// Looks at direct children only; with duplicate names the first in sibling order wins.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children) if (c.Object.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Called by World.DestroyNow once the children are gone. It edits the parent's child list, so
    /// a caller looping over that list must walk a copy.
    /// </summary>
    internal void DetachForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Invalidate();
    }
}
