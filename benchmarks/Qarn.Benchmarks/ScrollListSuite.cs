/*
 * Measures scrolling through a vertical list of 100,000 items in a view 1000 high. A small scene
 * is loaded and its list filled, then each step moves the content and runs one frame. Time and
 * allocation come first, and the living cells are counted last, after all that scrolling.
 */
using Qarn.Framework.CircularScrollView;

namespace Qarn.Benchmarks;

internal sealed class ScrollListSuite : Suite
{
    public override void Run()
    {
        using var game = new BenchGame();
        Scene.Load("""
            { "objects": [{
              "name": "list",
              "components": {
                "RectTransform": { "SizeDelta": [100, 1000] },
                "ScrollView": { "Content": "@content" },
                "UICircularScrollView": { "m_Direction": "Vertical" } },
              "children": [{ "id": "content", "components": { "RectTransform": {} },
                             "children": [{ "components": { "RectTransform": {} } }] }] }] }
            """);
        var list = GameObject.Find("list")!.GetComponent<UICircularScrollView>()!;
        var content = list.GetComponent<ScrollView>()!.Content!;
        var filled = 0;
        list.Init((_, _) => filled++);
        list.ShowList(100_000);

        var step = Seconds(101, Scroll)[0];
        Report("a scroll step in 100,000 items", Duration(step), "under 1 ms", step < 1e-3);
        NoAllocation("a scroll step", Scroll);
        Report("cells alive", $"{content.ChildCount} after {filled} fills", "the 12 in view", content.ChildCount <= 12);

        void Scroll()
        {
            // The content moves on by 130 at each call and never back, so warm-up and measured
            // steps all reach new positions.
            content.AnchoredPosition += new Vector2(0, 130);
            game.Step();
        }
    }
}
