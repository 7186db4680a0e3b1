namespace Qarn.Engine;

/// <summary>Where an object is: under which parent, and at what position, rotation and scale.</summary>
public class Transform : Component
{
    internal Transform()
    {
    }

    /// <summary>Setting it keeps the object where it is in the world.</summary>
    public Transform? Parent
    {
        get => Usable.Parent?.Transform;
        set => SetParent(value);
    }

    public int ChildCount => Usable.Children.Length;

    /// <summary>The place among the parent's children, from 0. A value out of range means the nearer end.</summary>
    public int SiblingIndex
    {
        get => Usable.SiblingIndex;
        set
        {
            if (Usable.MoveAmongSiblings(value))
                Node.Parent!.Owner.AnnounceChildren();
        }
    }

    public Vector3 LocalPosition
    {
        get => Usable.LocalPosition;
        set => Usable.LocalPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => Usable.LocalRotation;
        set => Usable.LocalRotation = value;
    }

    /// <summary>The angles last written here, until the rotation is set in another way.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Usable.LocalEulerAngles;
        set => Usable.LocalEulerAngles = value;
    }

    public Vector3 LocalScale
    {
        get => Usable.LocalScale;
        set => Usable.LocalScale = value;
    }

    public Vector3 Position
    {
        get => Usable.WorldPosition;
        set => Usable.WorldPosition = value;
    }

    public Quaternion Rotation
    {
        get => Usable.WorldRotation;
        set => Usable.WorldRotation = value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>For row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/> takes them.</summary>
    public Matrix4x4 LocalToWorld => Usable.World;

    internal TransformNode Node { get; set; } = null!;

    private protected TransformNode Usable
    {
        get
        {
            ThrowIfDestroyed();
            return Node;
        }
    }

    /// <param name="keepWorldPlacement">
    /// False keeps the local values instead, which then count from the new parent.
    /// </param>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true) =>
        GameObject.SetParent(parent?.GameObject, keepWorldPlacement);

    public Transform GetChild(int index) => (uint)index < ChildCount
        ? Node.Children[index].Transform
        : throw new ArgumentException($"\"{Name}\" has no child {index}: it has {ChildCount}, counted from 0.");

    /// <summary>The first child with that name, or the object at that path ("a/b") from here, active or not.</summary>
    public Transform? Find(string path) => Follow(Usable, path)?.Transform;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, Usable.World);

    internal void Dissolve()
    {
        MarkDying();
        Bury();
    }

    private protected override void CheckDestroyable() =>
        throw new InvalidOperationException("A transform cannot be destroyed by itself. Destroy its object.");

    private static TransformNode? Follow(TransformNode from, ReadOnlySpan<char> path)
    {
        var slash = path.IndexOf('/');
        var name = slash < 0 ? path : path[..slash];
        foreach (var child in from.Children)
        {
            if (name.SequenceEqual(child.Owner.Name)
                && (slash < 0 ? child : Follow(child, path[(slash + 1)..])) is { } end)
            {
                return end;
            }
        }

        return null;
    }
}
