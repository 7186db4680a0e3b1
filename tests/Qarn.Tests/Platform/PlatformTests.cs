using System.Runtime.InteropServices;

namespace Qarn.Tests;

public sealed class PlatformTests : ReportTest
{
    // It reads the parameter only when told to answer, long after the login call, and on a thread of its own.
    private const string StoreLibrary = """
        #include <pthread.h>
        #include <uchar.h>

        static int (*callback)(const char16_t *);
        static const char16_t *parameter;

        int LGSDKInit(int (*given)(const char16_t *)) { callback = given; return 1; }
        int LGSDKLogin(const char16_t *given) { parameter = given; return 7; }

        static void *echo(void *result) { *(int *)result = callback(parameter); return 0; }

        int answer(void) {
            int result = 0;
            pthread_t thread;
            pthread_create(&thread, 0, echo, &result);
            pthread_join(thread, 0);
            return result;
        }
        """;

    /// <summary>One test, since a library that has been loaded cannot go missing again.</summary>
    [Fact]
    public unsafe void A_store_login_is_answered_once_on_the_main_thread()
    {
        new GameObject().AddComponent<MainThreadQueue>();
        Run("Store = LenovoPCManager");
        Assert.Contains("PCGameSDK", Fails("Store.initSDK()"));

        // From here on, the system's loader knows the library by its name.
        var (source, library) = (Data.Write("store.c", StoreLibrary), Data["libPCGameSDK.so"]);
        ChildProcess.Run("gcc", "-shared", "-fPIC", "-pthread", "-Wl,-soname,libPCGameSDK.so", "-o", library, source);
        var answer = (delegate* unmanaged<int>)NativeLibrary.GetExport(NativeLibrary.Load(library), "answer");

        Run("Store.initSDK()");
        Assert.Empty(LogIn("nobody listens"));

        Run("Store.setLenovoLoginCallback(report)");
        Assert.Equal(["渔夫🎣"], LogIn("overtaken", "渔夫🎣"));
        Assert.Empty(LogIn("the registration is used up"));

        Run("local function again(text) report(text) Store.setLenovoLoginCallback(again) end again('registered')");
        Assert.Equal(["registered", "first", "second"], [.. TakeReports(), .. LogIn("first"), .. LogIn("second")]);

        Run("assert(Store.LGSDKInit(function(text) report('own', text) end) and Store.LGSDKLogin('') == 7)");
        Assert.Equal(["own|third"], LogIn("third"));

        string[] LogIn(params string[] parameters)
        {
            foreach (var parameter in parameters)
            {
                Run($"Store.sdkLogin('{parameter}')");
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                Assert.Equal(1, answer());
            }

            Assert.Empty(TakeReports());
            Step();
            return TakeReports();
        }
    }

    [Fact]
    public void Without_a_window_the_hook_fails_and_the_window_functions_are_harmless()
    {
        Run("""
            local Windows = WindowsPlatform
            Windows.Start()
            assert(Windows.GetProcessWnd() == 0 and Windows.OldWndProc == 0 and Windows.EnumWindows(error, 0))
            assert(Windows.SetWindowLongPtr(1, Windows.GWL_WNDPROC, 0xBAD) == 0)
            assert(Windows.CallWindowProc(0xBAD, 1, 5, 1, 0) == 0)
            assert(select(2, Windows.GetWindowThreadProcessId(0xBAD)) == 0)
            """);

        Assert.Equal([$"[info] {new string('-', 33)}SetWindowLong fail!{new string('-', 39)}"], TakeLog());
    }

    [Fact]
    public void The_screen_size_is_read_only_when_asked()
    {
        Run("Device = DeviceUtil report(Device.ScreenWidth) Device.init()");
        Platform.Window.Size = (800, 600);
        Run("report(Device.ScreenWidth, Device.ScreenHeight) Device.init() report(Device.ScreenWidth)");

        Assert.Equal(["0", "1280|720", "800"], TakeReports());
    }

    [Fact]
    public void Steam_keeps_one_object_and_makes_another_when_it_has_died()
    {
        for (var scene = 0; scene < 2; scene++)
        {
            Run("assert(SteamManager.Initialized == false and SteamManager.Initialized == false)");
            EngineObject.DestroyImmediate(Assert.Single(Scene.GetRoots(), root => root.Name == "SteamManager"));
        }
    }

    [Fact]
    public void The_host_calls_back_once_and_scripts_cannot_make_it()
    {
        Run("""
            Tolvane.SetDidBackToHostCallback(function() report("back") end)
            Tolvane.WillBackToHost("{}")
            assert(not pcall(function() Tolvane.DidBackToHost() end))
            """);
        Tolvane.DidBackToHost();
        Tolvane.DidBackToHost();

        Assert.Equal(["back"], TakeReports());
        Assert.Equal(["[info] 需要实现返回Quillon大厅的逻辑！"], TakeLog());
    }

    [Fact]
    public void What_this_build_lacks_answers_scripts_with_nothing()
    {
        Run("""
            local Raw, Steam = Harmony.ResManager, SteamManager
            report(Raw.isRawFileExist(""), Raw.getRawFileContentSync("a"), Raw.getRawFileLengthSync("a"))
            report(Steam.AppID, Steam.GetAuthSessionTicket(), Steam.GetSteamID(), WindowsUtil.GetUUID())
            """);

        Assert.Equal(["false|nil|-1", "0|||"], TakeReports());
    }
}
