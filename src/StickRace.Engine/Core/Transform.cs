using System.Numerics;

namespace StickRace.Engine.Core;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// world values derived from them. The hierarchy of scene objects lives here.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent; null for a top-level object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children, in order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>How many children there are.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>The object's UI rectangle, which its local position and scale move; null when it has none.</summary>
    internal UI.UIRect? LayoutRect;

    /// <summary>Increases whenever this transform's own placement or parent changes; physics uses it to spot code moves.</summary>
    public int Version { get; private set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (LayoutRect is not null && value != _localPosition)
            {
                LayoutRect.MarkLayoutChanged();
            }
            _localPosition = value;
            PlacementChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            PlacementChanged();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (LayoutRect is not null && value != _localScale)
            {
                LayoutRect.MarkLayoutChanged();
            }
            _localScale = value;
            PlacementChanged();
        }
    }

    /// <summary><see cref="LocalRotation"/> as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set => LocalRotation = Rotation.FromEuler(value);
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                // Undoes the whole parent chain, scale included: under an unrotated parent at x 10
                // with scale 2, world x 14 is stored as local x 2.
                Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion WorldRotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.WorldRotation * _localRotation);
        // Cancels the parent's turn so that the getter's product gives the value back: world yaw
        // 120 under a parent with yaw 90 stores local yaw 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.WorldRotation) * value;
    }

    /// <summary><see cref="WorldRotation"/> as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler(WorldRotation);
        set => WorldRotation = Rotation.FromEuler(value);
    }

    /// <summary>Product of the scales down the hierarchy (exact while no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Local matrix: scale, then rotation, then translation (row vectors, as System.Numerics uses).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>From this transform's local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            RefreshWorld();
            return _world;
        }
    }

    // The world matrix is kept between reads: sensors, labels and bodies read the same chains many times a frame.
    // It is made exactly as it would be afresh (this local matrix times the parent's world matrix), and kept only while
    // this transform's version and its parent's world stamp (0 without a parent) are as they were when it was made.
    private Matrix4x4 _world;
    private long _worldStamp;
    private int _worldVersion;
    private long _worldParentStamp;

    /// <summary>Numbers every world matrix made, in all worlds at once, so no stamp is ever seen twice.</summary>
    private static long s_lastWorldStamp;

    private void RefreshWorld()
    {
        var parent = Parent;
        parent?.RefreshWorld();
        var parentStamp = parent?._worldStamp ?? 0;
        if (_worldStamp != 0 && _worldVersion == Version && _worldParentStamp == parentStamp)
        {
            return;
        }
        _world = parent is null ? LocalMatrix : LocalMatrix * parent._world;
        _worldVersion = Version;
        _worldParentStamp = parentStamp;
        _worldStamp = Interlocked.Increment(ref s_lastWorldStamp);
    }

    /// <summary>From world space to this transform's local space.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    /// <summary>The local +z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, WorldRotation);

    /// <summary>The local +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);

    /// <summary>The local +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, WorldRotation);

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A local direction in world space (rotated, not scaled).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, WorldRotation);

    /// <summary>Puts the transform at <paramref name="position"/> turned to <paramref name="rotation"/>, both in world space.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        WorldRotation = rotation;
    }

    /// <summary>Moves the transform by <paramref name="worldOffset"/>.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    /// <summary>Turns the forward axis toward a world point, with <paramref name="worldUp"/> as near to up as it can be.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp) => WorldRotation = Rotation.LookRotation(worldPoint - Position, worldUp);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the top). With
    /// <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay; otherwise the local ones do.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"cannot parent '{SceneObject.Name}' under its own descendant '{parent!.SceneObject.Name}'");
            }
        }
        if (parent is not null && parent.SceneObject.World != SceneObject.World)
        {
            throw new InvalidOperationException("cannot parent across worlds");
        }

        var worldPosition = Position;
        var worldRotation = WorldRotation;
        var worldScale = LossyScale;

        var ui = SceneObject.World.UI;
        ui.MarkChanged(Parent);
        var carried = _staticBodiesBelow;
        Parent?.CountStaticBodies(-carried);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        parent?.CountStaticBodies(carried);
        PlacementChanged();
        ui.MarkChanged(parent);

        if (keepWorldPlacement)
        {
            Position = worldPosition;
            WorldRotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
        }
        SceneObject.OnParentChanged();
    }

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// A descendant by path of names separated by '/', such as "verticalGroup/Next Level"; inactive children count.
    /// Null when any part is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "a//b" finds the same as "a/b".
            if (part.Length == 0)
            {
                continue;
            }
            Transform? next = null;
            foreach (var child in current._children)
            {
                // The first sibling with the name wins and there is no backtracking: if only a
                // second "a" holds "b", "a/b" gives null.
                if (child.SceneObject.Name == part)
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

    /// <summary>A descendant at any depth with the given name, depth first; null when none.</summary>
    public Transform? FindDeep(string name)
    {
        // A child is tested before its own subtree, and that subtree before the next sibling; this
        // transform itself is not tested.
        foreach (var child in _children)
        {
            if (child.SceneObject.Name == name)
            {
                return child;
            }
            var found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>This transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void DetachFromParentForDestruction()
    {
        SceneObject.World.UI.MarkChanged(Parent);
        Parent?.CountStaticBodies(-_staticBodiesBelow);
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>Static bodies owned by this object or one below it: while there are any, a change here may move one.</summary>
    private int _staticBodiesBelow;

    /// <summary>The physics made (a positive <paramref name="change"/>) or dropped static bodies owned by this object or below it.</summary>
    internal void CountStaticBodies(int change)
    {
        if (change == 0)
        {
            return;
        }
        for (var t = this; t is not null; t = t.Parent)
        {
            t._staticBodiesBelow += change;
        }
    }

    private void PlacementChanged()
    {
        Version++;
        if (_staticBodiesBelow != 0)
        {
            SceneObject.World.Physics.OnStaticPlacementChanged();
        }
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, keeping infinity and NaN out of the
    /// local scale.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
