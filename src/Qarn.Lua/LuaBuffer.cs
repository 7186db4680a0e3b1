namespace Qarn.Lua;

/// <summary>
/// Hands an array of bytes to Lua as an object that shares its memory, where a plain array would be copied into
/// a string. Scripts make one with <c>binding.buffer</c> and read it with <c>tostring</c>.
/// </summary>
public readonly record struct LuaBuffer(byte[] Bytes);
