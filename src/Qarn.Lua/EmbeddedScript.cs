namespace Qarn.Lua;

/// <summary>The Lua files that are compiled into this assembly.</summary>
internal static class EmbeddedScript
{
    /// <summary>
    /// Pushes the file as a chunk. Its name begins with "qarn/", which keeps it out of error positions.
    /// </summary>
    public static void Push(LuaState state, string fileName)
    {
        using var stream = typeof(EmbeddedScript).Assembly.GetManifestResourceStream(fileName)
            ?? throw new FileNotFoundException($"{fileName} is not embedded.");
        var source = new byte[stream.Length];
        stream.ReadExactly(source);
        state.PushChunk(source, $"qarn/{fileName}");
    }
}
