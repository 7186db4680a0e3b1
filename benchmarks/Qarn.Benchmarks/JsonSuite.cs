/*
 * Decodes the same JSON document of about 1 MB with the rapidjson module and with lua-cjson in one
 * VM, and expects the first to be no slower. Document builds the text from a fixed seed, so that
 * runs can be compared, and Decoder wraps a module's decode in a Lua function that reads the text
 * from a global.
 */
using System.Text;
using System.Text.Json;

namespace Qarn.Benchmarks;

internal sealed class JsonSuite : Suite
{
    public override void Run()
    {
        using var vm = new LuaVm(new LuaExports(), Console.WriteLine);
        vm.AddBuiltin("rapidjson", BuiltinModules.OpenRapidJson);
        vm.AddBuiltin(
            "cjson", state => NativeModule.Open(state, "liblua5.4-cjson.so.0", "luaopen_cjson", "Install lua-cjson."));
        // The decoders look the global up when they run, so it has to be set before timing starts.
        vm.Globals.Set("document", Document());

        Ratio("decoding 1 MB of JSON against lua-cjson", Decoder("rapidjson"), Decoder("cjson"), atMost: 1, rounds: 51);

        // Each side collects its own garbage, or the other would be paying for it.
        Action Decoder(string module) => ((LuaFunctionRef)vm.DoString($"""
            local decode = require('{module}').decode
            return function() assert(decode(document)); collectgarbage() end
            """)[0]!).Call;
    }

    /// <summary>Records like those of a game's configuration.</summary>
    private static string Document()
    {
        var random = new Random(1);
        var text = new StringBuilder("[");
        // Whole records are added until 1,048,576 characters are reached, so the text ends a
        // little over that. The serializer escapes the Chinese character by default, which gives
        // the decoders escapes to handle too.
        for (var id = 0; text.Length < 1 << 20; id++)
        {
            text.Append(id == 0 ? "" : ",").Append(JsonSerializer.Serialize(new
            {
                id,
                name = $"鱼 {random.GetString("abcdefghijklmnopqrstuvwxyz", 8)}",
                boss = random.Next(10) == 0,
                speed = random.NextDouble(),
                reward = new { coins = random.Next(), note = "A fish that swims in the sea." },
                path = Enumerable.Range(0, 6).Select(_ => random.Next(100_000) / 100.0),
            }));
        }

        return text.Append(']').ToString();
    }
}
