namespace Qarn.Lua;

/// <summary>A C type: a scalar, or so many levels of pointer to one.</summary>
/// <param name="Scalar"><see cref="TypeCode.Empty"/> for void.</param>
/// <param name="IsConst">Whether the scalar at the end of the pointers is const.</param>
internal readonly record struct CType(TypeCode Scalar, int Pointers, bool IsConst)
{
    public bool IsPointer => Pointers > 0;

    public bool IsVoid => this is { Scalar: TypeCode.Empty, Pointers: 0 };

    public bool IsByte => this is { Scalar: TypeCode.SByte or TypeCode.Byte, Pointers: 0 };

    public CType Pointer => this with { Pointers = Pointers + 1 };

    public CType Target => this with { Pointers = Pointers - 1 };

    /// <summary>The type that is passed the same way.</summary>
    public Type Managed => IsPointer ? typeof(nint) : Scalar switch
    {
        TypeCode.Empty => typeof(void),
        TypeCode.SByte => typeof(sbyte),
        TypeCode.Byte or TypeCode.Boolean => typeof(byte),
        TypeCode.Int16 => typeof(short),
        TypeCode.UInt16 => typeof(ushort),
        TypeCode.Int32 or TypeCode.UInt32 => typeof(int),
        TypeCode.Single => typeof(float),
        TypeCode.Double => typeof(double),
        _ => typeof(long),
    };

    public int Size => IsPointer ? nint.Size : Scalar switch
    {
        TypeCode.Empty => throw new ArgumentException("void has no size"),
        TypeCode.SByte or TypeCode.Byte or TypeCode.Boolean => 1,
        TypeCode.Int16 or TypeCode.UInt16 => 2,
        TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Single => 4,
        _ => 8,
    };

    /// <summary>Whether a pointer to this type may point at the other without a cast.</summary>
    public bool Admits(CType other) =>
        IsVoid || other.IsVoid || (IsByte && other.IsByte) || (Scalar, Pointers) == (other.Scalar, other.Pointers);

    public override string ToString() => (IsConst ? "const " : "") + Scalar switch
    {
        TypeCode.Empty => "void",
        TypeCode.Boolean => "bool",
        TypeCode.SByte => "char",
        TypeCode.Byte => "uint8_t",
        TypeCode.Single => "float",
        TypeCode.Double => "double",
        _ => $"{Scalar.ToString().ToLowerInvariant()}_t",
    } + new string('*', Pointers);
}
