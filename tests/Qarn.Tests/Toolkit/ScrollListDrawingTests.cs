/*
 * Checks what a scrolling list looks like on the screen, by drawing a frame and reading single
 * pixels. The constructor loads the scene and then lets a script fill the list, with a colour for
 * each cell that follows from its item number, so a pixel's colour tells which item lies there.
 * The test draws once at the top, drags, and draws again.
 */
namespace Qarn.Tests;

/// <summary>
/// A list of 1,000 cells of 200 x 40, 10 apart, in a masked view of 200 x 100 at (100, 100), under a layer that
/// passes touches through.
/// </summary>
public sealed class ScrollListDrawingTests : DrawingTest
{
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Black = Color.Black;

    public ScrollListDrawingTests()
    {
        Scene.Load("""
            { "objects": [{ "name": "Canvas", "components": { "Canvas": {} }, "children": [
              { "name": "list",
                "components": {
                  "RectTransform": { "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Pivot": [0, 0],
                    "AnchoredPosition": [100, 100], "SizeDelta": [200, 100] },
                  "Image": {}, "Mask": { "ShowGraphic": false }, "ScrollView": { "Content": "@content" } },
                "children": [{ "name": "content", "id": "content",
                  "components": {
                    "RectTransform": { "AnchorMin": [0, 1], "AnchorMax": [0, 1], "SizeDelta": [200, 100] } },
                  "children": [{ "name": "cell",
                    "components": { "Image": {}, "RectTransform": { "SizeDelta": [200, 40] } } }] }] },
              { "name": "glass", "components": { "RectTransform": { "AnchorMin": [0, 0], "AnchorMax": [1, 1] },
                "Image": { "Color": "#00000000" }, "UITouchPass": {} } }] }] }
            """);
        // Items count from 1 and the colours repeat every three: item 4 gives (4 - 1) % 3 + 1 = 1,
        // red again.
        Run("""
            list = Engine.GameObject.Find("list"):AddComponent(typeof(CircularScrollView.UICircularScrollView))
            list.m_Direction, list.m_Spacing = CircularScrollView.e_Direction.Vertical, 10
            local colours = { Engine.Color(1, 0, 0), Engine.Color(0, 1, 0), Engine.Color(0, 0, 1) }
            list:Init(function(cell, item) cell:GetComponent("Image").Color = colours[(item - 1) % 3 + 1] end)
            list:ShowList(1000)
            """);
    }

    [Fact]
    public void A_drag_through_a_pass_layer_scrolls_the_list_and_the_mask_cuts_the_cells_at_its_edges()
    {
        // Item 3 hangs just below the view, and so has a cell, which the mask hides.
        AssertPixels(
            Draw(), (200, 180, Red), (200, 155, Black), (200, 130, Green), (200, 105, Black), (200, 90, Black));

        // The content moves up by 120. A cell and its gap take 50, so item 3, whose top stood at
        // 100, now spans 180 to 220 and is cut off at 200.
        User.Drag(new Vector2(200, 130), new Vector2(200, 250));

        // Items 3 to 5 are in view, item 2 lies above it and item 6 below.
        AssertPixels(
            Draw(), (200, 190, Blue), (200, 175, Black), (200, 150, Red), (200, 125, Black), (200, 110, Green),
            (200, 210, Black), (200, 95, Black), (310, 150, Black));
        // As many cells as items in view: those that scrolled out were used again, not added to.
        Assert.Equal(3, Eval<int>("#Engine.GameObject.Find('content'):GetChildren()"));
    }

    /// <summary>
    /// The alpha that was drawn is replaced by 1, so only red, green and blue are compared.
    /// </summary>
    private static void AssertPixels(Picture picture, params (int X, int Y, Color Color)[] expected) =>
        Assert.All(expected, pixel => Near.Equal(pixel.Color, picture[pixel.X, pixel.Y] with { A = 1 }));
}
