namespace Qarn.Engine;

/// <summary>The object's animator has applied this frame's root motion.</summary>
public interface IOnAnimatorMove
{
    void OnAnimatorMove();
}

/// <summary>A layer that asks for it has posed the object, which may now be adjusted.</summary>
public interface IOnAnimatorIK
{
    void OnAnimatorIK();
}
