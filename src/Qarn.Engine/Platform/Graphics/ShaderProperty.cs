using System.Diagnostics.CodeAnalysis;

namespace Qarn.Engine;

/// <summary>A value that a shader takes from its material.</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default)
{
    public int Id { get; } = Shader.PropertyToID(Name);
}

[SuppressMessage("Naming", "CA1720", Justification = "The kinds of value that a shader's text declares.")]
public enum ShaderPropertyType
{
    Int,
    Float,
    Vector2,
    Vector3,
    Vector4,
    Texture,
}
