/*
 * Builds the key under which DocComments looks up a member's summary: a kind letter, a colon, the
 * full name and, for methods and indexers, the parameter types. Of picks the form by the member's
 * kind, and the private helpers spell the types, calling each other for nested ones. No state is
 * kept between calls.
 */
using System.Reflection;

namespace Qarn.Reference;

/// <summary>The name by which the compiler's documentation file knows a type or a member.</summary>
internal static class DocCommentId
{
    public static string Of(MemberInfo member)
    {
        // A member of a generic class is documented once, in terms of the class's own parameters.
        if (member.DeclaringType is { IsConstructedGenericType: true } owner)
            member = owner.GetGenericTypeDefinition().GetMemberWithSameMetadataDefinitionAs(member);

        return member switch
        {
            Type type => "T:" + NameOf(type),
            FieldInfo => $"F:{NameOf(member.DeclaringType!)}.{member.Name}",
            EventInfo => $"E:{NameOf(member.DeclaringType!)}.{member.Name}",
            PropertyInfo property =>
                $"P:{NameOf(member.DeclaringType!)}.{member.Name}{ParametersOf(property.GetIndexParameters())}",
            MethodBase method => $"M:{NameOf(member.DeclaringType!)}.{method.Name.Replace('.', '#')}" +
                ParametersOf(method.GetParameters()),
            _ => throw new ArgumentException($"{member} has no documentation of its own", nameof(member)),
        };
    }

    /// <summary>
    /// Reflection joins a nested type to its outer one with "+", where the documentation file has a
    /// dot.
    /// </summary>
    private static string NameOf(Type type) => type.FullName!.Replace('+', '.');

    private static string ParametersOf(ParameterInfo[] parameters) =>
        parameters is [] ? "" : $"({string.Join(",", parameters.Select(p => ParameterTypeOf(p.ParameterType)))})";

    /// <summary>
    /// Generic parameters come first because their FullName is null, which NameOf cannot take. The
    /// next cases peel off one layer and recurse: a ref List&lt;int&gt; becomes
    /// System.Collections.Generic.List{System.Int32}@.
    /// </summary>
    private static string ParameterTypeOf(Type type) => type switch
    {
        { IsGenericParameter: true } =>
            (type.DeclaringMethod is null ? "`" : "``") + type.GenericParameterPosition,
        { IsByRef: true } => ParameterTypeOf(type.GetElementType()!) + "@",
        { IsArray: true } => ParameterTypeOf(type.GetElementType()!) + "[]",
        { IsGenericType: true } => $"{NameOf(type.GetGenericTypeDefinition()).Split('`')[0]}" +
            $"{{{string.Join(",", type.GenericTypeArguments.Select(ParameterTypeOf))}}}",
        _ => NameOf(type),
    };
}
