namespace Qarn.Engine;

/// <summary>Finds the asset of the given type that a scene file names, or answers null.</summary>
public delegate EngineObject? AssetResolver(string path, Type type);
