using System.Text.Json;

namespace Qarn.Framework;

/// <summary>The JSON text of a message from native code. A key is read, and missed, only when it is needed.</summary>
internal sealed class NativeMessage(string text)
{
    private const int MostArguments = 10;

    private readonly JsonValue json = JsonValue.Parse(text) is { IsObject: true } parsed
        ? parsed
        : throw new JsonException("A native message must be a JSON object.");

    public string ClassName => Required("class_name").ToString();

    public string FunctionName => Required("func_name").ToString();

    public int FunctionId => Required("func_id").Value switch
    {
        int id => id,
        long id => unchecked((int)id),
        _ => throw new JsonException("The message's \"func_id\" must be an integer."),
    };

    /// <summary>The Lua global that the message names, or null if that is nil.</summary>
    public LuaFunctionRef? GlobalFunction => LuaEnvUtil.Required.Globals.Get<string, LuaFunctionRef>(FunctionName);

    /// <summary>
    /// Calls the function, if there is one, with "args" in the given form, or with nothing if that is null.
    /// </summary>
    public void Call(LuaFunctionRef? function, Func<JsonValue, object> form)
    {
        if (function is null)
            return;

        if (json["args"] is { } args)
            function.Call(form(args));
        else
            function.Call();
    }

    /// <summary>
    /// "arg0" and on, up to the first that is missing. Long integers, objects and arrays are passed over.
    /// </summary>
    public object[] ReadArguments() =>
    [
        .. Enumerable.Range(0, MostArguments)
            .Select(number => $"arg{number}")
            .TakeWhile(json.ContainsKey)
            .Select(key => Required(key).Value switch { double real => (float)real, long => null, var other => other })
            .OfType<object>(),
    ];

    private JsonValue Required(string key) => json[key] ?? throw new JsonException($"The message's \"{key}\" is null.");
}
