/*
 * Checks the lists that show many items with few cells: the plain one, one with headers that open,
 * one with a panel under a line, and one that flips pages. The constructor loads a scene that
 * serves all four, then defines script helpers: add puts a list on the scene's object, note
 * records callbacks, taken returns that record and empties it, and shown tells which children are
 * visible and where. A test therefore calls add before it uses list, and taken covers only what
 * happened since its last call.
 */
namespace Qarn.Tests;

/// <summary>Lists in a 400 x 300 view at the screen's lower left, with cells of 100 x 50.</summary>
public sealed class ScrollListTests : ScriptTest
{
    public ScrollListTests()
    {
        Scene.Load("""
            { "objects": [{ "name": "Canvas", "components": { "Canvas": {} }, "children": [{
              "name": "list",
              "components": {
                "RectTransform": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0], "SizeDelta": [400, 300] },
                "Image": {}, "ScrollView": { "Content": "@content" } },
              "children": [
                { "name": "content", "id": "content",
                  "components": {
                    "RectTransform": { "AnchorMin": [0, 1], "AnchorMax": [0, 1], "SizeDelta": [400, 300] } },
                  "children": [
                    { "name": "cell", "components": { "Image": {}, "Button": {},
                      "RectTransform": { "AnchorMin": [0, 1], "AnchorMax": [0, 1], "SizeDelta": [100, 50] } } },
                    { "name": "Button", "active": false, "components": { "Image": {}, "Button": {},
                      "RectTransform": {
                        "AnchorMin": [0, 1], "AnchorMax": [0, 1], "Pivot": [0, 1], "SizeDelta": [400, 60] } },
                      "children": [
                        { "name": "background", "components": { "RectTransform": { "SizeDelta": [400, 60] } } }] },
                    { "name": "tips", "active": false, "components": { "RectTransform": {} } } ] },
                { "name": "m_ObjNavigation", "components": { "RectTransform": {} } },
                { "name": "first" }, { "name": "last" } ] }] }] }
            """);
        // add sets the vertical direction before the given fields, so a test can override it. note
        // drops objects such as the cell and keeps numbers and booleans. The names in shown count
        // from 0, while callbacks count items from 1. Adding 0 to a coordinate turns a negative
        // zero, which would print as -0, into 0.
        Run("""
            owner = Engine.GameObject.Find "list"
            content, calls = owner:GetChildByName "content", {}
            function add(kind, fields)
                list = owner:AddComponent(typeof(CircularScrollView[kind]))
                list.m_Direction = CircularScrollView.e_Direction.Vertical
                for name, value in pairs(fields) do list[name] = value end
            end
            function note(...)
                local numbers = {}
                for _, value in pairs { ... } do
                    numbers[#numbers + 1] = type(value) ~= "userdata" and tostring(value) or nil
                end
                calls[#calls + 1] = table.concat(numbers, ",")
            end
            function taken() local text = table.concat(calls, " ") calls = {} return text end

            -- Each visible child of an object as name@x,y, in the order of the names.
            function shown(parent)
                local texts = {}
                for _, child in ipairs((parent or content):GetChildren()) do
                    local at = child.Transform.LocalPosition
                    if child.ActiveSelf then texts[#texts + 1] = ("%s@%g,%g"):format(child.Name, at.X + 0, at.Y + 0) end
                end
                table.sort(texts)
                return table.concat(texts, " ")
            end
            """);
    }

