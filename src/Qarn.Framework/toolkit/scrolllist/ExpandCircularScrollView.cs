using System.Globalization;

namespace Qarn.Framework.CircularScrollView;

/// <summary>
/// A list of groups, each with a header that expands and collapses it. A header is named by its group's index and a
/// cell by both indices ("2-0"), from 0.
/// </summary>
public sealed class ExpandCircularScrollView : UICircularScrollView
{
    /// <summary>The headers' template; by default, the content's child "Button".</summary>
    public GameObject? m_ExpandButton;

    /// <summary>Added to the length of the child "background" of an expanded group's header.</summary>
    public float m_BackgroundMargin;

    /// <summary>Whether new groups start expanded.</summary>
    public bool m_IsExpand;

    // Headers are not recycled by scrolling: each is an object of its own.
    private const int MostGroups = 10_000;

    private readonly CellPool buttonPoolsObj = new();
    private readonly HashSet<GameObject> m_IsAddedListener = [];
    private ExpandInfo[] m_ExpandInfos = [];
    private GroupCallback? onShow;
    private GroupCallback? onClick;
    private (Vector2 Position, Vector2 Size, Vector2 BackgroundSize)? headerTemplate;

    /// <summary>Groups and cells count from 1. For the header itself there is no cell, and its number is -1.</summary>
    public delegate void GroupCallback(GameObject? header, GameObject? cell, int group, int index);

    private (Vector2 Position, Vector2 Size, Vector2 BackgroundSize) Header =>
        headerTemplate ?? throw new InvalidOperationException("The list is not set up. Call Init first.");

    /// <summary>From one header to the next, while the group between them is collapsed.</summary>
    private float HeaderPitch => Header.Size[Axis] + m_Spacing;

    public void Init(GroupCallback? callBack) => Init(callBack, null);

    public void Init(
        GroupCallback? callBack, GroupCallback? onClickCallBack, Action<int, bool, GameObject>? onButtonClickCallBack)
    {
        m_FuncOnButtonClickCallBack = onButtonClickCallBack;
        Init(callBack, onClickCallBack);
    }

    public void Init(GroupCallback? callBack, GroupCallback? onClickCallBack)
    {
        base.Init(null, null);
        (onShow, onClick) = (callBack, onClickCallBack ?? onClick);
        if (headerTemplate is not null)
            return;

        var template = Exists(m_ExpandButton) ? m_ExpandButton : Content.Find("Button")?.GameObject
            ?? throw new InvalidOperationException(
                "The list has no header: set m_ExpandButton or name a child \"Button\".");
        m_ExpandButton = CellPool.InScene(template, Content);
        var rectangle = UIUtils.RectangleOf(m_ExpandButton);
        var background = BackgroundOf(m_ExpandButton)?.SizeDelta ?? default;
        headerTemplate = (rectangle.AnchoredPosition, rectangle.Rect.Size, background);
        buttonPoolsObj.Return(m_ExpandButton);
    }

    /// <summary>
    /// Shows groups of so many cells, as in "3|0|5". As many groups as before stay open or closed as they were.
    /// </summary>
    public override void ShowList(string numStr)
    {
        var counts = ParseCounts(numStr);
        var old = m_ExpandInfos;
        ExpandInfo[] groups =
        [
            .. counts.Select((count, g) => new ExpandInfo(new CellInfo[count], Pitch[Axis] * LinesFor(count))
            {
                isExpand = old.Length == counts.Length ? old[g].isExpand : m_IsExpand,
            }),
        ];
        Content.SizeDelta = Content.SizeDelta.WithElement(Axis, groups.Sum(group => HeaderPitch + group.Extent));
        m_ExpandInfos = groups;

        // Last first, so that each group gets the same header again, with the background that it had.
        foreach (var group in old.Reverse())
        {
            buttonPoolsObj.Return(group.button);
            for (var j = 0; j < group.cellInfos.Length; j++)
                Recycle(ref group.cellInfos[j], inView: false);
        }

        Arrange(groups);
        for (var g = 0; g < groups.Length && IsStillShowing(groups); g++)
        {
            groups[g].button = TakeHeader(g);
            PlaceHeader(groups[g]);
            UpdateCells(groups, g);
            onShow?.Invoke(groups[g].button, null, g + 1, -1);
        }
    }

    /// <summary>Expands or collapses a group, as a click on its header does, but without the button callback.</summary>
    public override void OnClickExpand(int index)
    {
        var groups = m_ExpandInfos;
        var toggled = groups[IndexFrom(index, groups.Length, "group")];
        toggled.isExpand = !toggled.isExpand;
        Content.SizeDelta += Vector2.Zero.WithElement(Axis, toggled.isExpand ? toggled.size : -toggled.size);

        Arrange(groups);
        for (var g = index - 1; g < groups.Length && IsStillShowing(groups); g++)
        {
            PlaceHeader(groups[g]);
            UpdateCells(groups, g);
        }

        FitBackground(toggled);
        onShow?.Invoke(toggled.button, null, index, -1);
    }

