/*
 * Finds methods by name on a component's class through reflection and calls one that fits the
 * argument. The first message to a class collects its receivers into a lookup by name, which
 * ReceiversByType then keeps, so CanReceive, CanTake and Deliver read the same table. Deliver
 * chooses a candidate through Takes and runs its Invoke inside Log.Guard.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Qarn.Engine;

/// <summary>
/// Delivers messages by name. A receiver is an instance method of any visibility with one parameter or none,
/// declared outside the engine: a message cannot reach into the engine's own workings.
/// </summary>
internal static class Messages
{
    private static readonly ConcurrentDictionary<Type, ILookup<string, Receiver>> ReceiversByType = new();

    public static bool CanReceive(Component target, string name) => ReceiversOf(target).Contains(name);

    public static bool CanTake(Component target, string name, object argument) =>
        ReceiversOf(target)[name].Any(r => r.Takes(argument));

    /// <summary>Answers whether the component has a receiver. A failure is logged.</summary>
    public static bool Deliver(Component target, string name, object? argument)
    {
        var candidates = ReceiversOf(target)[name];
        // A receiver that takes the argument wins over one without a parameter, which is called
        // with the argument dropped. Among equals the most derived class wins, as Find yields its
        // methods first.
        var receiver = candidates.FirstOrDefault(r => r.Takes(argument))
            ?? candidates.FirstOrDefault(r => r.Parameter is null);

        if (receiver is not null)
            Log.Guard((receiver, target, argument), static call => call.receiver.Invoke(call.target, call.argument));
        else if (candidates.Any())
            Log.Error($"{target.GetType().Name}.{name} cannot take {argument?.GetType().Name ?? "nil"}.");
        return candidates.Any();
    }

    private static ILookup<string, Receiver> ReceiversOf(Component target) =>
        ReceiversByType.GetOrAdd(target.GetType(), static type => Find(type).ToLookup(r => r.Name));

    private static IEnumerable<Receiver> Find(Type type)
    {
        const BindingFlags Declared =
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        // The walk stops at the first class from the engine's assembly, Component at the latest,
        // so BaseType is never followed to null.
        for (; type.Assembly != typeof(Component).Assembly; type = type.BaseType!)
        {
            foreach (var method in type.GetMethods(Declared))
            {
                var parameters = method.GetParameters();
                var overridesEngine = method.GetBaseDefinition().DeclaringType!.Assembly == typeof(Component).Assembly;
                if (parameters.Length <= 1 && !method.IsSpecialName && !method.IsGenericMethod && !overridesEngine)
                    yield return new Receiver(method, parameters.FirstOrDefault()?.ParameterType);
            }
        }
    }

    private sealed record Receiver(MethodInfo Method, Type? Parameter)
    {
        // An explicit implementation carries its interface's name in front.
        public string Name => Method.Name[(Method.Name.LastIndexOf('.') + 1)..];

        /// <summary>
        /// Numbers match across types, so an int 3 fits a float parameter although it is no
        /// instance of float. Null is refused for every value type.
        /// </summary>
        public bool Takes(object? argument) => Parameter is not null && (argument is null
            ? !Parameter.IsValueType
            : Parameter.IsInstanceOfType(argument) || (IsNumber(Parameter) && IsNumber(argument.GetType())));

        public void Invoke(Component target, object? argument)
        {
            // Takes has refused null for a number, so there is a value to convert. A fraction is
            // rounded, halves to the even side: 2.5 reaches an int parameter as 2.
            if (Parameter is not null && IsNumber(Parameter))
                argument = Convert.ChangeType(argument, Parameter, CultureInfo.InvariantCulture);
            Method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, Parameter is null ? [] : [argument], null);
        }

        private static bool IsNumber(Type type) =>
            type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);
    }
}
