/*
 * Runs the client's whole update path against local servers and compares its output with a fixed
 * list. The test packs two versions, and Changes cuts the second down to a zip of the differing
 * files. The Lua in Updater asks a dead and then a live address for the newest version, downloads
 * the zip from a server that breaks off the first transfer, checks its MD5, unpacks it and
 * restarts the scripts. The restarted script finds its own version to be the newest and exits,
 * which ends the process.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;

namespace Qarn.Tests;

/// <summary>The built client as a process, updated from a server by its own scripts.</summary>
public sealed class HotUpdateTests : IDisposable
{
    private const string Start = """
        { "objects": [{ "name": "SceneGlobalObject", "components": { "LuaEnvBehaviour": {}, "Launch": {} } }] }
        """;

    /// <summary>
    /// One coroutine puts the callbacks in sequence: a helper yields, and its callback resumes it
    /// with the final event. Progress events are ignored, or the coroutine would go on before the
    /// file is complete. The second download call starts at the size of the part already on disk.
    /// An error in the coroutine prints and exits, so the test fails on the output.
    /// </summary>
    private const string Updater = """
        local json, Http, Files, Bundles = require "rapidjson", Native.HttpUtil, Native.FileUtil, Native.AssetBundleUtil
        local version, updater = require "Assets.version"

        local function resume(...)
            local ok, failure = coroutine.resume(updater, ...)
            if not ok then print(failure) Native.GameUtil.Exit() end
        end

        local function fetchNewest()
            local failed
            Http.RepeatRequestInfoUntilSucc(json.decode(Native.Launch.LaunchParam), 20, 0, function(event, text)
                if event == "succ" then resume(json.decode(text)) else failed = event end
            end, -1, 30000)
            local newest = coroutine.yield()
            print("newest", newest.version, "after a", failed)
            return newest
        end

        local function download(url, file)
            Http.AsyncDownloadFile(url, file, math.max(Files.FileSize(file), 0), function(event)
                if event ~= "trans" then resume(event) end
            end, -1, "")
            return coroutine.yield()
        end

        local function unzip(file)
            Native.Unzip.AsyncUnzipFile(file, Files.ExternalPath, nil, function(event)
                if event ~= "unzip_file_succ" then resume(event) end
            end)
            return coroutine.yield()
        end

        updater = coroutine.create(function()
            local text = Bundles.LoadStringFromFilePath
            print("running", version, text "Assets/news/today.txt", text "Assets/shop/offer.txt")
            local newest = fetchNewest()
            if newest.version == version then return Native.GameUtil.Exit() end

            local file = Files.ExternalFullPath "downloads/update.zip"
            for _ = 1, 2 do print("download", download(newest.url, file)) end
            assert(Native.MD5.MD5File(file, false) == newest.md5:upper(), "the download is damaged")
            print("unzip", unzip(file))
            Native.GameUtil.VmRestart()
        end)
        resume()
        """;

    private readonly TempFolder build = new();
    private readonly TempFolder data = new();

    public void Dispose()
    {
        build.Dispose();
        data.Dispose();
    }

    [Fact]
    public void An_update_that_is_cut_and_resumed_wins_over_the_package_after_a_soft_restart()
    {
        var shipped = TestPackage.Pack(
            build,
            ("start.scene", Start),
            (TestPackage.Main, Updater),
            ("Assets/version.lua", "return 'first'"),
            ("Assets/news/today.txt", "calm"),
            ("Assets/news/bundle.settings", """{ "Protection": "Obfuscate" }"""));
        var update = Changes(shipped, TestPackage.Pack(
            build,
            ("Assets/version.lua", "return 'second'"),
            ("Assets/news/today.txt", "storm"),
            ("Assets/shop/offer.txt", "nets")));
        // With -r, openssl puts the digest first, and an MD5 is 32 hexadecimal digits, so the
        // slice drops the file name.
        var md5 = ChildProcess.Run("openssl", "md5", "-r", build.Write("update.zip", update))[..32];

        using var files = new LoopbackServer(exchange => ServeWithOneCut(exchange, update));
        using var live = new LoopbackServer(exchange =>
            exchange.Reply(200, $$"""{ "version": "second", "url": "{{files.Url}}", "md5": "{{md5}}" }"""));

        // It does not listen, and keeps anybody else from listening there.
        using var dead = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        dead.Bind(new IPEndPoint(IPAddress.Loopback, 0));

        // The dead address comes first, so the script meets a fail before the succ that it prints.
        string[] arguments =
        [
            "--headless", "--data", data.Path, "--package", build.Write("shipped.zip", shipped),
            "--launch-param", $"""["http://{dead.LocalEndPoint}", "{live.Url}"]""",
        ];
        using var client = new ChildProcess(
            Repository.Client, arguments, start => start.Environment["no_proxy"] = "127.0.0.1");

        Assert.Equal(0, client.WaitForExit());
        Assert.Equal(
            [
                "[info] running first calm nil",
                "[info] newest second after a fail",
                "[info] download unknowError",
                "[info] download succ",
                "[info] unzip succ",
                "[info] running second storm nets",
                "[info] newest second after a fail",
            ],
            client.Lines
                .Where(line => !line.Contains("tolvane_tag") && !line.Contains("http writeToFile"))
                .Select(line => line.Replace('\t', ' ')));
        // The resumed request must start at the first byte that was not sent; a client that began
        // afresh would give 0 twice.
        Assert.Equal([0, update.Length / 2], files.Requests.Select(request => request.RangeStart));
        // Reading throws if the update was not unpacked here, and the file must not show the
        // script's text in the clear.
        Assert.DoesNotContain("second", File.ReadAllText(data["Assets/version.lua"]));
    }

    /// <summary>A zip of the files in which the newer package differs, named as the data folder wants them.</summary>
    private static byte[] Changes(byte[] older, byte[] newer)
    {
        var (before, update) = (FilesOf(older), new MemoryStream());
        // The archive writes its directory on disposal, so this block must end before ToArray,
        // which still works on the closed stream.
        using (var zip = new ZipArchive(update, ZipArchiveMode.Create))
        {
            foreach (var (name, bytes) in FilesOf(newer))
            {
                if (before.TryGetValue(name, out var old) && old.SequenceEqual(bytes))
                    continue;

                // In Create mode only one entry can be open at a time, so each is closed at the
                // end of its pass.
                using var entry = zip.CreateEntry(name).Open();
                entry.Write(bytes);
            }
        }

        return update.ToArray();
    }

    /// <summary>
    /// Strips the package's own top folder: assets/Assets/version.lua becomes Assets/version.lua.
    /// Two entries of one name would throw.
    /// </summary>
    private static Dictionary<string, byte[]> FilesOf(byte[] package)
    {
        using var zip = new ZipArchive(new MemoryStream(package));
        return zip.Entries.ToDictionary(
            entry => entry.FullName["assets/".Length..],
            entry => new BinaryReader(entry.Open()).ReadBytes((int)entry.Length));
    }

    /// <summary>Hangs up halfway on whoever asks from the beginning.</summary>
    private static void ServeWithOneCut(LoopbackExchange exchange, byte[] file)
    {
        var (from, length) = ((int)exchange.RangeStart, file.Length);
        // The head promises all that remains, so the short body is seen as a broken transfer. With
        // 1001 bytes, the first answer promises 1001 and sends 500; the next, from 500, sends
        // bytes 500-1000, which are 501.
        exchange.Head(206, $"Content-Length: {length - from}", $"Content-Range: bytes {from}-{length - 1}/{length}");
        exchange.Write(from == 0 ? file.AsSpan(0, length / 2) : file.AsSpan(from));
    }
}
