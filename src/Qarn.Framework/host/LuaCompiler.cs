namespace Qarn.Framework;

/// <summary>
/// Compiles scripts as <c>require</c> would, without running them, so that the packer finds one that cannot load
/// before it ships. A compiler has one environment of its own, for the thread that made it.
/// </summary>
internal sealed class LuaCompiler : IDisposable
{
    private readonly LuaVm vm = new(new LuaExports(), static _ => { });

    /// <param name="name">The file's name, for the message.</param>
    /// <exception cref="InvalidDataException">It does not compile: "name:line: reason", in Lua's words.</exception>
    public void Compile(byte[] source, string name)
    {
        // Under a short name, since Lua cuts a long one down to its end; the message then gets the whole one back.
        // A refusal that has no line, as of bytecode, is named too.
        const string Short = "chunk";

        try
        {
            vm.Compile(source, Short);
        }
        catch (LuaException failure)
        {
            var message = failure.Message;
            throw new InvalidDataException(
                message.StartsWith($"{Short}:", StringComparison.Ordinal)
                    ? name + message[Short.Length..]
                    : $"{name}: {message}");
        }
    }

    public void Dispose() => vm.Dispose();
}
