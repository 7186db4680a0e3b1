using System.Runtime.InteropServices;

namespace Qarn.Engine;

/// <summary>
/// An object's place in the tree and in space, with its world placement cached. It stands apart from
/// <see cref="Engine.Transform"/> so that a transform that somebody holds goes on working after a
/// <see cref="RectTransform"/> has taken its place.
/// </summary>
internal sealed class TransformNode(Transform transform)
{
    private readonly Transform original = transform;
    private List<TransformNode>? children;

    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 scale = Vector3.One;
    private Vector3? writtenAngles;

    // If a node is stale, so is everything below it.
    private bool stale = true;
    private Matrix4x4 world;
    private Quaternion worldRotation;
    private int version;

    public GameObject Owner { get; } = transform.Owner;

    public Transform Transform => Rectangle ?? original;

    public RectTransform? Rectangle { get; private set; }

    public TransformNode? Parent { get; private set; }

    /// <summary>Not to be held across a callback, which may change the children.</summary>
    public ReadOnlySpan<TransformNode> Children => CollectionsMarshal.AsSpan(children);

    /// <summary>The number of nodes from the root down to this one.</summary>
    public int Depth => 1 + (Parent?.Depth ?? 0);

    /// <summary>The number of nodes from this one down to the deepest below it.</summary>
    public int Height
    {
        get
        {
            var below = 0;
            foreach (var child in Children)
                below = Math.Max(below, child.Height);
            return 1 + below;
        }
    }

    public int SiblingIndex => Parent?.children!.LastIndexOf(this) ?? 0;

    public Vector3 LocalPosition
    {
        get => position;
        set
        {
            Place(Finite.Check(value));
            Rectangle?.FollowPosition();
        }
    }

    public Quaternion LocalRotation
    {
        get => rotation;
        set
        {
            var length = Finite.Check(value.Length());
            rotation = length > 0 ? value * (1 / length) : Quaternion.Identity;
            writtenAngles = null;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => writtenAngles ?? Rotations.ToEuler(rotation);
        set
        {
            LocalRotation = Rotations.FromEuler(Finite.Check(value));
            writtenAngles = value;
        }
    }

    public Vector3 LocalScale
    {
        get => scale;
        set
        {
            scale = Finite.Check(value);
            Invalidate();
        }
    }

    public ref readonly Matrix4x4 World
    {
        get
        {
            if (stale)
                Recompute();
            return ref world;
        }
    }

    public Quaternion WorldRotation
    {
        get => !stale ? worldRotation : Parent is null ? rotation : Parent.WorldRotation * rotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Conjugate(Parent.WorldRotation) * value;
    }

    public Vector3 WorldPosition
    {
        get => World.Translation;
        set => LocalPosition = Parent?.ToLocal(value) ?? value;
    }

    public Vector3 WorldScale => scale * (Parent?.WorldScale ?? Vector3.One);

    /// <summary>Changes whenever <see cref="World"/> may have, so that what is derived from it can be cached.</summary>
    public int WorldVersion
    {
        get
        {
            if (stale)
                Recompute();
            return version;
        }
    }

    /// <summary>Undoes a scale. An axis scaled to nothing gives 0.</summary>
    public static Vector3 Divide(Vector3 value, Vector3 by) =>
        Vector3.ConditionalSelect(Vector3.Equals(by, Vector3.Zero), Vector3.Zero, value / by);

    /// <summary>
    /// Undoes each step down from the root. An axis scaled to nothing gives 0, where an inverse would fail.
    /// </summary>
    public Vector3 ToLocal(Vector3 worldPoint)
    {
        var offset = (Parent?.ToLocal(worldPoint) ?? worldPoint) - position;
        return Divide(rotation.IsIdentity ? offset : Vector3.Transform(offset, Quaternion.Conjugate(rotation)), scale);
    }

    public bool IsAtOrBelow(TransformNode other) => this == other || (Parent?.IsAtOrBelow(other) ?? false);

    /// <summary>Sets the local position on behalf of the rectangle, which therefore need not follow it.</summary>
    public void Place(Vector3 localPosition)
    {
        position = localPosition;
        Invalidate();
    }

    public void CopyPlacement(TransformNode other)
    {
        (rotation, scale, writtenAngles) = (other.rotation, other.scale, other.writtenAngles);
        Place(other.position);
    }

    public void MoveUnder(TransformNode? parent, bool keepWorldPlacement = false)
    {
        if (keepWorldPlacement)
        {
            // Worked out first: a placement that overflows is refused before anything has changed.
            var newPosition = Finite.Check(parent?.ToLocal(WorldPosition) ?? WorldPosition);
            var newScale = Finite.Check(Divide(WorldScale, parent?.WorldScale ?? Vector3.One));
            var formerRotation = WorldRotation;
            MoveUnder(parent);
            (LocalPosition, LocalScale) = (newPosition, newScale);
            if (WorldRotation != formerRotation)
                WorldRotation = formerRotation;
            return;
        }

        Parent?.children!.RemoveAt(SiblingIndex);
        Parent = parent;
        if (parent is not null)
            (parent.children ??= []).Add(this);
        Invalidate();
        Rectangle?.Layout();
    }

    /// <summary>Answers whether the node has moved.</summary>
    public bool MoveAmongSiblings(int index)
    {
        if (Parent?.children is not { } siblings)
            return false;

        var (from, to) = (SiblingIndex, Math.Clamp(index, 0, siblings.Count - 1));
        siblings.RemoveAt(from);
        siblings.Insert(to, this);
        return from != to;
    }

    public void Adopt(RectTransform rectangle)
    {
        Rectangle = rectangle;
        rectangle.FollowPosition();
        rectangle.Layout();
    }

    /// <summary>
    /// Cuts a destroyed node loose, so that holding one object does not keep its whole tree in memory.
    /// </summary>
    public void Dissolve()
    {
        foreach (var child in Children)
            child.Parent = null;
        children = null;
        original.Dissolve();
        Rectangle?.Dissolve();
    }

    private void Invalidate()
    {
        if (stale)
            return;

        stale = true;
        foreach (var child in Children)
            child.Invalidate();
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateFromQuaternion(rotation);
        local.X *= scale.X;
        local.Y *= scale.Y;
        local.Z *= scale.Z;
        local.W = new Vector4(position, 1);

        world = Parent is null ? local : local * Parent.World;
        worldRotation = Parent is null ? rotation : Parent.worldRotation * rotation;
        stale = false;
        version++;
    }
}
