using System.Globalization;

namespace Qarn.Framework;

public sealed partial class AndroidUtil
{
    /// <summary>A Java method looked up for one call, and the types that its signature asks for.</summary>
    internal sealed class CallInfo
    {
        private const string StringType = "Ljava/lang/String;";

        private readonly JavaClass? javaClass;
        private readonly string methodName;
        private readonly string methodSignature;
        private readonly List<ValueType> argumentTypes = [];

        public CallInfo(string className, string methodName, string methodSignature)
        {
            this.methodName = methodName;
            this.methodSignature = methodSignature;
            javaClass = JavaBridge.FindClass(className);
            errorCode = javaClass?.HasStaticMethod(methodName, methodSignature) switch
            {
                null => ErrorCode.ErrorClassNotFound,
                false => ErrorCode.ErrorMethodNotFound,
                true => ParseSignature(),
            };
        }

        public enum ValueType
        {
            TypeInvalid = -1,
            TypeVoid,
            TypeInt,
            TypeLong,
            TypeFloat,
            TypeBoolean,
            TypeString,
        }

        public enum ErrorCode
        {
            ErrorOK = 0,
            ErrorException = -1,
            ErrorTypeNotSupport = -2,
            ErrorInvalidSignature = -3,
            ErrorClassNotFound = -4,
            ErrorMethodNotFound = -5,
        }

        public ValueType returnType { get; private set; }

        public ErrorCode errorCode { get; }

        public bool Valid => errorCode == ErrorCode.ErrorOK;

        /// <summary>Converts the arguments and calls the method, which fails if they do not fit it.</summary>
        public object? Call(IEnumerable<object?> arguments)
        {
            var result = javaClass?.CallStatic(methodName, methodSignature, [.. arguments.Select(ToJava)]);
            return returnType == ValueType.TypeVoid ? null : result;
        }

        private static ValueType TakeType(ref ReadOnlySpan<char> rest)
        {
            if (rest.StartsWith(StringType))
            {
                rest = rest[StringType.Length..];
                return ValueType.TypeString;
            }

            var type = rest[0] switch
            {
                'V' => ValueType.TypeVoid,
                'I' => ValueType.TypeInt,
                'J' => ValueType.TypeLong,
                'F' => ValueType.TypeFloat,
                'Z' => ValueType.TypeBoolean,
                _ => ValueType.TypeInvalid,
            };
            rest = rest[1..];
            return type;
        }

        private ErrorCode ParseSignature()
        {
            if (methodSignature is not ['(', _, _, ..])
                return ErrorCode.ErrorInvalidSignature;

            var rest = methodSignature.AsSpan(1);
            while (rest is [var first and not ')', ..])
            {
                var type = TakeType(ref rest);
                if (type == ValueType.TypeInvalid)
                    return first == 'L' ? ErrorCode.ErrorInvalidSignature : ErrorCode.ErrorTypeNotSupport;
                argumentTypes.Add(type);
            }

            if (rest.IsEmpty)
                return ErrorCode.ErrorInvalidSignature;

            rest = rest[1..];
            returnType = rest.IsEmpty ? throw new FormatException("The signature has no result.") : TakeType(ref rest);
            return returnType == ValueType.TypeInvalid ? ErrorCode.ErrorInvalidSignature : ErrorCode.ErrorOK;
        }

        private object ToJava(object? argument, int position) => (argumentTypes[position], argument) switch
        {
            (_, null) => throw new ArgumentException("Java cannot be passed nil."),
            (ValueType.TypeInt, _) => Convert.ToInt32(argument, CultureInfo.InvariantCulture),
            (ValueType.TypeLong, _) => Convert.ToInt64(argument, CultureInfo.InvariantCulture),

            // Lua has no 32-bit floats, so a script could never call such a method unless its numbers were narrowed.
            (ValueType.TypeFloat, long or double) => Convert.ToSingle(argument, CultureInfo.InvariantCulture),
            _ => argument,
        };
    }
}
