using System.Numerics;
using System.Threading;

namespace Platform.Core;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent; the world values follow the parent chain.
/// The world matrix, rotation, scale and inverse are computed on first read and kept until this transform or an
/// ancestor changes, so a renderer reading its place every frame walks no parents unless something moved.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // A stale value here is stale in every descendant too (reading one refreshes its ancestors first), so marking
    // stops at a transform already wholly stale.
    private Stale _stale = Stale.All;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _rotation;
    private Vector3 _lossyScale;

    // One clock for every transform: a change made later, anywhere, has a larger stamp than any made before it.
    private static long s_PoseClock;

    /// <summary>
    /// When this transform's own local values or parent last changed (not its ancestors'), on a clock shared by every
    /// transform, so a later change anywhere has a larger stamp. A system that keeps the largest stamp it has seen
    /// tells in one read whether anything but itself moved a root transform, and in a walk up the parents
    /// (<see cref="WorldPoseVersion"/>) whether anything moved a child.
    /// </summary>
    internal long PoseVersion { get; private set; }

    /// <summary>The latest <see cref="PoseVersion"/> of this transform and its ancestors: it grows whenever the world pose may have changed.</summary>
    internal long WorldPoseVersion
    {
        get
        {
            var version = PoseVersion;
            for (var t = Parent; t is not null; t = t.Parent)
            {
                version = Math.Max(version, t.PoseVersion);
            }

            return version;
        }
    }

    /// <summary>The parent transform, or null at the root of a scene.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The topmost ancestor, or this transform at the root.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>How many direct children this transform has.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Room for <paramref name="count"/> children, so objects parented here later (out of a pool) do not grow the list in play.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>The child at <paramref name="index"/>, in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkMoved();
        }
    }

    /// <summary>The rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkChanged();
        }
    }

    /// <summary>The scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkChanged();
        }
    }

    /// <summary>Local rotation as angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set
        {
            _localRotation = FromEuler(value);
            MarkChanged();
        }
    }

    /// <summary>Scale, then rotation, then translation, relative to the parent.</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            // The product scale × rotation × translation written out: the rotation's rows scaled, the position below.
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X;
            m.M12 *= s.X;
            m.M13 *= s.X;
            m.M21 *= s.Y;
            m.M22 *= s.Y;
            m.M23 *= s.Y;
            m.M31 *= s.Z;
            m.M32 *= s.Z;
            m.M33 *= s.Z;
            m.M41 = _localPosition.X;
            m.M42 = _localPosition.Y;
            m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>
    /// Where drawings place this transform, relative to its world position: set by the physics between fixed steps to
    /// draw a moving body between its last two poses; zero otherwise. Nothing but drawing reads it.
    /// </summary>
    public Vector3 DrawOffset { get; internal set; }

    /// <summary>The world position drawings use: <see cref="Position"/> moved by <see cref="DrawOffset"/>.</summary>
    public Vector3 DrawPosition => Position + DrawOffset;

    /// <summary>The matrix drawings use: <see cref="LocalToWorldMatrix"/> moved by <see cref="DrawOffset"/>.</summary>
    public Matrix4x4 DrawMatrix
    {
        get
        {
            var matrix = LocalToWorldMatrix;
            matrix.Translation += DrawOffset;
            return matrix;
        }
    }

    /// <summary>From this transform's space to the world's.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if ((_stale & Stale.Matrix) != 0)
            {
                _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _stale &= ~Stale.Matrix;
            }

            return _localToWorld;
        }
    }

    /// <summary>The position in the world.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorldMatrix);
        set
        {
            _localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            MarkMoved();
        }
    }

    /// <summary>The rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            if ((_stale & Stale.Rotation) != 0)
            {
                _rotation = Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
                _stale &= ~Stale.Rotation;
            }

            return _rotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>The world rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated parent would add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_stale & Stale.Scale) != 0)
            {
                _lossyScale = Parent is null ? _localScale : _localScale * Parent.LossyScale;
                _stale &= ~Stale.Scale;
            }

            return _lossyScale;
        }
    }

    /// <summary>The world direction of the local x axis.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of the local y axis.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The world direction of the local z axis.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>A point of this transform's space in the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>A world point in this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if ((_stale & Stale.Inverse) != 0)
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out _worldToLocal);
            _stale &= ~Stale.Inverse;
        }

        return Vector3.Transform(world, _worldToLocal);
    }

    /// <summary>A direction of this transform's space in the world (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Moves the transform by <paramref name="offset"/> in the world.</summary>
    public void Translate(Vector3 offset) => Position += offset;

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the root of its scene).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var t = parent; t is not null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own child '{parent!.Name}'.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var wasActive = GameObject.ActiveInHierarchy;
        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        MarkChanged();
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene)
            {
                SetSceneRecursive(parent.GameObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        if (wasActive != GameObject.ActiveInHierarchy && GameObject.IsAlive)
        {
            GameObject.Scene.Lifecycle.RefreshTree(GameObject);
        }
    }

    /// <summary>The position among the siblings (or among the scene's roots).</summary>
    public int GetSiblingIndex() => Parent is null ? GameObject.Scene.RootIndexOf(GameObject) : Parent._children.IndexOf(this);

    /// <summary>Moves the transform to <paramref name="index"/> among its siblings, clamped to the range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.MoveRoot(GameObject, index);
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>Moves the transform after its siblings: it draws and hit-tests last.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the transform before its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal void DetachFromParentForDestroy()
    {
        // Out of its parent's list it no longer hears of the parent moving: a destroyed object's world pose stops following it.
        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    /// <summary>A rotation from Euler angles in degrees (z roll, then x pitch, then y yaw).</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>The Euler angles in degrees of <paramref name="q"/>, the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (roll about Z, then pitch about X, then yaw about Y).
        const float toDegrees = 180f / MathF.PI;
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
        float roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        return new Vector3(Wrap(pitch * toDegrees), Wrap(yaw * toDegrees), Wrap(roll * toDegrees));
    }

    /// <summary>A new position keeps the world rotation and scale of this transform and its children.</summary>
    private void MarkMoved()
    {
        PoseVersion = Interlocked.Increment(ref s_PoseClock);
        Mark(Stale.Matrix | Stale.Inverse);
    }

    private void MarkChanged()
    {
        PoseVersion = Interlocked.Increment(ref s_PoseClock);
        Mark(Stale.All);
    }

    private void Mark(Stale what)
    {
        if ((_stale & what) == what)
        {
            return;
        }

        _stale |= what;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Mark(what);
        }
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0 ? wrapped + 360f : wrapped;
    }

    [Flags]
    private enum Stale : byte
    {
        Matrix = 1,
        Inverse = 2,
        Rotation = 4,
        Scale = 8,
        All = Matrix | Inverse | Rotation | Scale,
    }
}
