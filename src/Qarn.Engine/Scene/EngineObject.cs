using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

/// <summary>
/// Something whose life ends by an explicit destruction: a scene object, a component or an asset. A destroyed
/// object stays safe to hold and to test, but using it is an error.
/// </summary>
public abstract class EngineObject
{
    public virtual string Name { get; set; } = "";

    public bool IsDestroyed { get; private set; }

    /// <summary>True from the moment destruction begins; the last callbacks can still use the object.</summary>
    internal bool IsDying { get; private protected set; }

    /// <summary>The null test that counts a destroyed object as missing.</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? target) => target is { IsDestroyed: false };

    /// <summary>Destroys the object after this frame's updates, or after those of a later frame.</summary>
    public static void Destroy(EngineObject? target, float delay = 0)
    {
        if (target is null or { IsDying: true })
            return;

        target.CheckDestroyable();
        Scene.DestroyLater(target, Finite.Check(delay));
    }

    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null or { IsDying: true })
            return;

        target.CheckDestroyable();
        target.DestroyNow();
    }

    public override string ToString() => IsDestroyed ? $"destroyed {GetType().Name}" : $"{Name} ({GetType().Name})";

    /// <summary>
    /// Frees what the object holds outside managed memory. Called once, as the last step of destruction.
    /// </summary>
    protected virtual void Release()
    {
    }

    protected void ThrowIfDestroyed()
    {
        if (IsDestroyed)
            ThrowDestroyed();
    }

    private protected virtual void CheckDestroyable()
    {
    }

    private protected virtual void DestroyNow()
    {
        IsDying = true;
        FinishDestruction();
    }

    private protected void FinishDestruction()
    {
        Log.Guard(this, static self => self.Release());
        IsDestroyed = true;
    }

    [DoesNotReturn]
    private void ThrowDestroyed() => throw new InvalidOperationException($"The {GetType().Name} has been destroyed.");
}
