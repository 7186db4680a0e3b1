namespace Qarn.Engine;

/// <summary>
/// On a private field or on a property: scene files can set it and clones copy it, as they do with public fields.
/// On a plain class: it can be the value of such a member, and is copied member by member.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class)]
public sealed class SavedAttribute : Attribute;
