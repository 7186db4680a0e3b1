namespace Qarn.Engine;

/// <summary>Adding the marked component first adds one of the given type, unless the object has one.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresComponentAttribute(Type type) : Attribute
{
    public Type Type => type;
}
