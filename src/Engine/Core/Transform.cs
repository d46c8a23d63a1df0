using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>Placement of a scene object and its place in the hierarchy (parent, ordered children).</summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal readonly List<Transform> children = new();
    private Transform? parentTransform;
    private Vector3 positionValue;
    private Quaternion rotationValue = Quaternion.Identity;
    private Vector3 scaleValue = Vector3.One;

    // The moved-transform generation this one was last listed in (see EngineRuntime.UiTransformMoved).
    [NotCloned] internal int uiMovedGeneration;

    /// <summary>Position relative to the parent.</summary>
    public virtual Vector3 localPosition
    {
        get => positionValue;
        set
        {
            if (positionValue == value)
                return;
            positionValue = value;
            PlacementChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion localRotation
    {
        get => rotationValue;
        set
        {
            if (rotationValue == value)
                return;
            rotationValue = value;
            PlacementChanged();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public virtual Vector3 localScale
    {
        get => scaleValue;
        set
        {
            if (scaleValue == value)
                return;
            scaleValue = value;
            PlacementChanged();
        }
    }

    /// <summary>
    /// A move of a UI element, or of anything with children (a canvas may hang below it), can move what the UI walk
    /// laid out; a childless plain transform (a sprite) cannot, so the many of those that move each frame cost nothing.
    /// </summary>
    internal void PlacementChanged()
    {
        if (this is RectTransform || children.Count > 0)
            MarkUiMoved();
    }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform for a root).</summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform is not null)
                t = t.parentTransform;
            return t;
        }
    }

    /// <summary>The number of direct children.</summary>
    public int childCount => children.Count;

    /// <summary>The child at an index in sibling order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>Rotation relative to the parent as Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Matrix from local to world space (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = parentTransform; p is not null; p = p.parentTransform)
                m *= p.LocalMatrix;
            return m;
        }
    }

    internal Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Position in world space.</summary>
    public Vector3 position
    {
        get => parentTransform is null ? localPosition : Vector3.Transform(localPosition, parentTransform.localToWorldMatrix);
        set
        {
            if (parentTransform is null)
            {
                localPosition = value;
                return;
            }
            Matrix4x4.Invert(parentTransform.localToWorldMatrix, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion rotation
    {
        get
        {
            var q = localRotation;
            for (var p = parentTransform; p is not null; p = p.parentTransform)
                q = p.localRotation * q;
            return q;
        }
        set => localRotation = parentTransform is null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Approximate world scale (product of the local scales up the hierarchy).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parentTransform; p is not null; p = p.parentTransform)
                s *= p.localScale;
            return s;
        }
    }

    /// <summary>Local +Y in world space.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local +X in world space.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Local +Z in world space.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Converts a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    /// <summary>Converts a world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        return Vector3.Transform(point, inverse);
    }

    /// <summary>Moves by a vector in world space.</summary>
    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates by Euler angles (degrees) about the local axes.</summary>
    public void Rotate(Vector3 eulers) => localRotation *= EulerAngles.ToQuaternion(eulers);

    /// <summary>
    /// Turns the object so its forward (+Z) points at <paramref name="worldPosition"/> and its up lies towards
    /// <paramref name="worldUp"/>. Looking at its own position changes nothing.
    /// </summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        rotation = LookRotation.From(direction, worldUp);
    }

    /// <summary>Turns the object to look at a world point, with world +Y as up.</summary>
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    /// <summary>Turns the object to look at another object's position.</summary>
    public void LookAt(Transform target, Vector3 worldUp)
    {
        ArgumentNullException.ThrowIfNull(target);
        LookAt(target.position, worldUp);
    }

    /// <summary>Turns the object to look at another object's position, with world +Y as up.</summary>
    public void LookAt(Transform target) => LookAt(target, Vector3.UnitY);

    /// <summary>Sets parent; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentTransform))
            return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot make '{newParent.name}' the parent of its own ancestor '{name}'.");
        var go = gameObject;
        Matrix4x4 world = default;
        if (worldPositionStays)
            world = localToWorldMatrix;

        if (parentTransform is not null)
            parentTransform.children.Remove(this);
        else
            SceneRegistry.RemoveRoot(go);

        parentTransform = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SceneRegistry.MoveToScene(go, newParent.gameObject.scene, newParent.gameObject.isAsset);
        }
        else
        {
            SceneRegistry.AddRoot(go, go.scene);
        }

        if (worldPositionStays)
        {
            var parentWorld = newParent?.localToWorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inverse);
            if (Matrix4x4.Decompose(world * inverse, out var s, out var r, out var t))
            {
                localScale = s;
                localRotation = r;
                localPosition = t;
            }
        }
        MarkUiLayoutChanged();
        go.runtime.Lifecycle.RefreshActive(go);
    }

    /// <summary>Whether this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parentTransform)
        {
            if (ReferenceEquals(t, other))
                return true;
        }
        return false;
    }

    /// <summary>The index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex() => parentTransform is not null
        ? parentTransform.children.IndexOf(this)
        : gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    /// <summary>Moves to an index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parentTransform is not null)
        {
            var list = parentTransform.children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else if (gameObject.scene is { } s)
        {
            s.roots.Remove(gameObject);
            s.roots.Insert(Math.Clamp(index, 0, s.roots.Count), gameObject);
        }
        MarkUiLayoutChanged();
    }

    /// <summary>Moves to the front of its siblings (drawn first).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves to the end of its siblings (drawn last, on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct or deeper child by name, or a path "a/b/c".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.gameObject.name == part)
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

    /// <summary>Makes every child a root.</summary>
    public void DetachChildren()
    {
        while (children.Count > 0)
            children[^1].SetParent(null, true);
    }

    /// <summary>The direct children, in order (a copy: the loop may reparent them).</summary>
    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void CopyPlacementFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
    }

    internal void HandOverHierarchy(Transform replacement)
    {
        replacement.parentTransform = parentTransform;
        if (parentTransform is not null)
        {
            var index = parentTransform.children.IndexOf(this);
            parentTransform.children[index] = replacement;
        }
        foreach (var child in children)
        {
            child.parentTransform = replacement;
            replacement.children.Add(child);
        }
        children.Clear();
        parentTransform = null;
        MarkUiLayoutChanged();
    }

    internal void LinkChild(Transform child)
    {
        child.parentTransform = this;
        children.Add(child);
        MarkUiLayoutChanged();
    }

    internal void UnlinkFromParent()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
        MarkUiLayoutChanged();
    }
}
