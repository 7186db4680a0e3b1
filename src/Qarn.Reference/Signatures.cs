using System.Globalization;
using System.Reflection;

namespace Qarn.Reference;

/// <summary>Writes members as a script uses them, with their parameters and results in Lua's terms.</summary>
internal sealed class Signatures(Subject subject)
{
    private static readonly (string Metamethod, string Symbol)[] Operators =
        [("__add", "+"), ("__sub", "-"), ("__mul", "*"), ("__div", "/"), ("__unm", "-"), ("__lt", "<"), ("__le", "<=")];

    private readonly LuaTypeNames names = new(subject.StandIns);
    private readonly NullabilityInfoContext nullability = new();

    /// <summary>"Native.Engine.Camera" for a member of the class, "camera" for one of its objects.</summary>
    public string Owner(bool ofObjects) => ofObjects ? subject.Receiver : subject.Title;

    public string Constructor(Overload overload) => $"{subject.Title}({ParametersOf(overload)})";

    public string Method(string name, Overload overload, bool ofObjects) =>
        $"{Owner(ofObjects)}{(ofObjects ? ':' : '.')}{name}({ParametersOf(overload)}){ResultsOf(overload)}";

    /// <summary>A property or a field; or the indexer, whose name is "get_item".</summary>
    public string Value(string name, Overload? getter, Overload? setter, bool ofObjects)
    {
        var (type, form) = (TypeOf(getter, setter), (getter ?? setter)!);
        return name == "get_item"
            ? $"{subject.Receiver}[{ParameterOf(form, form.Parameters[0])}]: {type}"
            : $"{Owner(ofObjects)}.{name}: {type}";
    }

    public string Event(string name, Overload adder, bool ofObjects) =>
        $"{Owner(ofObjects)}.{name}:Add(handler: {names.Of(adder.Parameters[0].Type)})";

    /// <summary>Where the operator stands among the others: arithmetic first, then comparisons.</summary>
    public static int RankOf(string metamethod) => Array.FindIndex(Operators, o => o.Metamethod == metamethod);

    public string Operator(string metamethod, Overload overload)
    {
        var symbol = Operators[RankOf(metamethod)].Symbol;
        var operands = overload.Parameters.Select(p => names.Of(p.Type)).ToList();
        var operation = operands is [var only] ? $"{symbol}{only}" : $"{operands[0]} {symbol} {operands[1]}";
        return $"{operation}{ResultsOf(overload)}";
    }

    public static string Constant(string owner, string name, object? value) => $"{owner}.{name} = {Literal(value)}";

    private static string Literal(object? value) => value switch
    {
        null => "nil",
        bool truth => truth ? "true" : "false",
        string text => $"\"{text.Replace("\\", "\\\\").Replace("\"", "\\\"")}\"",
        Enum choice => Enum.IsDefined(choice.GetType(), choice)
            ? $"{choice.GetType().Name}.{choice}"
            : Convert.ToDecimal(choice, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        double number => number.ToString("R", CultureInfo.InvariantCulture),
        IFormattable other => other.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private string ParametersOf(Overload overload) =>
        string.Join(", ", overload.Parameters.Where(p => p.IsIn).Select(p => ParameterOf(overload, p)));

    private string ParameterOf(Overload overload, Parameter parameter)
    {
        var type = InputTypeOf(parameter);
        if (parameter.IsRest)
            return $"...: {type}";
        if (parameter.Default is null)
            return $"{parameter.Name}: {type}";

        var value = InfoOf(overload, parameter)?.DefaultValue;
        if (parameter.Type.IsEnum && value is not null)
            value = Enum.ToObject(parameter.Type, value);
        return $"{parameter.Name}: {type} = {Literal(value)}";
    }

    /// <summary>The type, marked if nil passes for it.</summary>
    private string InputTypeOf(Parameter parameter)
    {
        var type = names.Of(parameter.Type);
        return parameter.TakesMissing && !type.EndsWith('?') ? type + "?" : type;
    }

    /// <summary>The method's own result, then its <c>out</c> and <c>ref</c> values, which follow it.</summary>
    private string ResultsOf(Overload overload)
    {
        List<string> results = [];
        if (overload.Member is MethodInfo { ReturnType: var type } method && type != typeof(void))
            results.Add(NameOfResult(type, () => nullability.Create(method.ReturnParameter)));
        foreach (var parameter in overload.Parameters.Where(p => p.IsOut))
        {
            var declared = InfoOf(overload, parameter);
            var name = NameOfResult(parameter.Type, () => nullability.Create(declared!));
            results.Add($"{parameter.Name}: {name}");
        }

        return results is [] ? "" : " → " + string.Join(", ", results);
    }

    private string TypeOf(Overload? getter, Overload? setter) => getter?.Member switch
    {
        null => InputTypeOf(setter!.Parameters[^1]),
        PropertyInfo property => NameOfResult(property.PropertyType, () => nullability.Create(property)),
        var field => NameOfResult(((FieldInfo)field).FieldType, () => nullability.Create((FieldInfo)field)),
    };

    /// <summary>The type, marked if the code says that it may be nil.</summary>
    private string NameOfResult(Type type, Func<NullabilityInfo> read)
    {
        var name = names.Of(type);

        // A generic class's arguments say nothing: the class is written for both kinds.
        var isOpen = subject.StandIns.ContainsKey(type);
        return name.EndsWith('?') || type.IsValueType || isOpen || read().ReadState != NullabilityState.Nullable
            ? name
            : name + "?";
    }

    /// <summary>The parameter as the method declares it, with its default value and what it says of nil.</summary>
    private static ParameterInfo? InfoOf(Overload overload, Parameter parameter) =>
        (overload.Member as MethodBase)?.GetParameters().FirstOrDefault(p => p.Name == parameter.Name);
}
