using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are cached and
/// recomputed only after a change here or in an ancestor. Units are metres and degrees.
/// </summary>
public sealed class Transform : Component
{
    [NonSerialized] private readonly List<Transform> children = [];
    [NonSerialized] private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    [NonSerialized] private bool dirty = true;
    // The world rotation apart from the matrix: spinning coins read and write only rotations.
    [NonSerialized] private bool rotationDirty = true;
    [NonSerialized] private Matrix4x4 localToWorld = Matrix4x4.Identity;
    [NonSerialized] private Quaternion worldRotation = Quaternion.Identity;

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent => parent;

    /// <summary>The top-most ancestor (this transform for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>Bumps whenever this transform or an ancestor changes; cheap change detection.</summary>
    public int Version { get; private set; }

    /// <summary>Told of each change here or in an ancestor (a static collider's world); one per transform.</summary>
    [field: NonSerialized]
    internal ITransformWatcher? Watcher { get; set; }

    /// <summary>Whether the watcher also hears of turns in place (false: it cares only where the object is and how big).</summary>
    [field: NonSerialized]
    internal bool WatchTurns { get; set; }

    /// <summary>Position relative to the parent, in the parent's space.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty(turnedInPlace: true);
        }
    }

    /// <summary>Scale relative to the parent; default (1, 1, 1).</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            RefreshRotation();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    /// <summary>World direction of local +z.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World direction of local +x.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>World direction of local +y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of <see cref="System.Numerics"/>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>The direct child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a descendant by a slash-separated path of names ("a/b"), or null.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>Whether this transform is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.
    /// </summary>
    /// <exception cref="InvalidOperationException">When the new parent is this object or a descendant.</exception>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of itself or of its own descendant.");
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;
        GameObject.Detach();
        parent = newParent;
        if (newParent is null)
            GameObject.Scene.AddRoot(GameObject);
        else
        {
            newParent.children.Add(this);
            if (newParent.GameObject.Scene != GameObject.Scene)
                GameObject.MoveToScene(newParent.GameObject.Scene);
        }
        if (worldPositionStays)
        {
            localPosition = newParent is null ? position : newParent.InverseTransformPoint(position);
            localRotation = newParent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rotation);
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        MarkDirty();
        GameObject.OnHierarchyActiveChanged(wasActive);
    }

    /// <summary>Transforms a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>Rotates a local direction to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>Transforms a local vector to world space (rotation and scale, no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>Transforms a world point into local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a world direction into local space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a world vector into local space (rotation and scale, no translation).</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, in local or world axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) =>
        ApplyRotation(Rotations.AngleAxis(degrees, axis), space);

    /// <summary>Rotates by Euler angles in degrees (z, then x, then y), in local or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) =>
        ApplyRotation(Rotations.Euler(eulerDegrees), space);

    /// <summary>Moves by <paramref name="translation"/>, in local axes or world axes.</summary>
    public void Translate(Vector3 translation, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Turns the object so its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
            Rotation = Rotations.LookRotation(direction, worldUp);
    }

    /// <summary>Turns the object so its forward points at <paramref name="target"/>, with world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal IReadOnlyList<Transform> Children => children;

    internal void RemoveChild(Transform child) => children.Remove(child);

    internal void ClearParent() => parent = null;

    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    internal void SetLocalRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        MarkDirty();
    }

    private void ApplyRotation(Quaternion q, Space space)
    {
        if (space == Space.Self)
            LocalRotation = localRotation * q;
        else
            Rotation = q * Rotation;
    }

    private void MarkDirty(bool turnedInPlace = false)
    {
        Version++;
        dirty = true;
        rotationDirty = true;
        if (Watcher is { } watcher && (!turnedInPlace || WatchTurns))
            watcher.Moved(this, turnedInPlace);
        for (var i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty)
            return;
        // Scale · rotation · translation, written out: the rotation's rows scaled, the position below.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X;
        local.M12 *= localScale.X;
        local.M13 *= localScale.X;
        local.M21 *= localScale.Y;
        local.M22 *= localScale.Y;
        local.M23 *= localScale.Y;
        local.M31 *= localScale.Z;
        local.M32 *= localScale.Z;
        local.M33 *= localScale.Z;
        local.Translation = localPosition;
        localToWorld = parent is null ? local : local * parent.LocalToWorldMatrix;
        RefreshRotation();
        dirty = false;
    }

    private void RefreshRotation()
    {
        if (!rotationDirty)
            return;
        worldRotation = parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        rotationDirty = false;
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