    /// <summary>
    /// With a spacing of 10 a cell takes 110 x 60, so item 7 in rows of three lands at 0,-120. In
    /// the horizontal direction, 0, the lines are columns and fill downwards first. Of 1,000 items
    /// six have cells: the sixth starts at -300, right on the view's lower edge, and that still
    /// counts as in view.
    /// </summary>
    [Theory]
    [InlineData("m_Row = 3", 7, "0@0,0 1@110,0 2@220,0 3@0,-60 4@110,-60 5@220,-60 6@0,-120")]
    [InlineData("m_Row = 2, m_Direction = 0", 3, "0@0,0 1@0,-60 2@110,0")]
    [InlineData("", 1000, "0@0,0 1@0,-60 2@0,-120 3@0,-180 4@0,-240 5@0,-300")]
    [InlineData("", 0, "")]
    public void Cells_are_laid_out_in_lines_and_only_where_they_are_in_view(string fields, int count, string expected)
    {
        Run($"add('UICircularScrollView', {{ m_Spacing = 10, {fields} }}) list:Init(note) list:ShowList({count})");
        Step();
        Assert.Equal(expected, Show("shown()"));
    }

    [Fact]
    public void Dragging_recycles_cells_and_only_a_new_count_scrolls_back()
    {
        Run("""
            first, last = owner:GetChildByName "first", owner:GetChildByName "last"
            add("UICircularScrollView", { m_PointingFirstArrow = first, m_PointingEndArrow = last })
            list:Init(note) list:ShowList(20)
            """);
        Assert.Equal("1 2 3 4 5 6 7 false true", Show("taken(), first.ActiveSelf, last.ActiveSelf"));

        // The view now spans 120 to 420 of the content, which items 3 to 9 touch. Only 8 and 9 are
        // new, and they take over the cells of 1 and 2: the 9 children are seven cells, Button and
        // tips.
        User.Drag(new Vector2(200, 20), new Vector2(200, 140));
        Assert.Equal(
            "8 9 true true 9", Show("taken(), first.ActiveSelf, last.ActiveSelf, content.Transform.ChildCount"));

        // Item 1 has no cell now, so updating it calls nothing. The same count once more refills
        // items 3 to 9 without scrolling.
        Run("list:UpdateCell(1) list:UpdateCell(4) list:ShowList(20)");
        Assert.Equal("4 3 4 5 6 7 8 9", Show("taken()"));

        // A different count starts again at the top, and as both items fit, the arrow to the end
        // goes out.
        Run("list:ShowList(2)");
        Assert.Equal("1 2 0@0,0 1@0,-50 false", Show("taken(), shown(), last.ActiveSelf"));
    }

    [Fact]
    public void A_callback_may_show_another_list_and_a_destroyed_cell_is_replaced()
    {
        // Item 4's callback calls ShowList(3) while ShowList(9) is still filling cells; the inner
        // call must win, with no cell of the outer one left over. Then item 2's cell, named 1, is
        // destroyed, and showing the same count has to supply another.
        Run("""
            add("UICircularScrollView", {})
            list:Init(function(_, item) if item == 4 then list:ShowList(3) end end)
            list:ShowList(9)
            content:GetChildByName("1"):DestroyImmediate()
            list:ShowList(3)
            """);
        Assert.Equal("0@0,0 1@0,-50 2@0,-100", Show("shown()"));
    }

    [Theory]
    [InlineData("UI", "list:ShowList(1)", "Call Init first")]
    [InlineData("UI", "content:RemoveAllChildrenImmediate() list:Init(note)", "no template")]
    [InlineData("UI", "list:Init(note) list:ShowList(-1)", "not -1")]
    [InlineData("UI", "list:Init(note) list.m_Row = 0 list:ShowList(1)", "m_Row")]
    [InlineData("UI", "list:Init(note) list:ShowList(1) list:UpdateCell(2)", "no item 2")]
    [InlineData("Expand", "list:Init(note) list:ShowList '1|'", "not a number of cells")]
    [InlineData("ExpandTips", "list:Init(note)", "m_ExpandTips")]
    [InlineData("FlipPage", "list:Init(note) list:ShowList(3) list:SetToPageIndex(4)", "no page 4")]
    public void A_mistake_is_one_clear_error(string kind, string lua, string says)
    {
        Assert.Contains(says, Fails($"add('{kind}CircularScrollView', {{}}) {lua}"));
        // Lets frames go by after the error, so the list also runs on in the state that the
        // mistake left it in.
        Step(3);
    }

