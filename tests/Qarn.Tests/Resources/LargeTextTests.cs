namespace Qarn.Tests;

/// <summary>Texts of many megabytes, as scripts pass them to the file store and the digests.</summary>
public sealed class LargeTextTests : ScriptTest
{
    private const int Megabyte = 1 << 20;

    public LargeTextTests()
    {
        FileUtil.Init();
        Run("F = FileUtil");
    }

    /// <summary>The binding's own copy of the text is two bytes a letter, and a read adds the file's bytes.</summary>
    [Theory]
    [InlineData("MD5.MD5String32(text, false)", 2)]
    [InlineData("F.WriteStringToExternalFile('written', text)", 2)]
    [InlineData("F.GetStringFromFile('read')", 3)]
    public void A_call_makes_no_more_managed_copies_of_a_large_text_than_it_must(string call, int copies)
    {
        const int Size = 16 * Megabyte;
        Data.Write("read", new string('r', Size));
        Run($"text = string.rep('t', {Size})");

        var before = GC.GetAllocatedBytesForCurrentThread();
        Run($"assert({call})");

        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, copies * Size, (copies + 0.25) * Size);
    }

    /// <summary>In the built client, whose frames at rest allocate nothing.</summary>
    [Fact]
    public void Memory_that_a_large_text_took_is_given_back_soon_after()
    {
        Data.Write("Assets/dev/platform/hall/script/main.lua", $$"""
            local function resident()
                for line in io.lines("/proc/self/status") do
                    local kb = line:match("^VmRSS:%s*(%d+)")
                    if kb then return tonumber(kb) * 1024 end
                end
            end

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
}
