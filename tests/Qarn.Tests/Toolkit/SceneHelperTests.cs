/*
 * Checks the tree, layer, rectangle and transform helpers that scripts call on game objects, from
 * the script's side. The constructor builds one small tree and leaves it in script globals, which
 * the tests then change and read back as text with Show. Objects removed by a test are destroyed
 * only when a frame is stepped, so the order of Run, Step and Show matters.
 */
namespace Qarn.Tests;

public sealed class SceneHelperTests : ScriptTest
{
    public SceneHelperTests() => Run("""
        function new(name, parent)
            local object = Engine.GameObject(name)
            if parent then parent:AddChild(object) end
            return object
        end
        p = new "p"
        a, b = new("a", p), new("b", p)
        deep, shallow = new("t", new("c", a)), new("t", b)
        a:SetActive(false)
        """);

    /// <summary>
    /// The inactive a holds deep and the active b holds shallow, both named t, so reaching deep
    /// shows that the search enters inactive objects. Without the extra true, GetAllComponents
    /// counts p, b and shallow, which is 3; a, c and deep make it 6. A script table counts from 1
    /// and a C# array from 0, so b is [2] in one and [1] in the other.
    /// </summary>
    [Theory]
    [InlineData("p:FindGameObject('t'):GetRootPath()", "p/a/c/t")]
    [InlineData("UI.FindTransform(p.Transform, 'c/t').GameObject:GetRootPath('>')", "p>a>c>t")]
    [InlineData(
        "p:GetChildByName('t'), p:GetChildByName(nil), p:FindGameObjectByPath('b/t') == shallow", "nil nil true")]
    [InlineData(
        "p:FindComponentByName('Transform', 'b') == b.Transform, p:FindComponentByName('Transform', 'x')", "true nil")]
    [InlineData("#p:GetChildren(), #deep:GetChildren(), p:GetChildren()[2] == b", "2 0 true")]
    [InlineData(
        "#p:GetAllComponents(typeof(Engine.Transform)), #p:GetAllComponents(typeof(Engine.Transform), true)", "3 6")]
    [InlineData("p:Clone():FindGameObject('t') ~= deep, a:Clone():GetParent()", "true nil")]
    [InlineData("LuaUtil.ToCSharpArray(p:GetChildren(), typeof(Engine.GameObject))[1] == b", "true")]
    public void Finders_see_inactive_objects_and_search_the_earlier_child_first(string lua, string expected) =>
        Assert.Equal(expected, Show(lua));

    [Fact]
    public void Children_leave_at_once_or_at_the_end_of_the_frame()
    {
        // RemoveChildByName detaches a at once, while b stays attached until the frame ends, so
        // one child is counted although both are still legal.
        Run("p:RemoveChildByName 'a' p:RemoveAllChildren()");
        Assert.Equal("1 true true", Show("p.Transform.ChildCount, Util.is_legal(a), Util.is_legal(b)"));

        Step();
        Assert.Equal("0 false false", Show("p.Transform.ChildCount, Util.is_legal(deep), Util.is_legal(b)"));

        // Both calls get the destroyed a, but only AddChild reports it; RenameLayerID passes over
        // it in silence.
        Run("p:AddChild(a) a:RenameLayerID(0, 1)");
        Assert.Equal(["gameObject is null in AddChild!"], TakeErrors());
        Assert.Equal("test:1: GameObject.GetParent: the GameObject has been destroyed", Fails("a:GetParent()"));
    }

    [Fact]
    public void Layers_are_set_and_renamed_down_the_tree()
    {
        // SetLayer reaches deep through a, so the rename from Default finds 5 there and leaves it
        // alone. The unknown layer name matches nothing.
        Run("a:SetLayer 'UI' p:RenameLayerID('Default', 9) p:RenameLayerID('nowhere', 1)");
        Assert.Equal("9 5 9", Show("p.Layer, deep.Layer, shallow.Layer"));
    }

    [Fact]
    public void A_button_shows_a_state_sprite_by_hand_only_on_an_image()
    {
        Vm.Globals.Set("sprite", new Sprite(new Texture2D(new Picture(1, 1))));
        Run("button = p:AddComponent(typeof(Engine.Button)) button.Sprites.Pressed = sprite");
        Assert.Contains("is not an Image", Fails("button:SetPressedState()"));

        Run("image = p:AddComponent(typeof(Engine.Image)) button:SetPressedState()");
        Assert.Equal("true true", Show("image.Sprite == sprite, image:GetComponent_RectTransform() == p.Transform"));
    }

    [Fact]
    public void A_rectangle_is_resized_about_its_pivot()
    {
        Assert.Contains("has no RectTransform", Fails("p:SetAnchoredPositionX(1) p:SetContentWidth(1)"));

        // With stretched anchors the offsets hold the growth over the parent's 100 x 100: the
        // extra width of 100 is split by the pivot's 0.5 into -50 and 50, and the extra height of
        // 200 goes wholly downwards from the pivot's 1.
        Run("""
            p:AddComponent_RectTransform()
            r = b:AddComponent_RectTransform()
            r.AnchorMin, r.AnchorMax, r.Pivot = Engine.Vector2.Zero, Engine.Vector2.One, Engine.Vector2(0.5, 1)
            r.OffsetMin, r.OffsetMax = Engine.Vector2.Zero, Engine.Vector2.Zero
            b:SetContentSize(200, 300)
            """);
        Assert.Equal("<-50, -200> <50, 0> <200, 300>", Show("r.OffsetMin, r.OffsetMax, b:GetContentSize()"));
    }

    [Fact]
    public void Setters_keep_the_components_that_they_do_not_name()
    {
        Run("""
            p:SetPosition(10, 20, 30) b:SetLocalPositionXZ(1, 3) b:SetPositionY(0)
            b:SetLocalEulerAngleX(100) b:SetLocalEulerAngleZ(-5)
            """);
        // A world height of 0 under a parent at 20 is a local -20. The angles read back as they
        // were written.
        Assert.Equal("<1, -20, 3> <100, 0, -5>", Show("b.Transform.LocalPosition, b.Transform.LocalEulerAngles"));
    }
}
