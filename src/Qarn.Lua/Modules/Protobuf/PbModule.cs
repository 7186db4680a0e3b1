/*
 * Opens a Lua module whose functions share one schema. Each call of Open makes a new instance and
 * pushes functions bound to it, so what "load" brings in is there for the others until "clear"
 * empties it. Encoding, decoding and enum lookup find their type by name and throw if it is not
 * loaded.
 */
namespace Qarn.Lua;

/// <summary>The module "pb": protocol buffers to and from tables, by types that scripts load at run time.</summary>
internal sealed class PbModule
{
    /// <summary>How deep messages may nest. Other implementations stop here too.</summary>
    public const int DeepestNesting = 100;

    private readonly PbSchema schema = new();

    public static int Open(LuaState state)
    {
        var module = new PbModule();
        state.PushFunctions(
            "pb",
            ("load", module.Load),
            ("encode", module.Encode),
            ("decode", module.Decode),
            ("enum", module.TranslateEnum),
            ("clear", module.Clear));
        return 1;
    }

    /// <summary>
    /// The schema's keys have no dot in front, so ".game.Item" and "game.Item" both find
    /// "game.Item".
    /// </summary>
    private static string TypeName(LuaState state) => state.GetText(1).TrimStart('.');

    private int Load(LuaState state)
    {
        schema.Load(state.GetBytes(1));
        state.PushBoolean(true);
        return 1;
    }

    private int Encode(LuaState state)
    {
        // Leaves just the name and the table, so that arguments beyond them are off the stack when
        // the encoder starts.
        state.Top = 2;
        state.PushBytes(PbEncoder.Encode(state, schema, schema.Message(TypeName(state)), table: 2).Span);
        return 1;
    }

    private int Decode(LuaState state)
    {
        PbDecoder.Push(state, schema, schema.Message(TypeName(state)), state.GetBytes(2).ToArray());
        return 1;
    }

    private int TranslateEnum(LuaState state)
    {
        var type = schema.Enum(TypeName(state));
        if (state.TypeAt(2) == LuaType.String)
            state.Push(type.NumberOf(state.GetText(2)));
        else
            state.Push(type.NameOf(state.Get<int>(2)));
        return 1;
    }

    private int Clear(LuaState state)
    {
        schema.Clear();
        return 0;
    }
}
