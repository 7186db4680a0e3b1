namespace Qarn.Engine;

// A component asks for a callback by implementing its interface, and pays nothing for the others. A public
// implementation can be called by scripts too, an explicit one only by the engine and by messages.

/// <summary>Once, as soon as the component is on an active object, whether or not it is enabled.</summary>
public interface IAwake
{
    void Awake();
}

/// <summary>Each time the component comes to be enabled on an active object.</summary>
public interface IOnEnable
{
    void OnEnable();
}

/// <summary>Once, at the start of the first frame that finds the component enabled, before any update.</summary>
public interface IStart
{
    void Start();
}

/// <summary>Before each physics step.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}

public interface IUpdate
{
    void Update();
}

/// <summary>After the frame's updates, routines and animation.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}

/// <summary>Once for each <see cref="IOnEnable"/>: on being disabled, deactivated or destroyed.</summary>
public interface IOnDisable
{
    void OnDisable();
}

/// <summary>Once, while the component and its object can still be used. It may never have woken.</summary>
public interface IOnDestroy
{
    void OnDestroy();
}

public interface IOnApplicationFocus
{
    void OnApplicationFocus(bool hasFocus);
}

public interface IOnApplicationPause
{
    void OnApplicationPause(bool paused);
}

/// <summary>Before anything is destroyed at the end of the game.</summary>
public interface IOnApplicationQuit
{
    void OnApplicationQuit();
}

/// <summary>The object, or one above it, has a new parent.</summary>
public interface IOnTransformParentChanged
{
    void OnTransformParentChanged();
}

/// <summary>The object has gained or lost a child, or its children have changed places.</summary>
public interface IOnTransformChildrenChanged
{
    void OnTransformChildrenChanged();
}
