namespace Qarn.Tests;

/// <summary>Texts and byte strings of many megabytes, as scripts pass them to the framework's calls.</summary>
public sealed class LargeTextTests : ScriptTest
{
    private const int Megabyte = 1 << 20;

    // Reads its own resident memory, since the figures that matter are those of the moment it names.
    private const string Resident = """
        local function resident()
            for line in io.lines("/proc/self/status") do
                local kb = line:match("^VmRSS:%s*(%d+)")
                if kb then return tonumber(kb) * 1024 end
            end
        end
        """;

    public LargeTextTests()
    {
        FileUtil.Init();
        Run("F = FileUtil");
    }

    /// <summary>
    /// Counted in the text's size. The binding's own copy of a text is two bytes a letter and of bytes one, and a
    /// result that is pushed as text takes none; a read adds the file's bytes. Hexadecimal is twice as long as its
    /// bytes, and Base64 four thirds.
    /// </summary>
    [Theory]
    [InlineData("MD5.MD5String32(text, false)", 2)]
    [InlineData("assert(F.WriteStringToExternalFile('written', text))", 2)]
    [InlineData("F.GetStringFromFile('read')", 3)]
    [InlineData("DOLKTEA.Encrypt(text, 'sign', 'key', true)", 5)]
    [InlineData("DOLKTEA.Decrypt('sign' .. text, 'sign', 'key')", 5)]
    [InlineData("XXTEA.Encrypt(text, 'key')", 2)]
    [InlineData("XXTEA.DecryptToString(XXTEA.Encrypt(text, 'key'), 'key')", 6)]
    [InlineData("DesCrypt.Decrypt(DesCrypt.Encrypt(text, '01234567'), '01234567')", 15)]
    [InlineData("AesCrypt.Decrypt(AesCrypt.Encrypt(text, '0123456789abcdef'), '0123456789abcdef')", 12.3)]
    [InlineData("PlayerPrefsExt.SetStringExt('big', text); PlayerPrefsExt.SaveExt()", 2)]
    public void A_call_makes_no_more_managed_copies_of_a_large_text_than_it_must(string call, double copies)
    {
        const int Size = 16 * Megabyte;
        Data.Write("read", new string('r', Size));
        Run($"text = string.rep('t', {Size})");

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(call);

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, copies * Size, (copies + 0.25) * Size);
    }

    /// <summary>In the built client, whose frames at rest allocate nothing.</summary>
    [Fact]
    public void Memory_that_a_large_text_took_is_given_back_soon_after()
    {
        Data.Write("Assets/dev/platform/hall/script/main.lua", $$"""
            {{Resident}}
            local F, before = Native.FileUtil, resident()
            local text = string.rep("鱼🐟 fish ", {{100 * Megabyte / 13}})
            Native.MD5.MD5String32(text, false)
            assert(F.WriteStringToExternalFile("big", text))
            assert(F.GetStringFromFile("big") == text)
            text = nil
            collectgarbage()
            Native.Timer.DelayDo(0.1, function() print(resident() - before) end)
            """);

        using var client = new ChildProcess(Repository.Client, ["--headless", "--frames", "10", "--data", Data.Path]);

        Assert.Equal(0, client.WaitForExit());
        var grown = long.Parse(client.Lines.Last(line => line.StartsWith("[info]"))[7..]);
        Assert.InRange(grown, long.MinValue, 50 * Megabyte);
    }

    /// <summary>
    /// Twice, in the built client, with the input held throughout and no collection of the script's own. The input
    /// is made half a second before the count begins.
    /// </summary>
    [Theory]
    [InlineData("", "DesCrypt.Decrypt(DesCrypt.Encrypt(text, '01234567'), '01234567')")]
    [InlineData("", "P.SetStringExt('big', text) P.SaveExt() P.DeleteKeyExt('big') P.SaveExt()")]
    [InlineData("json = many_values()", "rapidjson.decode(json)")]
    [InlineData("values = rapidjson.decode(many_values())", "rapidjson.encode(values)")]
    [InlineData("", "local buffer = binding.buffer(text) DOLKTEA.Crypt(buffer, 'key') tostring(buffer)")]
    public void Memory_that_a_call_took_for_large_data_is_given_back_soon_after(string input, string call)
    {
        const int Size = 64 * Megabyte;
        Data.Write("Assets/dev/platform/hall/script/main.lua", $$"""
            {{Resident}}
            setmetatable(_G, { __index = Native })
            rapidjson, P = require("rapidjson"), PlayerPrefsExt
            text = string.rep("鱼🐟 fish ", {{Size / 13}})
            function many_values() return "[" .. string.rep('{"a":[1,2.5,"fish"]},', #text // 24) .. "0]" end
            {{input}}
            collectgarbage()
            Timer.DelayDo(0.5, function()
                local before = resident()
                for round = 1, 2 do {{call}} end
                Timer.DelayDo(0.5, function() print(resident() - before) end)
            end)
            """);

        using var client = new ChildProcess(Repository.Client, ["--headless", "--frames", "80", "--data", Data.Path]);

        Assert.Equal(0, client.WaitForExit());
        var grown = long.Parse(client.Lines.Last(line => line.StartsWith("[info]"))[7..]);
        Assert.InRange(grown, long.MinValue, Size / 4);
    }
}
