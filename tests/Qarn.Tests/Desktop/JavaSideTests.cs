using System.Runtime.Versioning;

namespace Qarn.Tests;

/// <summary>The desktop's Java classes, as a script in the built client meets them.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class JavaSideTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_app_tells_what_it_is_and_what_is_installed()
    {
        // An empty script is enough, since the command is only looked up. The path /bin/sh must be
        // refused although such a file exists.
        Install("tide-tables", "");

        var printed = Run("""
            print(G.GetChannelName(), G.GetBinVersion(), G.GetVersionName(), G.GetGameName(), G.GetAppName())
            print(G.GetVersionCode(), Native.FileUtil.InternalPath == '')
            print(G.IsInstalledApp('tide-tables'), G.IsInstalledApp('no-such-app'), G.IsInstalledApp('/bin/sh'))
            print(Native.AndroidUtil.CallStaticMethod('com.tolvane.base.util.AppUtil', 'isSupportTDAnalytics', '()Z'))
            """);

        Assert.Equal(
            ["test2 7.4.0 7.4.0 qarn Tolvane捕鱼", "25082701 true", "true false false", "true false"], printed);
    }

    [Fact]
    public void Only_a_web_address_reaches_the_opener_and_as_one_argument()
    {
        // The space, quotes and $(reboot) would be split or expanded if the address went through a
        // shell. The fake opener prints its argument count and first argument, so 1 and the
        // unchanged address show that it did not.
        const string Address = "https://127.0.0.1/a b?x=$(reboot)&y=';'";
        Install("xdg-open", """echo "[info] opened $# $1" """);

        var printed = Run($$"""
            local refused = { 'file:///etc/passwd', '/bin/sh', '--help', 'httpx://a', ' http://a', 'http://a/\n' }
            for _, url in ipairs(refused) do assert(not G.OpenUrl(url), url) end
            assert(G.OpenUrl [[{{Address}}]])
            """);

        Assert.Equal([$"opened 1 {Address}"], printed);
    }

    [Fact]
    public void A_restart_starts_the_client_again_with_its_options_and_finds_the_preferences_saved()
    {
        // Both processes print into the same captured output. The first finds no keys, saves some
        // and restarts; the second finds runs, clears the preferences and returns before Restart,
        // or the restarts would not end. Reading the integer runs as a float gives the default,
        // -1.0.
        var printed = Run("""
            local P = Native.PlayerPrefsExt
            print(Native.Launch.LaunchParam, P.GetAllKeys(), P.GetIntExt('runs'), P.GetStringExt('名', 'nobody'))
            if P.HasKeyExt('runs') then
                print(P.GetFloatExt('volume'), P.GetFloatExt('runs', -1), P.GetStringExt('runs') == '')
                P.DeleteAllExt()
                return print(P.GetAllKeys())
            end
            P.SetIntExt('runs', 1); P.SetStringExt('名', 'Ann'); P.SetFloatExt('volume', 0.5)
            P.SetIntExt('gone', 1); P.DeleteKeyExt('gone')
            assert(G.Restart())
            """);

        Assert.Equal(["鱼 7 [] 0 nobody", """鱼 7 ["runs","volume","名"] 1 Ann""", "0.5 -1.0 true", "[]"], printed);
    }

    [Fact]
    public void The_start_scene_has_the_object_to_which_the_java_side_sends()
    {
        // The function hear must be global, because the message finds it by name. The queued
        // function needs a later frame, which Run's two frames allow.
        var printed = Run($$"""
            function hear(text) print(text) end
            Native.Engine.GameObject.Find('{{Desktop.GameActivity.MessageTarget}}')
                :SendMessage('JavaCallLuaGlobalFunction', '{ "func_name": "hear", "args": "heard" }')
            Native.MainThreadQueue.executeInUpdate(function() print('queued') end)
            """);

        Assert.Equal(["heard", "queued"], printed);
    }

    /// <summary>
    /// Setting a Unix file mode is not supported on Windows, which is why the class is marked so.
    /// </summary>
    private void Install(string command, string script) => File.SetUnixFileMode(
        data.Write($"bin/{command}", $"#!/bin/sh\n{script}\n"), UnixFileMode.UserRead | UnixFileMode.UserExecute);

    /// <summary>Runs a main module, and answers the lines that are not the start-up's own.</summary>
    private string[] Run(string lua)
    {
        data.Write(TestPackage.Main, $"local G = Native.GameUtil\n{lua}");
        // The scripts from Install still start with this PATH, since they name /bin/sh in full and
        // echo is built into the shell.
        using var client = new ChildProcess(
            Repository.Client,
            ["--data", data.Path, "--headless", "--frames", "2", "--launch-param", "鱼 7"],
            start => start.Environment["PATH"] = data["bin"]);

        Assert.Equal(0, client.WaitForExit());
        return
        [
            .. client.Lines
                .Where(line => !line.Contains("tolvane_tag"))
                .Select(line => line.Replace("[info] ", "").Replace('\t', ' ')),
        ];
    }
}