    public override void OnClickCell(GameObject cell)
    {
        var indices = cell.Name.Split('-');
        var (group, index) = (ParseIndex(indices[0]) + 1, ParseIndex(indices[^1]) + 1);
        onClick?.Invoke(m_ExpandInfos[IndexFrom(group, m_ExpandInfos.Length, "group")].button, cell, group, index);
    }

    private protected override void ScrollRectListener()
    {
        var groups = m_ExpandInfos;
        for (var g = 0; g < groups.Length && IsStillShowing(groups); g++)
        {
            if (groups[g].isExpand)
                UpdateCells(groups, g);
        }
    }

    private protected override GameObject GetPoolsObj()
    {
        var cell = base.GetPoolsObj();
        Listen(cell, OnClickCell);
        return cell;
    }

    private static int[] ParseCounts(string text)
    {
        var counts = Array.ConvertAll(text.Split('|'), part =>
            int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && count >= 0
                ? count
                : throw new FormatException(
                    $"\"{part}\" is not a number of cells. Groups are written like \"3|0|5\"."));
        return counts.Length <= MostGroups && counts.Sum(count => (long)count) <= MostItems
            ? counts
            : throw new ArgumentException($"A list has at most {MostGroups} groups and {MostItems} cells.");
    }

    private static RectTransform? BackgroundOf(GameObject? header) =>
        Exists(header) ? header.Transform.Find("background") as RectTransform : null;

    private bool IsStillShowing(ExpandInfo[] groups) => groups == m_ExpandInfos && !IsDestroyed;

    /// <summary>Works out where everything belongs. It calls no script, so the positions are never half done.</summary>
    private void Arrange(ExpandInfo[] groups)
    {
        var start = m_Spacing;
        foreach (var group in groups)
        {
            group.Start = start;
            for (var j = 0; j < group.cellInfos.Length; j++)
                group.cellInfos[j].pos = SlotPosition(j, start + HeaderPitch);
            start += HeaderPitch + group.Extent;
        }
    }

    private GameObject TakeHeader(int group)
    {
        var header = buttonPoolsObj.Take(m_ExpandButton, Content);
        header.Name = group.ToString(CultureInfo.InvariantCulture);

        // First among the children, so that its background is drawn behind the cells.
        if (Listen(header, OnClickHeader))
            header.Transform.SiblingIndex = 0;
        return header;
    }

    private void PlaceHeader(ExpandInfo group)
    {
        if (Exists(group.button))
        {
            UIUtils.RectangleOf(group.button).AnchoredPosition =
                Header.Position.WithElement(Axis, IsVertical ? -group.Start : group.Start);
        }
    }

    private void UpdateCells(ExpandInfo[] groups, int g)
    {
        var (group, view) = (groups[g], InView());
        for (var j = 0; j < group.cellInfos.Length && IsStillShowing(groups); j++)
        {
            ref var slot = ref group.cellInfos[j];
            if (Recycle(ref slot, group.isExpand && view.Holds(slot.pos)) && slot.obj is { } cell)
            {
                cell.Name = $"{g}-{j}";
                onShow?.Invoke(group.button, cell, g + 1, j + 1);
            }
        }
    }

    private void FitBackground(ExpandInfo group)
    {
        const float LeastVerticalExtent = 3;

        var grows = group.isExpand && (!IsVertical || group.size > LeastVerticalExtent);
        BackgroundOf(group.button)?.SizeDelta =
            Header.BackgroundSize + Vector2.Zero.WithElement(Axis, grows ? group.size + m_BackgroundMargin : 0);
    }

    private void OnClickHeader(GameObject header)
    {
        var (groups, number) = (m_ExpandInfos, ParseIndex(header.Name) + 1);
        OnClickExpand(number);
        m_FuncOnButtonClickCallBack?.Invoke(number, groups[number - 1].isExpand, header);
    }

    /// <summary>Listens to the object's button, if it has one. True the first time.</summary>
    private bool Listen(GameObject target, Action<GameObject> clicked)
    {
        if (target.GetComponent<Button>() is not { } button || !m_IsAddedListener.Add(target))
            return false;

        button.OnClick.AddListener(() => clicked(target));
        return true;
    }

    /// <param name="size">What the cells take along the axis when the group is expanded.</param>
    private sealed record ExpandInfo(CellInfo[] cellInfos, float size)
    {
        public GameObject? button { get; set; }

        public bool isExpand { get; set; }

        /// <summary>How far along the axis the header begins.</summary>
        public float Start { get; set; }

        public float Extent => isExpand ? size : 0;
    }
}
