using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Qarn.Lua;

/// <summary>Carries the values of one C# type to and from Lua.</summary>
internal abstract class Converter
{
    public const int NoFit = int.MaxValue;

    private static readonly ConcurrentDictionary<Type, Converter> ByType = new();

    public abstract Type Type { get; }

    /// <summary>What an error says was expected.</summary>
    public virtual string Expected => LuaClass.NameOf(Type);

    public static bool Supports(Type type) =>
        type is
        {
            IsPointer: false,
            IsFunctionPointer: false,
            IsByRef: false,
            IsByRefLike: false,
            ContainsGenericParameters: false,
        };

    public static Converter For(Type type) => ByType.GetOrAdd(type, Create);

    public static void PushSequence<T>(LuaState state, IEnumerable<T> items)
    {
        state.PushTable();
        var key = 0;
        foreach (var item in items)
        {
            state.Push(item);
            state.RawSet(-2, ++key);
        }
    }

    /// <summary>
    /// How badly the value fits this type, for choosing among overloads: 0 for the natural type, more the further
    /// it is from that, and <see cref="NoFit"/> where it cannot be read at all. It allocates nothing.
    /// </summary>
    public abstract int Cost(LuaState state, int index);

    public abstract object? ReadBoxed(LuaState state, int index);

    public abstract void PushBoxed(LuaState state, object value);

    private static Converter Create(Type type) => type switch
    {
        _ when type == typeof(object) => new AnyConverter(),
        _ when type == typeof(bool) => new BooleanConverter(),
        _ when type == typeof(string) => new TextConverter(),
        _ when type == typeof(byte[]) => new BytesConverter(),
        _ when type == typeof(LuaBuffer) => new BufferConverter(),
        _ when type == typeof(IEnumerator) => new RoutineConverter(),
        _ when type == typeof(float) || type == typeof(double) => Make(typeof(RealConverter<>), type),
        { IsPrimitive: true } => Make(typeof(IntegerConverter<>), type),
        { IsEnum: true } => Make(typeof(EnumConverter<,>), type, type.GetEnumUnderlyingType()),
        _ when Nullable.GetUnderlyingType(type) is { } inner => Make(typeof(NullableConverter<>), inner),
        { IsValueType: true } =>
            Make(HasReferences(type) ? typeof(BoxedStructConverter<>) : typeof(InlineStructConverter<>), type),
        _ when type.IsAssignableTo(typeof(LuaRef)) => Make(typeof(HeldValueConverter<>), type),
        _ when type.IsSubclassOf(typeof(MulticastDelegate)) => Make(typeof(DelegateConverter<>), type),
        _ when SequenceItem(type) is { } item => Make(typeof(SequenceConverter<,>), type, item),
        _ => Make(typeof(ObjectConverter<>), type),
    };

    private static Converter Make(Type definition, params Type[] arguments) =>
        (Converter)Activator.CreateInstance(definition.MakeGenericType(arguments))!;

    private static bool HasReferences(Type type) => (bool)typeof(RuntimeHelpers)
        .GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type).Invoke(null, null)!;

    /// <summary>The item type, if an array, a list or a set of it is a <paramref name="type"/>.</summary>
    private static Type? SequenceItem(Type type) => type switch
    {
        { IsSZArray: true } => type.GetElementType(),
        { GenericTypeArguments: [{ IsByRefLike: false } item] } when
            type.IsAssignableFrom(typeof(List<>).MakeGenericType(item))
            || type.IsAssignableFrom(typeof(HashSet<>).MakeGenericType(item)) => item,
        _ => null,
    };
}

internal abstract class Converter<T> : Converter
{
    public static Converter<T> Instance { get; } = (Converter<T>)For(typeof(T));

    public override Type Type => typeof(T);

    /// <summary>Nil is read as null for every type that can be null.</summary>
    public abstract bool TryRead(LuaState state, int index, out T? value);

    public abstract void Push(LuaState state, T? value);

    public override object? ReadBoxed(LuaState state, int index) => state.Get<T>(index);

    public override void PushBoxed(LuaState state, object value) => Push(state, (T)value);
}