    [Fact]
    public void A_list_whose_template_is_destroyed_with_its_cells_says_so_once_however_far_it_scrolls()
    {
        // The template is among the content's children, so removing them all takes it too. The
        // drag then scrolls on in eight moves towards items that can get no cell, and only one
        // error may come of it.
        Run("add('UICircularScrollView', {}) list:Init(note) list:ShowList(20) content:RemoveAllChildrenImmediate()");

        User.Drag(new Vector2(200, 20), new Vector2(200, 280), moves: 8);

        Assert.Equal(["The list's template is missing."], TakeErrors());
    }

    [Fact]
    public void A_header_opens_its_group_and_moves_those_below_with_their_cells()
    {
        // The text gives the number of cells in each group. All groups start closed, so only the
        // headers are shown, and -1 stands where the callback would otherwise get a cell's number.
        Run("""
            add('ExpandCircularScrollView', { m_Row = 2, m_BackgroundMargin = 5 })
            list:Init(note, note, note) list:ShowList '1|3|1'
            """);
        Assert.Equal("1,-1 2,-1 3,-1 0@0,0 1@0,-60 2@0,-120", Show("taken(), shown()"));

        // This point is 90 below the view's top, on the second header, which spans 60 to 120. The
        // group's three cells are filled first, then the header, and the last callback gets the
        // group's new state.
        User.Click(new Vector2(300, 210));
        Assert.Equal("2,1 2,2 2,3 2,-1 2,true", Show("taken()"));

        // Both open groups end on a part-filled line.
        Run("list:OnClickExpand(1) taken()");
        // The first header's 60 and one line of 50 put the second header at -110. Its three cells
        // need two lines, at -170 and -220, and the third header follows at -270.
        Assert.Equal("0-0@0,-60 0@0,0 1-0@0,-170 1-1@100,-170 1-2@0,-220 1@0,-110 2@0,-270", Show("shown()"));
        // 200 below the top and 150 across lies the cell 1-1, which is item 2 of group 2.
        User.Click(new Vector2(150, 100));
        Assert.Equal("2,2", Show("taken()"));

        Assert.Throws<LuaException>(() => Run("list:ShowList '9|x'"));
        // Both groups stay open and take their new numbers of cells. The content is 3 x 60 + 2 x
        // 50 = 280 high, and the first background is the header's 60, a line of 50 and the margin
        // of 5, so 115.
        Run("list:ShowList '2|1|1'");
        Assert.Equal("0-0@0,-60 0-1@100,-60 0@0,0 1-0@0,-170 1@0,-110 2@0,-220", Show("shown()"));
        Assert.Equal(
            "280.0 115.0",
            Show("content:GetContentSize().Y, content:GetChildByName('0/background'):GetContentSize().Y"));
    }

    [Fact]
    public void A_click_opens_the_panel_under_its_line_and_a_second_closes_it()
    {
        Run("""
            add("ExpandTipsCircularScrollView",
                { m_Spacing = 10, m_TipsSpacing = 5, m_ExpandTips = content:GetChildByName "tips" })
            list:Init(nil, note) list:ShowList(4)
            """);

        // 25 below the top lies item 1. With a panel open the cells start 10 lower: item 1 ends at
        // 60, the panel begins 5 further on at 65, and after its height of 100 and another 5 comes
        // item 2, at 170.
        User.Click(new Vector2(50, 275));
        Assert.Equal(
            "1 0@0,-10 1@0,-170 2@0,-230 3@0,-290 tips@0,-65 345.0",
            Show("taken(), shown(), content:GetContentSize().Y"));

        // 190 below the top is item 2, where the first panel has pushed it. The panel moves to 70
        // + 50 + 5 = 125, and item 2 goes back up.
        User.Click(new Vector2(50, 110));
        Assert.Equal("2 0@0,-10 1@0,-70 2@0,-230 3@0,-290 tips@0,-125", Show("taken(), shown()"));

        // This hits item 2 again and so closes its panel. The 10 above the first cell remains
        // until the next ShowList.
        User.Click(new Vector2(50, 210));
        Assert.Equal("0@0,-10 1@0,-70 2@0,-130 3@0,-190", Show("shown()"));

        Run("list:ShowList(2)");
        Assert.Equal("0@0,0 1@0,-60", Show("shown()"));
    }

