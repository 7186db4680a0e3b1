/*
 * Builds the list of .NET types and members that Lua scripts can reach. List makes one LuaExports,
 * gives it the test for destroyed engine objects, then has ListEngine fill the Engine namespace
 * and ListFramework the others. LuaEnvUtil.Init hands that same object to each VM it creates, so
 * the list is built once and outlives a restart of the environment. EndRecord and Precompile work
 * on it too, which ties a record to the types listed here.
 */
namespace Qarn.Framework;

/// <summary>
/// Everything that scripts can reach. A line exports a class with all its public members, less those marked
/// <see cref="LuaHiddenAttribute"/> or hidden here.
/// </summary>
public static class ScriptApi
{
    /// <summary>
    /// Filled by the static initialiser and without a setter, so each reader gets the same,
    /// finished list. If List throws, the first use of this class fails with a
    /// TypeInitializationException, and so does each later use in the process.
    /// </summary>
    public static LuaExports Exports { get; } = List();

    /// <summary>The members that scripts have used; see <see cref="LuaExports.EndRecord"/>.</summary>
    public static IReadOnlyList<string> EndRecord() => Exports.EndRecord();

    /// <summary>Compiles a record's members on other threads, as <see cref="LuaExports.Precompile"/> does.</summary>
    public static Task Precompile(IReadOnlyList<string> record) => Exports.Precompile(record);

    /// <summary>
    /// Called by the initialiser of Exports alone. The object is returned only after both lists are
    /// in, so no VM made by LuaEnvUtil.Init starts with half of the types.
    /// </summary>
    private static LuaExports List()
    {
        // Starts with no types at all. LuaCompiler gives its VM such an empty object and leaves it
        // so, because it compiles scripts without running them.
        var exports = new LuaExports();
        // A destroyed engine object can still be referenced from .NET or Lua, so a null check
        // alone would not tell. This hands the exports the test that does.
        exports.DestroyedWhen<EngineObject>(target => target.IsDestroyed);
        // Scripts see this namespace as Native.Engine: the chunk that Launch runs to require the
        // main module calls Native.Engine.Log.Error. Another name here would break that call and
        // each script that uses an engine type.
        ListEngine(exports.In("Engine"));
        // Gets the whole LuaExports rather than one namespace, since its types are spread over
        // several.
        ListFramework(exports);
        return exports;
    }

