/*
 * Packs a scene and a script, starts the client headless on them, and lets the script open several
 * kinds of request to a loopback server that stalls. Once all are known to be under way, the test
 * sends SIGTERM and expects exit code 0 with no callback having reported a result. Waiting for
 * evidence before the signal is essential: a client stopped earlier would pass without having
 * anything to abandon.
 */
namespace Qarn.Tests;

/// <summary>The built client as a process, with requests that a server never answers.</summary>
public sealed class ClientQuitTests : IDisposable
{
    private const string Start = """
        { "objects": [{ "name": "SceneGlobalObject", "components": { "LuaEnvBehaviour": {}, "Launch": {} } }] }
        """;

    // Every way out at once, and a worker whose request cannot even be described.
    private const string Main = """
        local url = Native.Launch.LaunchParam
        local function heard(...) print("heard", ...) end
        Native.HttpUtil.AsyncRequestInfo(url .. "/text", heard, nil, "GET", -1, "")
        Native.HttpExtendUtil.AsyncDownloadFile(
            ('{"url": "%s/file", "local_file": "%s"}'):format(url, Native.FileUtil.ExternalFullPath "file"), heard)
        Native.HttpUtil.RepeatRequestInfoUntilSucc({ url .. "/retry" }, 10, 0, heard, -1, 600000)
        Native.HttpExtendUtil.AsyncRequestInfo("{", function() error("the failure reached a callback that fails") end)
        local request = Native.Engine.WebRequest(url .. "/web")
        request.DownloadHandler = Native.HttpDownloadHandler(function() return true end, true, 4096)
        request:Send()
        print("asked")
        """;

    private readonly TempFolder build = new();
    private readonly TempFolder data = new();

    public void Dispose()
    {
        build.Dispose();
        data.Dispose();
    }

    [Fact]
    public void A_client_quits_in_good_order_while_its_requests_hang()
    {
        using var server = new LoopbackServer(exchange =>
        {
            // The download receives a head that promises 100 bytes and then nothing, so it hangs
            // within the body, while the other requests hang before any reply.
            if (exchange.Path == "/file")
                exchange.Head(200, "Content-Length: 100");
            exchange.Stall();
        });
        var package = TestPackage.Pack(build, ("start.scene", Start), (TestPackage.Main, Main));
        string[] arguments =
        [
            "--headless", "--data", data.Path, "--package", build.Write("package.zip", package),
            "--launch-param", server.Url,
        ];
        // Keeps a proxy configured in the surrounding environment from taking the loopback
        // requests.
        using var client = new ChildProcess(
            Repository.Client, arguments, start => start.Environment["no_proxy"] = "127.0.0.1");

        client.WaitForLine("[info] asked");
        // The four paths are /text, /file, /retry and /web. They are counted without repeats, as
        // one may be asked for more than once. The request described by "{" is not valid JSON and
        // shows up only as the logged failure awaited next.
        Eventually.True(() => server.Requests.Select(request => request.Path).Distinct().Count() == 4);
        Eventually.True(() => client.Lines.Any(line => line.Contains("the failure reached", StringComparison.Ordinal)));
        ChildProcess.Run("kill", "-TERM", $"{client.Id}");

        Assert.Equal(0, client.WaitForExit());
        Assert.DoesNotContain(client.Lines, line => line.StartsWith("[info] heard", StringComparison.Ordinal));
    }
}