    /// <summary>
    /// Eight cells of 100 in a view of 400 leave 400 to scroll, with a page for each cell, so page
    /// 2 rests at 100 / 400 = 0.25. A drag of -260 leads to 360: the next page is at 200, or 0.5,
    /// and the nearest at 400, or 1. A drag of 30 leads to 70: the page before is at 0, but the
    /// nearest is still 100, or 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, -260, 0.5)]
    [InlineData(false, 30, 0)]
    [InlineData(true, -260, 1)]
    [InlineData(true, 30, 0.25)]
    public void A_drag_from_the_second_page_glides_to_the_next_or_the_nearest(bool nearest, float drag, float expected)
    {
        var range = nearest ? "true" : "false";
        Run($"add('FlipPageCircularScrollView', {{ m_Direction = 0, m_OnePageCount = 4, m_IsMaxRange = {range} }})");
        Run("list:Init(nil) list:ShowList(8) list:SetToPageIndex(2)");
        // The glide takes many frames, and the drag must start with the list at rest on page 2.
        Step(200);

        User.Drag(new Vector2(300, 100), new Vector2(300 + drag, 100));
        Step(200);

        // Exactly: a list that rests a shade short of its page leaves out a cell on the page's edge.
        Assert.Equal(expected, Eval<float>("owner:GetComponent('ScrollView').HorizontalNormalizedPosition"));
    }

    [Fact]
    public void A_shorter_list_limits_the_page_and_hides_the_icons_left_over()
    {
        Vm.Globals.Set("lit", new Sprite(new Texture2D(new Picture(1, 1))));
        Run("""
            add("FlipPageCircularScrollView", { m_IsOpenNavIcon = true, m_SelectIcon = lit })
            list:Init(nil) list:ShowList(5) list:SetToPageIndex(5)
            icons = list.m_ObjNavigation.GameObject
            """);
        // The places fit 5 * (i - n / 2) for icon i of n, with the half rounded down: five run
        // from -10 to 10, and two stand at -5 and 0.
        Assert.Equal("icon0@-10,0 icon1@-5,0 icon2@0,0 icon3@5,0 icon4@10,0", Show("shown(icons)"));

        // Page 5 is gone, so the list falls back to its last page, 2, and that page's icon is lit.
        Run("list:ShowList(2)");
        Assert.Equal(
            "icon0@-5,0 icon1@0,0 true",
            Show("shown(icons), icons:FindComponentByName('Image', 'icon1').Sprite == lit"));
    }

    [Fact]
    public void A_list_with_page_icons_refuses_too_many_items_before_it_changes_anything()
    {
        Vm.Globals.Set("lit", new Sprite(new Texture2D(new Picture(1, 1))));
        // The last taken() empties the record, so anything found in it later comes from the
        // refused call.
        Run("""
            add("FlipPageCircularScrollView", { m_IsOpenNavIcon = true, m_SelectIcon = lit })
            list:Init(note) list:ShowList(3) list:SetToPageIndex(2) taken()
            icons = list.m_ObjNavigation.GameObject
            """);
        var before = Show("shown(), shown(icons)");

        Assert.Contains("at most 1000 items", Fails("list:ShowList(1001)"));

        Assert.Equal(before, Show("shown(), shown(icons)"));
        Assert.Equal("", Show("taken()"));
        // Page 4 is still refused, which shows that the list has kept its three items and not
        // taken the new count.
        Assert.Contains("no page 4", Fails("list:SetToPageIndex(4)"));
    }
}