    private static void ListEngine(LuaNamespace engine)
    {
        // Maths. The types of .NET also have members that read raw memory, so theirs are named one by one.
        string[] vector =
        [
            "X", "Y", "Z", "W", "Zero", "One", "UnitX", "UnitY", "UnitZ", "Length", "LengthSquared",
            "Normalize", "Distance", "Dot", "Cross", "Lerp", "Min", "Max", "Transform",
        ];
        // One list serves three types of different width, so it names members that some of them
        // lack: Vector2 has no Z or W, and Vector3 no W. As plain strings, the names are not
        // checked by the compiler, and a member that is not named stays out of reach.
        engine.Add<Vector2>().Only(vector);
        engine.Add<Vector3>().Only(vector);
        engine.Add<Vector4>().Only(vector);
        // Scripts turn a vector by a quaternion through Transform, which is in the vectors' list
        // above; here they get the parts, the neutral rotation, the inverse and the blend.
        engine.Add<Quaternion>().Only("X", "Y", "Z", "W", "Identity", "Inverse", "Slerp");
        // C# does not accept a static class as a type argument, so a static class has to be listed
        // through typeof. Other types can use the generic form.
        engine.Add(typeof(Rotations));
        engine.Add<Color>();
        engine.Add<Rect>();
        engine.Add<PixelRect>();
        engine.Add<Bounds>();
        // X to W are the matrix's four rows, each a Vector4, and not single numbers as in the
        // vectors. The cells M11 to M44 are not named, so a script reads the first cell as the X
        // of row X.
        engine.Add<Matrix4x4>().Only("X", "Y", "Z", "W", "Identity", "CreateScale");

        // The application. Scripts quit through GameUtil.Exit.
        engine.Add(typeof(Application)).Hide(nameof(Application.Package), nameof(Application.Quit));
        engine.Add(typeof(Input));
        engine.Add<Key>();
        // Error has to stay visible, because the start chunk in Launch reports a failed require
        // through it. Hiding by nameof follows a rename of the member.
        engine.Add(typeof(Log)).Hide(nameof(Log.Exception));
        engine.Add<ReadOnlyStream>();
        engine.Add(typeof(Screen));
        engine.Add<ScreenOrientation>();
        engine.Add(typeof(Time));

        // The scene
        engine.Add<EngineObject>();
        engine.Add<GameObject>();
        // Takes the constructors away, so a script cannot create a bare Component by calling the
        // type. The call is made for this type; the component types below are listed without it.
        engine.Add<Component>().WithoutConstructors();
        engine.Add<ScriptComponent>();
        engine.Add<Transform>();
        engine.Add<RectTransform>();
        engine.Add(typeof(Layers));
        engine.Add(typeof(Scene));

        // Assets
        engine.Add<AssetBundle>().Only("Contains", "LoadAsset", "LoadAssetWithSubAssets", "LoadScene", "Unload");
        engine.Add<AssetBundleManifest>();
        engine.Add<TextAsset>();
        engine.Add<ThreadPriority>();

        // Rendering
        engine.Add<Camera>()
            .Hide(nameof(Camera.ScreenProjection))
            .Hide(nameof(Camera.PreCull), nameof(Camera.PreRender), nameof(Camera.PostRender));
        engine.Add<Light>();
        engine.Add<SortedComponent>();
        engine.Add<Renderer>();
        engine.Add<MeshRenderer>();
        engine.Add<MeshFilter>();
        engine.Add<SpriteRenderer>();
        engine.Add(typeof(SortingLayers));
        engine.Add(typeof(Graphics));
        engine.Add<Shader>();
        engine.Add<Material>();
        engine.Add<Mesh>();
        engine.Add<Sprite>();
        engine.Add<Texture>();
        // Hide works the other way round from Only: what is named is withheld and the rest is
        // exported. A public member added to Texture2D later therefore reaches scripts with no
        // change here, while one added to Vector2 does not.
        engine.Add<Texture2D>().Hide(nameof(Texture2D.Picture));
        engine.Add<RenderTexture>();
        engine.Add<TextureFormat>();
        engine.Add<FilterMode>();
        engine.Add<WrapMode>();

        // UI
        engine.Add<Canvas>();
        engine.Add<CanvasScaler>();
        engine.Add<CanvasRenderer>();
        engine.Add<RenderMode>();
        engine.Add<ScreenMatch>();
        engine.Add<Graphic>();
        engine.Add<Image>();
        engine.Add<ImageType>();
        engine.Add<RawImage>();
        engine.Add<Mask>();
        engine.Add<TextGraphic>();
        engine.Add<Text>();
        engine.Add<FontAssetText>();
        engine.Add<TextAlignment>();
        engine.Add<Font>();
        engine.Add<FontAsset>();
        engine.Add<Button>();
        engine.Add<ButtonColors>();
        engine.Add<ButtonSprites>();
        engine.Add<ButtonTransition>();
        engine.Add<ScrollView>();
        engine.Add<UIEvent>();
        engine.Add<PointerEvent>();
        engine.Add<MoveEvent>();
        engine.Add<Signal>();
        // The open generic type, which C# can write only in typeof. It is a type apart from the
        // plain Signal, so each needs its own line.
        engine.Add(typeof(Signal<>));
        // Leaves scripts just the current selection. With nameof, removing that member stops the
        // build instead of leaving a dead name in the list.
        engine.Add(typeof(EventSystem)).Only(nameof(EventSystem.Selected));

        // Animation
        engine.Add<AnimationClip>();
        engine.Add<AnimationCurve>();
        engine.Add<AnimationEvent>();
        engine.Add<AnimationWrapMode>();
        engine.Add<Animator>();
        engine.Add<AnimatorController>();
        engine.Add<AnimatorStateInfo>();
        engine.Add<Keyframe>();
        engine.Add<StateMachineBehaviour>();

        // Physics
        engine.Add<BoxCollider>();
        engine.Add<BoxCollider2D>();
        engine.Add<Collider>();
        engine.Add<Collider2D>();
        engine.Add<Collision>();
        engine.Add<Collision2D>();
        engine.Add<MeshCollider>();
        engine.Add(typeof(Physics));
        engine.Add<PolygonCollider2D>();
        engine.Add<QueryTriggerInteraction>();
        engine.Add<Ray>();
        engine.Add<RaycastHit>();
        engine.Add<RigidBody>();
        engine.Add<RigidBody2D>();
        engine.Add<RigidBodyConstraints>();

        // Particles
        engine.Add<Burst>();
        engine.Add(typeof(Noise));
        engine.Add<ParticleSystem>();
        engine.Add<ParticleSystemRenderer>();
        engine.Add<TrailRenderer>();

        // Types without behaviour
        engine.Add<Animation>();
        engine.Add<AudioClip>();
        engine.Add<AudioSource>();
        engine.Add<BillboardAsset>();
        engine.Add<CanvasGroup>();
        engine.Add<CanvasParticles>();
        engine.Add<CanvasUpdateStages>();
        engine.Add<ContentSizeFitter>();
        engine.Add<EventTrigger>();
        engine.Add<HorizontalLayoutGroup>();
        engine.Add<InAppWebView>();
        engine.Add<InputField>();
        engine.Add<LocalizationAsset>();
        engine.Add<OutlineEffect>();
        engine.Add<PositionConstraint>();
        engine.Add<PostProcessingLayer>();
        engine.Add<PostProcessingVolume>();
        engine.Add<SdfText_InputField>();
        engine.Add<ShaderVariantCollection>();
        engine.Add<Skeletal_SceneAnimation>();
        engine.Add<Skeletal_UIGraphic>();
        engine.Add<SkinnedMeshRenderer>();
        engine.Add<Skybox>();
        engine.Add<Slider>();
        engine.Add<TextMesh>();
        engine.Add<Toggle>();
        engine.Add<VerticalLayoutGroup>();

        // Web requests
        engine.Add<WebRequest>();
        engine.Add<DownloadHandler>();
    }

