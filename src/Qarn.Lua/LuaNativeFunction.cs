namespace Qarn.Lua;

/// <summary>
/// A function that scripts can call: it finds its arguments on the stack, pushes its results and answers how many.
/// An exception becomes a Lua error.
/// </summary>
public delegate int LuaNativeFunction(LuaState state);
