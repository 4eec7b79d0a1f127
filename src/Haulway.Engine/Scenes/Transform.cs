using System.Numerics;

namespace Haulway.Engine.Scenes;

/// <summary>
/// Where an object is: a pose in its parent's frame, and the parent.
/// </summary>
/// <remarks>
/// The world is left-handed: x right, y up, z forward, one unit a metre, the same numbers the level
/// data uses. Euler angles are degrees applied z first, then x, then y, each about the parent's axes
/// (R = Ry·Rx·Rz); a positive angle about y turns forward (+z) towards right (+x). Renderers that are
/// right-handed mirror at their boundary; nothing else converts.
/// </remarks>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localEuler;
    private bool eulerValid = true;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;

    internal Transform(GameObject owner)
    {
        Attach(owner);
    }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    /// <summary>The children as a list, for engine loops that must not box an enumerator.</summary>
    internal List<Transform> ChildList => children;

    /// <summary>Raised after any change of pose or parent, for systems that mirror the pose (physics).</summary>
    internal int Version { get; private set; }

    // Called when Version changes, while a system watches this transform rather than looking at it each step.
    private Action? versionWatch;
    private int versionWatchers;

    /// <summary>Calls <paramref name="watch"/> at each change of <see cref="Version"/> until as many <see cref="Unwatch"/> calls.</summary>
    internal void Watch(Action watch)
    {
        versionWatch = watch;
        versionWatchers++;
    }

    internal void Unwatch()
    {
        if (--versionWatchers <= 0)
        {
            versionWatchers = 0;
            versionWatch = null;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get
        {
            if (!eulerValid)
            {
                localEuler = EulerFromRotation(localRotation);
                eulerValid = true;
            }
            return localEuler;
        }
        set
        {
            localEuler = value;
            eulerValid = true;
            localRotation = RotationFromEuler(value);
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            eulerValid = false;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>The object's frame in world space (scale, rotation, translation).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World Euler angles in degrees (z, x, y order).</summary>
    public Vector3 EulerAngles => EulerFromRotation(Rotation);

    /// <summary>The object's +z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the world pose in one go (used by physics after each step).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(Parent.Rotation)));
        }
        eulerValid = false;
        MarkDirty();
    }

    /// <summary>Changes the parent; with <paramref name="keepWorldPose"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become a child of itself or of its own children.");
            }
        }
        var position = Position;
        var rotation = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPose)
        {
            SetPositionAndRotation(position, rotation);
        }
        else
        {
            MarkDirty();
        }
        GameObject.Scene.Runtime.OnParentChanged(GameObject);
        GameObject.Scene.Runtime.RefreshDestroyMarks(GameObject);
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>The direct child with exactly this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name && !child.GameObject.IsMarkedForDestroy)
            {
                return child;
            }
        }
        return null;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>The rotation for Euler angles in degrees applied z, then x, then y.</summary>
    public static Quaternion RotationFromEuler(Vector3 degrees)
    {
        const float ToRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * ToRadians, degrees.X * ToRadians, degrees.Z * ToRadians);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation composed z, then x, then y.</summary>
    public static Vector3 EulerFromRotation(Quaternion rotation)
    {
        const float ToDegrees = 180f / MathF.PI;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var x = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float y;
        float z;
        if (MathF.Abs(forward.Y) < 0.9999f)
        {
            y = MathF.Atan2(forward.X, forward.Z);
            z = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis; put it all in yaw.
            y = MathF.Atan2(-right.Z, right.X);
            z = 0f;
        }
        return new Vector3(Wrap(x * ToDegrees), Wrap(y * ToDegrees), Wrap(z * ToDegrees));
    }

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>
    /// Puts a world pose on the object for drawing only (a pose between two physics steps): the
    /// physics does not take it for a teleport. <see cref="RestoreLocalPose"/> puts the true one back.
    /// </summary>
    internal void SetDrawnPose(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = Parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(Parent.Rotation)));
        }
        eulerValid = false;
        MarkDirty(counted: false);
    }

    /// <summary>Puts back, exactly, the local pose a drawn pose replaced; uncounted like it.</summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        eulerValid = false;
        MarkDirty(counted: false);
    }

    private void MarkDirty(bool counted = true)
    {
        if (counted)
        {
            Version++;
            versionWatch?.Invoke();
        }
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty(counted);
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Concatenate(localRotation, Parent.Rotation);
        }
        worldDirty = false;
    }

    internal void DetachFromParentForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }
}
