namespace Qarn.Framework;

/// <summary>Wakes in the start scene, prepares everything and hands the client over to the scripts.</summary>
public sealed class Launch : ScriptComponent, IAwake
{
    internal const string RootBundlePath = "Assets/AssetBundles/AssetBundles";
    internal const string PackagesInfoPath = "Assets/AssetBundles/platform/packages/packages_info/platform.json";

    private const string DefaultFontPath = "Assets/dev/platform/framework/res/font/W120 SDF.asset";

    private const string RequireMain = """
        local succ,tip=pcall(require, 'Assets.dev.platform.hall.script.main')
        if not succ then Native.Engine.Log.Error('error during require main:' .. tostring(tip)) end
        """;

    private static readonly GameLocal<string?> Parameter = new();

    /// <summary>What the activity was started with. A soft restart keeps it.</summary>
    public static string? LaunchParam
    {
        get => Parameter.Value;
        set => Parameter.Value = value;
    }

    /// <summary>Puts the build's own cipher pairs in place of all others.</summary>
    public static void InitCryptUtil()
    {
        var keys = ResourceKeys.Read();
        CryptUtil.Clear();
        foreach (var pair in keys.Xxtea)
            CryptUtil.AddXXTEASignKey(pair.sign, pair.key);
        foreach (var pair in keys.Xor)
            CryptUtil.AddDOLKTSignKey(pair.sign, pair.key);
    }

    /// <summary>Makes the splash image opaque, if the scene has one.</summary>
    public static void InitSplash()
    {
        if (GameObject.Find("img_splash") is not { } splash)
            return;

        var image = splash.GetComponent<Image>() ?? throw new InvalidOperationException("img_splash has no Image.");
        image.Color = image.Color with { A = 1 };
    }

    /// <summary>Starts afresh with the ciphers, the VM, the file store, the bundles and the default font.</summary>
    [LuaHidden]
    public static void InitGame()
    {
        InitCryptUtil();
        LuaEnvUtil.Init();
        FileUtil.Init();
        AssetBundleUtil.Init();
        AssetBundleUtil.SetRootAssetBundle(AssetBundleUtil.Load(RootBundlePath));
        AssetBundleUtil.InitPackagesInfo([PackagesInfoPath]);
        FontAsset.Default = AssetBundleUtil.LoadAsset<FontAsset>(DefaultFontPath);
    }

    /// <summary>Requires the main module. Its failure is logged, not thrown.</summary>
    [LuaHidden]
    public static void ContinueGame() => LuaEnvUtil.Required.DoString(RequireMain, "chunk");

    public static void RunGame()
    {
        InitGame();
        ContinueGame();
    }

    /// <summary>A message from the Java side, which can so call <see cref="RunGame"/> once it is ready.</summary>
    [LuaHidden]
    public void JavaCallCSharpStaticMethod(string jsonStr) => GlobalObject.CallCSharpStaticMethod(jsonStr);

    void IAwake.Awake()
    {
        try
        {
            LaunchParam = AskActivity("getLaunchParam", "()Ljava/lang/String;")?.ToString() ?? LaunchParam;
            if (AskActivity("isAllowContinueLaunch", "()Z") is false)
            {
                InitSplash();
                InitGame();
            }
            else
            {
                RunGame();
            }
        }
        catch (Exception failure)
        {
            LogFailure(failure);
        }
    }

    /// <summary>How a start or a restart that went wrong is reported.</summary>
    internal static void LogFailure(Exception failure)
    {
        Log.Error(failure.StackTrace);
        Log.Error(failure.Message);
    }

    private static object? AskActivity(string method, string signature) =>
        AndroidUtil.CallStaticMethod(JavaClassNames.GameActivity, method, signature, out var answer) ? answer : null;
}
