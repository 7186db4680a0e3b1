namespace Qarn.Engine;

/// <summary>A named place in the scene's tree that carries components.</summary>
public sealed partial class GameObject : EngineObject
{
    /// <summary>Creates an active object at the root of the scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, templateParent: null)
    {
        IsTemplate = false;
        IsActive = true;
        ListAsRoot();
    }

    /// <summary>Creates an object outside the scene. Trees are built so, and then enter the scene whole.</summary>
    internal GameObject(string name, GameObject? templateParent)
    {
        Name = name;
        var transform = new Transform();
        transform.AttachTo(this);
        components = [transform];
        Node = transform.Node = new TransformNode(transform);
        if (templateParent is not null)
            Node.MoveUnder(templateParent.Node);
    }

    public Transform Transform
    {
        get
        {
            ThrowIfDestroyed();
            return Node.Transform;
        }
    }

    public int Layer
    {
        get;
        set => field = Layers.Check(value);
    }

    /// <summary>The object's own switch, whatever those above it say.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Whether the object is in the scene, and it and all above it are switched on.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            ThrowIfDestroyed();
            return IsActive;
        }
    }

    /// <summary>A template stands outside the scene: it is never active, and is there to be instantiated.</summary>
    public bool IsTemplate { get; private set; } = true;

    internal TransformNode Node { get; }

    /// <summary><see cref="ActiveInHierarchy"/>, but false rather than an error once destroyed.</summary>
    internal bool IsActive { get; private set; }

    internal bool IsKeptAcrossScenes { get; private set; }

    /// <summary>
    /// The first active object with that name, or at the end of that path ("Canvas/pop/3"). A path may begin at any
    /// depth, unless it begins with a slash.
    /// </summary>
    public static GameObject? Find(string path)
    {
        var fromRoot = path.StartsWith('/');
        foreach (var root in Scene.Roots)
        {
            if ((fromRoot ? Follow(root.Node, path.AsSpan(1)) : Search(root.Node, path)) is { } found)
                return found;
        }

        return null;

        static GameObject? Search(TransformNode node, string path)
        {
            var found = Follow(node, path);
            for (var i = 0; found is null && node.Owner.IsActive && i < node.Children.Length; i++)
                found = Search(node.Children[i], path);
            return found;
        }

        static GameObject? Follow(TransformNode node, ReadOnlySpan<char> path)
        {
            var slash = path.IndexOf('/');
            if (node.Owner is not { IsActive: true, IsDying: false } owner
                || !(slash < 0 ? path : path[..slash]).SequenceEqual(owner.Name))
            {
                return null;
            }

            var found = slash < 0 ? owner : null;
            for (var i = 0; found is null && i < node.Children.Length; i++)
                found = Follow(node.Children[i], path[(slash + 1)..]);
            return found;
        }
    }

    /// <summary>
    /// Copies an object or a template into the scene, with all below it and with the same local placement. Saved
    /// references to parts of the original become references to the same parts of the copy.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        original.ThrowIfDestroyed();
        parent?.GameObject.CheckCanAdopt(original.Node, asTemplate: false);

        var copy = Cloner.Clone(original);
        Enter([copy], parent?.Owner);
        return copy;
    }

    /// <summary>Spares the object when another scene is loaded, for as long as it has no parent.</summary>
    public void KeepAcrossScenes() => IsKeptAcrossScenes = true;

    /// <summary>
    /// Calls the method of that name on every component that has one, enabled or not, if the object is active.
    /// Failures are logged. Answers whether any component had such a method.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null)
    {
        if (!ActiveInHierarchy)
            return false;

        var received = false;
        foreach (var component in components)
            received |= !component.IsDestroyed && Messages.Deliver(component, methodName, argument);
        return received;
    }
}
