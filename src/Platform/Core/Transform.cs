using System.Numerics;

namespace Stoplight.Platform;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, with world values
/// derived on demand. Every scene object has exactly one.
/// </summary>
/// <remarks>
/// A change marks only this transform; descendants notice it when they are next read, by comparing the version of
/// their parent's world placement with the one they last built on. Moving a character's root therefore costs the
/// same however many parts hang below it.
/// </remarks>
public sealed class Transform
{
    private readonly Engine engine;
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    private int worldVersion;
    private int parentVersionSeen;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
        engine = owner.Engine;
    }

    public SceneObject Owner { get; }

    /// <summary>Changes whenever any transform of <paramref name="engine"/> changes (lets caches skip work when nothing moved).</summary>
    internal static int GlobalVersion(Engine engine) => engine.TransformChanges;

    public Transform Parent { get; private set; }

    /// <summary>Changes whenever this transform or one of its ancestors moves, turns or scales.</summary>
    public int Version
    {
        get
        {
            UpdateWorld();
            return worldVersion;
        }
    }

    public int ChildCount => children.Count;

    public ListView<Transform> Children => new(children);

    public Transform GetChild(int index) => children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform Find(string name)
    {
        foreach (var child in children)
            if (child.Owner.Name == name)
                return child;
        return null;
    }

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public Transform FindDeep(string name)
    {
        foreach (var child in children)
        {
            if (child.Owner.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public Transform Root => Parent == null ? this : Parent.Root;

    public int SiblingIndex => Parent == null ? 0 : Parent.children.IndexOf(this);

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == ancestor)
                return true;
        return false;
    }

    /// <summary>Re-parents this transform; with <paramref name="keepWorld"/> its world placement stays where it is.</summary>
    public void SetParent(Transform parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            Quaternion parentRotation = parent?.Rotation ?? Quaternion.Identity;
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * rotation);
            localPosition = parent == null ? position : parent.InverseTransformPoint(position);
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        Owner.OnParentChanged();
        MarkChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return localToWorld.Translation;
        }
        set
        {
            localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
            MarkChanged();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return worldRotation;
        }
        set
        {
            Quaternion parentRotation = Parent?.Rotation ?? Quaternion.Identity;
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * Quaternion.Normalize(value));
            MarkChanged();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring any shear that rotated parents with non-uniform scale would add.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(MathX.Forward, Rotation);
        set => Rotation = MathX.LookRotation(value, MathX.Up);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(MathX.Right, Rotation);
        set => Rotation = MathX.FromToRotation(MathX.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(MathX.Up, Rotation);
        set => Rotation = MathX.FromToRotation(MathX.Up, value);
    }

    /// <summary>Matrix from local to world space (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkChanged();
    }

    /// <summary>Turns the transform so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(direction, up ?? MathX.Up);
    }

    public void LookAt(Transform target, Vector3? up = null) => LookAt(target.Position, up);

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta) * 1f;

    /// <summary>Turns by Euler angles in degrees around the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.Euler(eulerDegrees);

    /// <summary>Turns by <paramref name="degrees"/> about a world-space axis.</summary>
    public void RotateAround(Vector3 axis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad) * Rotation;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    private void UpdateWorld()
    {
        var parent = Parent;
        if (parent == null)
        {
            if (!worldDirty) return;
            localToWorld = LocalMatrix();
            worldRotation = localRotation;
        }
        else
        {
            int parentVersion = parent.Version;
            if (!worldDirty && parentVersion == parentVersionSeen) return;
            parentVersionSeen = parentVersion;
            localToWorld = LocalMatrix() * parent.localToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
        }
        worldDirty = false;
        worldVersion = ++engine.TransformVersions;
    }

    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
        Matrix4x4.CreateTranslation(localPosition);

    internal void MarkChanged()
    {
        worldDirty = true;
        engine.TransformChanges++;
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    public override string ToString() => Owner.Name + " @ " + Position;
}