    /// <summary>
    /// Opens a namespace without a name for the framework's own classes, and named ones for System,
    /// Harmony and the scroll lists. Moving a type from one to another changes the path by which
    /// scripts must name it.
    /// </summary>
    private static void ListFramework(LuaExports exports)
    {
        var native = exports.In();

        // Files
        native.Add<DirectoryDescription>();
        native.Add(typeof(FileUtil));
        native.Add<PackageInputStream>();
        native.Add(typeof(PlayerPrefsExt));

        // Ciphers and archives
        native.Add<AesCrypt>();
        native.Add(typeof(CryptUtil));
        native.Add<DesCrypt>();
        native.Add(typeof(DllUtil));
        native.Add(typeof(DOLKTEA));
        native.Add<MD5>();
        native.Add<SignAndKey>();
        native.Add<Test>();
        native.Add(typeof(Unzip));
        native.Add(typeof(XXTEA));
        native.Add<ZipWriter>();
        // The same namespace is asked for again on the next line, so In must accept a name that it
        // has already been given. The six names cover the calendar and clock parts; finer ones,
        // such as Millisecond, are left out.
        exports.In("System").Add<DateTime>().Only("Year", "Month", "Day", "Hour", "Minute", "Second");
        // A script can ask whether a thread is running and wait for its end, but not start or
        // create one: Start is not named, and the constructors are removed by a separate call.
        // Join blocks its caller, so on the main thread it holds up the frame until the other
        // thread ends or a given timeout passes.
        exports.In("System").Add<Thread>().Only("IsAlive", "Join").WithoutConstructors();

        // Bundles
        native.Add(typeof(AssetBundleUtil));
        native.Add(typeof(BuildAssetBundlesBase));
        native.Add<BundleFileConfig>();
        native.Add<SpriteAtlasManager>();

        // Native calls and messages
        native.Add<AndroidUtil>();
        // Listed next to AndroidUtil with no check of the platform, so that one script can name
        // either bridge on any device.
        native.Add<AppleUtil>();
        native.Add<GlobalObject>();
        // Parse is internal and the constructor private, so scripts can read a JsonValue but must
        // be given it by framework code. Its items count from 0, unlike a Lua sequence: the first
        // is 0, not 1.
        native.Add<JsonValue>();
        // The class is abstract, so scripts use its static callback registry. The protected
        // helpers for lifetimes and refusals are not public and so are not exported.
        native.Add<NativeUtil>();
        exports.In("Harmony").Add<Harmony.HarmonyUtil>();

        // Timers and events
        native.Add<EventManagerExt>();
        // Awake is an explicit interface implementation and stays out, whereas Update and
        // OnDisable are public and are exported along with the two static methods.
        native.Add<MainThreadQueue>();
        native.Add<Timer>();
        native.Add<TimerEvent>();
        native.Add<TimerHandle>();

        // The script host
        native.Add(typeof(GameUtil));
        native.Add<HotReloadUtil>();
        // InitGame, ContinueGame and JavaCallCSharpStaticMethod carry LuaHidden and are left out,
        // which makes RunGame the way for a script to start the game afresh. LaunchParam can be
        // both read and set.
        native.Add<Launch>();
        // A new switch needs no line here, because each public constant of LuaBin is exported with
        // the class.
        native.Add(typeof(LuaBin));
        // Scripts can force a tick with LuaGC and read the counts, but the timed Update is an
        // explicit interface implementation and is not exported.
        native.Add<LuaEnvBehaviour>();
        native.Add(typeof(LuaEnvUtil));
        native.Add(typeof(LuaUtil));
        native.Add(typeof(Seed));
        native.Add(typeof(Util));

        // Bridges
        native.Add<AnimationEventListener>();
        native.Add(typeof(AnimatorExtend));
        native.Add<CustomData>();
        native.Add<CustomDataDictionary>();
        native.Add<CustomDataSet>();
        native.Add<GameObjectEvent>();
        native.Add<Injection>();
        native.Add<LuaBehaviour>();
        native.Add<LuaBehaviourCut1>();
        native.Add<LuaBehaviourCut2>();
        native.Add<LuaFullBehaviour>();
        native.Add<LuaFullStateMachineBehavior>();
        native.Add<LuaStateMachineBehavior>();

        // Scene helpers
        native.Add(typeof(ButtonExtend));
        native.Add(typeof(ComponentExtend));
        native.Add(typeof(GameObjectExtend));
        native.Add(typeof(PhysicUtil));
        native.Add(typeof(Types));
        native.Add<UI>();

        // UI components
        native.Add<CanvasShow3D>();
        native.Add<FpsUI>();
        native.Add<GraphImage>();
        native.Add<HyperlinkText>();
        native.Add<IgnoreParentScale>();
        native.Add<SortingLayerGroup>();
        native.Add<UITouchPass>();
        native.Add<UITouchPassExtend>();

        // Camera components and image effects
        native.Add<CameraAutoFix>();
        native.Add<CameraCulling>();
        native.Add<MirrorFlipCamera>();
        native.Add<MobileBloom>();
        native.Add<MobileFastShadow>();
        native.Add<UnlitMobileBloom>();

        // Scroll lists
        var lists = exports.In(nameof(CircularScrollView));
        // These types go in a namespace named after their C# qualifier, taken by nameof, so
        // renaming that qualifier also changes the path that scripts use.
        lists.Add<CircularScrollView.e_Direction>();
        lists.Add<CircularScrollView.UICircularScrollView>();
        lists.Add<CircularScrollView.ExpandCircularScrollView>();
        lists.Add<CircularScrollView.ExpandTipsCircularScrollView>();
        lists.Add<CircularScrollView.FlipPageCircularScrollView>();
        lists.Add(typeof(CircularScrollView.UIUtils));

        // Fish and effects
        native.Add<AnimationCurveTutor>();
        native.Add<CardinalSplineTo>();
        native.Add<CSFish>();
        native.Add<CSFishMgr>();
        native.Add(typeof(FishLineUtil));
        native.Add<FXCurveAnimation_AnimationSpriteGroup>();
        native.Add<FXCurveAnimation_Base>();
        native.Add<FXCurveAnimation_GroupBase>();
        native.Add<FXCurveAnimation_GroupProperty>();
        native.Add<FXCurveAnimation_Position>();
        native.Add<FXCurveAnimation_Rotation>();
        native.Add<Item>();
        native.Add<ObjectTimeDelay>();
        native.Add<ParticleAutoDestruction>();
        native.Add<ShadowContral>();
        native.Add<TailsActive>();
        native.Add<WFX_Turbulence>();

        // Networking
        native.Add(typeof(AsyncDNS));
        native.Add<HttpDownloadHandler>();
        native.Add<HttpExtendUtil>();
        native.Add<HttpUtil>();

        // Platforms
        native.Add(typeof(DeviceUtil));
        native.Add(typeof(FishTDAnalytics));
        native.Add(typeof(LenovoPCManager));
        native.Add<SteamCallbackManager>();
        native.Add<SteamManager>();
        native.Add(typeof(Tolvane));
        native.Add(typeof(WindowsPlatform));
        native.Add(typeof(WindowsUtil));
        // Must use the same name as the line for HarmonyUtil above, so that scripts find both
        // classes in one namespace.
        exports.In("Harmony").Add(typeof(Harmony.ResManager));
    }
}
