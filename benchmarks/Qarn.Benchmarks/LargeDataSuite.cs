/*
 * Finds out whether the client gives memory back after very large values have passed through its
 * script functions. Measure prepares the input files, starts the client on the Main script and
 * collects a figure for each call; Run prints them and judges the last. In the script, turn makes
 * one call twice, waits half a second of game time, prints how far resident memory lies above its
 * level at the start, and only then goes on to the next call. What an earlier call left behind
 * therefore shows in later figures too.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;

namespace Qarn.Benchmarks;

/// <summary>
/// The built client, headless, with a script that passes 100 MB texts and byte strings through the ciphers, the
/// JSON module, the preferences, the event bus, an unzip and the file store, twice each, holding nothing after.
/// </summary>
internal sealed class LargeDataSuite : Suite
{
    /// <summary>
    /// 1,048,576 bytes, the unit of both input files. The script's figures are in the same unit,
    /// since it divides kilobytes by 1,024.
    /// </summary>
    private const int Megabyte = 1 << 20;

    // Reads its own resident memory, since the figures that matter are those of the moment it names. Inputs that a
    // call deciphers are made by the call that enciphers them, in the same turn. It calls no collection of its own.
    private const string Main = """
        setmetatable(_G, { __index = Native })
        local rapidjson = require("rapidjson")

        local function resident()
            for line in io.lines("/proc/self/status") do
                local kb = line:match("^VmRSS:%s*(%d+)")
                if kb then return tonumber(kb) // 1024 end
            end
        end

        local size = 100 * 1024 * 1024
        local function text() return string.rep("fish 鱼 ", size // 10) end
        local function ascii() return string.rep("fish and ", size // 9) end
        local function bytes() return string.rep("\0\1\255fish", size // 7) end
        local function values() return "[" .. string.rep('{"a":[1,2.5,"fish"],"b":true},', size // 31) .. "0]" end
        local F, aes, des = FileUtil, "0123456789abcdef", "01234567"
        CryptUtil.AddDOLKTSignKey("xor!", "xorkey")
        CryptUtil.AddXXTEASignKey("tea!", "teakey")

        local calls = {
            { "CryptUtil.Decrypt of bytes", function() CryptUtil.Decrypt(bytes()) end },
            { "CryptUtil.Decrypt of XOR bytes", function() CryptUtil.Decrypt("xor!" .. bytes()) end },
            { "CryptUtil.Decrypt of XXTEA bytes", function()
                CryptUtil.Decrypt("tea!" .. XXTEA.Encrypt(bytes(), "teakey"))
            end },
            { "CryptUtil.Decrypt of a text", function() CryptUtil.Decrypt(text()) end },
            { "CryptUtil.Decrypt of an XOR text", function()
                CryptUtil.Decrypt(DOLKTEA.Encrypt(ascii(), "xor!", "xorkey", true))
            end },
            { "CryptUtil.DecryptToBytes", function() CryptUtil.DecryptToBytes(bytes()) end },
            { "CryptUtil.DecryptToBytes of XOR", function() CryptUtil.DecryptToBytes("xor!" .. bytes()) end },
            { "CryptUtil.DecryptToBytes of XXTEA", function()
                CryptUtil.DecryptToBytes("tea!" .. XXTEA.Encrypt(bytes(), "teakey"))
            end },
            { "XXTEA.Encrypt", function() XXTEA.Encrypt(bytes(), "teakey") end },
            { "XXTEA.Decrypt", function() XXTEA.Decrypt(XXTEA.Encrypt(bytes(), "teakey"), "teakey") end },
            { "XXTEA.DecryptToString", function()
                XXTEA.DecryptToString(XXTEA.Encrypt(text(), "teakey"), "teakey")
            end },
            { "XXTEA.EncryptToBase64String", function() XXTEA.EncryptToBase64String(bytes(), "teakey") end },
            { "XXTEA.DecryptBase64String", function()
                XXTEA.DecryptBase64String(XXTEA.EncryptToBase64String(bytes(), "teakey"), "teakey")
            end },
            { "XXTEA.DecryptBase64StringToString", function()
                XXTEA.DecryptBase64StringToString(XXTEA.EncryptToBase64String(text(), "teakey"), "teakey")
            end },
            { "DOLKTEA.Crypt of a text", function() DOLKTEA.Crypt(text(), "xorkey") end },
            { "DOLKTEA.Crypt of a buffer", function()
                local buffer = binding.buffer(bytes())
                DOLKTEA.Crypt(buffer, "xorkey")
                tostring(buffer)
            end },
            { "DOLKTEA.Encrypt", function() DOLKTEA.Encrypt(text(), "xor!", "xorkey", true) end },
            { "DOLKTEA.Decrypt", function()
                DOLKTEA.Decrypt(DOLKTEA.Encrypt(ascii(), "xor!", "xorkey", true), "xor!", "xorkey")
            end },
            { "AesCrypt.Encrypt", function() AesCrypt.Encrypt(text(), aes) end },
            { "AesCrypt.Decrypt", function() AesCrypt.Decrypt(AesCrypt.Encrypt(text(), aes), aes) end },
            { "DesCrypt.Encrypt", function() DesCrypt.Encrypt(text(), des) end },
            { "DesCrypt.Decrypt", function() DesCrypt.Decrypt(DesCrypt.Encrypt(text(), des), des) end },
            { "rapidjson.decode of a text", function() rapidjson.decode('{"a":"' .. ascii() .. '"}') end },
            { "rapidjson.decode of many values", function() rapidjson.decode(values()) end },
            { "rapidjson.encode of a text", function() rapidjson.encode({ a = text() }) end },
            { "rapidjson.encode of many values", function() rapidjson.encode(rapidjson.decode(values())) end },
            { "a preference saved and deleted", function()
                PlayerPrefsExt.SetStringExt("large", text())
                PlayerPrefsExt.SaveExt()
                PlayerPrefsExt.DeleteKeyExt("large")
                PlayerPrefsExt.SaveExt()
            end },
            { "EventManagerExt.DispatchEvent", function()
                local function listener() end
                EventManagerExt.AddListener(listener)
                EventManagerExt.DispatchEvent("large", text())
                EventManagerExt.RemoveListener(listener)
            end },
            { "Unzip.UnzipFile of bytes", function()
                assert(Unzip.UnzipFile(F.GetByteArrayFromFile("archive.zip"), F.ExternalFullPath("unzipped")))
            end },
            { "FileUtil.GetStringFromFilePath", function() F.GetStringFromFilePath(F.ExternalFullPath("bytes")) end },
            { "FileUtil.GetByteArrayFromFile", function() F.GetByteArrayFromFile("bytes") end },
            { "FileUtil.GetByteArrayFromFilePath", function()
                F.GetByteArrayFromFilePath(F.ExternalFullPath("bytes"))
            end },
            { "FileUtil.GetByteArrayFromFileExternal", function()
                F.GetByteArrayFromFileExternal(F.ExternalFullPath("bytes"))
            end },
            { "FileUtil.CopyFile", function()
                assert(F.CopyFile(F.ExternalFullPath("bytes"), F.ExternalFullPath("copy"), true))
            end },
        }

        local before = resident()
        local function turn(index)
            local name, call = table.unpack(calls[index])
            call()
            call()
            Timer.DelayDo(0.5, function()
                print("kept", resident() - before, name)
                if index < #calls then turn(index + 1) end
            end)
        end
        turn(1)
        """;

    /// <summary>
    /// Only the last figure decides. The highest is printed beside it, so a passing peak between
    /// calls can be seen but does not fail the run.
    /// </summary>
    public override void Run()
    {
        var kept = Measure();
        foreach (var (name, megabytes) in kept)
            Console.WriteLine($"    {megabytes,5} MB after {name}");

        // With no figure at all, kept[^1] and Max would throw, so -1 stands in for both and the
        // test of the count below makes the report fail.
        var (last, most) = kept.Count == 0 ? (-1, -1) : (kept[^1].Megabytes, kept.Max(call => call.Megabytes));
        // The count is that of the calls that printed a figure. An error in a call ends the chain,
        // since the next turn starts only from the timer of the one before, and the count then
        // falls short of the script's table.
        Report(
            $"resident memory after two rounds of 100 MB through each of {kept.Count} calls, against before them",
            $"{last} MB more, {most} MB at most between them",
            "within 150 MB",
            kept.Count > 0 && last <= 150);
    }

    /// <summary>
    /// Returns one pair for each figure printed, in the order of the script's table. The data
    /// folder holds what the script asks for by name: a file called bytes and archive.zip. The
    /// script writes there as well, under copy and unzipped, so the disk needs room for several
    /// times 100 MB.
    /// </summary>
    private static List<(string Name, long Megabytes)> Measure()
    {
        var data = Directory.CreateTempSubdirectory("qarn-bench-").FullName;
        try
        {
            // The client runs the file at this path as its main module, so the script needs no
            // argument to start it.
            Write(data, "Assets/dev/platform/hall/script/main.lua", Main);
            // A fixed seed gives the same input files on each run.
            var random = new Random(1);
            // 100 MB drawn from five byte values, zero and 255 among them. As 255 cannot occur in
            // UTF-8, the file is not valid text, yet GetStringFromFilePath is given it just as the
            // byte array calls are.
            File.WriteAllBytes(Path.Combine(data, "bytes"), random.GetItems<byte>([0, 1, 255, 9, 102], 100 * Megabyte));
            // The block around the archive matters: a zip's directory is written when the archive
            // is disposed, and the client must find it complete.
            using (var archive = ZipFile.Open(Path.Combine(data, "archive.zip"), ZipArchiveMode.Create))
            {
                // Random bytes, stored, so that the archive is as large as what it holds.
                using var entry = archive.CreateEntry("random", CompressionLevel.NoCompression).Open();
                // One block is refilled 100 times, so the archive is written without another 100
                // MB held at once.
                var block = new byte[Megabyte];
                for (var i = 0; i < 100; i++)
                {
                    random.NextBytes(block);
                    entry.Write(block);
                }
            }

            // Half a second of game time for each call is 30 frames.
            var start = new ProcessStartInfo(Repository.Client, ["--data", data, "--headless", "--frames", "2000"])
            {
                RedirectStandardOutput = true,
            };
            // The script's table has 34 calls, so 34 * 30 = 1,020 frames go by in waiting, and
            // 2,000 leave room to spare.
            using var client = Process.Start(start)!;
            List<(string, long)> kept = [];
            // ReadLine gives null once the client has closed its output, which ends the loop.
            // Reading first and waiting after keeps the client from stalling on a full pipe.
            while (client.StandardOutput.ReadLine() is { } line)
            {
                // Split at tabs alone, because the names contain spaces: "[info] kept", "12" and
                // "CryptUtil.Decrypt of bytes" are the three parts of one line. The number may be
                // negative, if memory has fallen below its level at the start.
                if (line.Split('\t') is ["[info] kept", var megabytes, var name])
                    kept.Add((name, long.Parse(megabytes, CultureInfo.InvariantCulture)));
                else if (line.StartsWith("[error]", StringComparison.Ordinal))
                    Console.WriteLine($"    {line}");
            }

            // Output can end a little before the process does, and the folder should not be
            // deleted while the client still runs.
            client.WaitForExit();
            return kept;
        }
        finally
        {
            // Runs when something above throws as well, so that the large files do not pile up
            // among the temporary ones.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Makes the folders on the way to the file first, since WriteAllText does not. The name must
    /// be relative, because Path.Combine drops the folder in front of a rooted one.
    /// </summary>
    private static void Write(string folder, string name, string text)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
