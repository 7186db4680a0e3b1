using Qarn.Framework.CircularScrollView;

namespace Qarn.Framework;

/// <summary>The type objects that scripts pass wherever a call wants a type.</summary>
public static class Types
{
    // The framework
    public static Type LuaBehaviour => typeof(LuaBehaviour);
    public static Type LuaBehaviourCut1 => typeof(LuaBehaviourCut1);
    public static Type LuaBehaviourCut2 => typeof(LuaBehaviourCut2);
    public static Type LuaFullBehaviour => typeof(LuaFullBehaviour);
    public static Type LuaStateMachineBehavior => typeof(LuaStateMachineBehavior);
    public static Type LuaFullStateMachineBehavior => typeof(LuaFullStateMachineBehavior);
    public static Type AnimationEventListener => typeof(AnimationEventListener);
    public static Type CustomDataSet => typeof(CustomDataSet);
    public static Type UITouchPass => typeof(UITouchPass);
    public static Type UITouchPassExtend => typeof(UITouchPassExtend);
    public static Type SortingLayerGroup => typeof(SortingLayerGroup);
    public static Type CanvasShow3D => typeof(CanvasShow3D);
    public static Type UICircularScrollView => typeof(UICircularScrollView);
    public static Type FlipPageCircularScrollView => typeof(FlipPageCircularScrollView);
    public static Type ExpandCircularScrollView => typeof(ExpandCircularScrollView);
    public static Type ExpandTipsCircularScrollView => typeof(ExpandTipsCircularScrollView);
    public static Type CardinalSplineTo => typeof(CardinalSplineTo);
    public static Type CSFishMgr => typeof(CSFishMgr);
    public static Type CSFish => typeof(CSFish);

    // The scene and rendering
    public static Type GameObject => typeof(GameObject);
    public static Type Transform => typeof(Transform);
    public static Type Component => typeof(Component);
    public static Type Camera => typeof(Camera);
    public static Type Light => typeof(Light);
    public static Type Renderer => typeof(Renderer);
    public static Type MeshRenderer => typeof(MeshRenderer);
    public static Type SkinnedMeshRenderer => typeof(SkinnedMeshRenderer);
    public static Type SpriteRenderer => typeof(SpriteRenderer);
    public static Type MeshFilter => typeof(MeshFilter);
    public static Type TextMesh => typeof(TextMesh);
    public static Type Skybox => typeof(Skybox);
    public static Type ParticleSystem => typeof(ParticleSystem);
    public static Type ParticleSystemRenderer => typeof(ParticleSystemRenderer);
    public static Type Animation => typeof(Animation);
    public static Type Animator => typeof(Animator);
    public static Type PositionConstraint => typeof(PositionConstraint);
    public static Type AudioSource => typeof(AudioSource);
    public static Type PostProcessingVolume => typeof(PostProcessingVolume);
    public static Type PostProcessingLayer => typeof(PostProcessingLayer);
    public static Type Skeletal_SceneAnimation => typeof(Skeletal_SceneAnimation);

    // Physics. Scripts depend on the spelling of the 2D box collider.
    public static Type Collider => typeof(Collider);
    public static Type BoxCollider => typeof(BoxCollider);
    public static Type MeshCollider => typeof(MeshCollider);
    public static Type PolygonCollider2D => typeof(PolygonCollider2D);
    public static Type BoxColiider2D => typeof(BoxCollider2D);
    public static Type RigidBody => typeof(RigidBody);
    public static Type RigidBody2D => typeof(RigidBody2D);
    public static Type RigidBodyConstraints => typeof(RigidBodyConstraints);
    public static Type Collision => typeof(Collision);
    public static Type Physics => typeof(Physics);

    // UI
    public static Type RectTransform => typeof(RectTransform);
    public static Type Canvas => typeof(Canvas);
    public static Type CanvasRenderer => typeof(CanvasRenderer);
    public static Type CanvasScaler => typeof(CanvasScaler);
    public static Type CanvasGroup => typeof(CanvasGroup);
    public static Type CanvasUpdateStages => typeof(CanvasUpdateStages);
    public static Type EventTrigger => typeof(EventTrigger);
    public static Type Button => typeof(Button);
    public static Type Image => typeof(Image);
    public static Type RawImage => typeof(RawImage);
    public static Type Toggle => typeof(Toggle);
    public static Type Slider => typeof(Slider);
    public static Type Text => typeof(Text);
    public static Type InputField => typeof(InputField);
    public static Type ScrollView => typeof(ScrollView);
    public static Type Mask => typeof(Mask);
    public static Type OutlineEffect => typeof(OutlineEffect);
    public static Type ContentSizeFitter => typeof(ContentSizeFitter);
    public static Type HorizontalLayoutGroup => typeof(HorizontalLayoutGroup);
    public static Type VerticalLayoutGroup => typeof(VerticalLayoutGroup);
    public static Type SdfText_UIText => typeof(FontAssetText);
    public static Type SdfText_InputField => typeof(SdfText_InputField);
    public static Type Skeletal_UIGraphic => typeof(Skeletal_UIGraphic);
    public static Type CanvasParticles => typeof(CanvasParticles);
    public static Type InAppWebView => typeof(InAppWebView);

    // Assets
    public static Type Font => typeof(Font);
    public static Type Sprite => typeof(Sprite);
    public static Type Texture => typeof(Texture);
    public static Type RenderTexture => typeof(RenderTexture);
    public static Type Material => typeof(Material);
    public static Type AudioClip => typeof(AudioClip);
    public static Type TextAsset => typeof(TextAsset);
    public static Type AssetBundle => typeof(AssetBundle);
    public static Type BillboardAsset => typeof(BillboardAsset);
    public static Type LocalizationAsset => typeof(LocalizationAsset);
    public static Type ShaderVariantCollection => typeof(ShaderVariantCollection);
    public static Type SdfText_FontAsset => typeof(FontAsset);
}
