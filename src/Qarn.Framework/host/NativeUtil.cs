namespace Qarn.Framework;

/// <summary>What the bridges to native code share.</summary>
public abstract class NativeUtil;
