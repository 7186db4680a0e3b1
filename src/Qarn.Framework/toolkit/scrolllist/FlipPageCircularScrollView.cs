namespace Qarn.Framework.CircularScrollView;

/// <summary>
/// A list that glides to a page after each drag. Pages are evenly spread points of the scroll view's normalized
/// position, so page 1 of a vertical list is at the bottom.
/// </summary>
public sealed class FlipPageCircularScrollView : UICircularScrollView, IUpdate
{
    /// <summary>The items that one page shows. Each page is one item on from the last.</summary>
    public int m_OnePageCount = 1;

    /// <summary>The share of the remaining distance that the glide covers in a second.</summary>
    public float m_SlideSpeed = 5;

    /// <summary>Whether a drag ends at the nearest page, rather than one page on in its direction.</summary>
    public bool m_IsMaxRange;

    public bool m_IsOpenNavIcon;
    public float m_IconSize = 20;

    /// <summary>From the centre of one icon to that of the next.</summary>
    public float m_IconSpacing = 5;

    public Sprite? m_SelectIcon;
    public Sprite? m_NormalIcon;

    /// <summary>The icons' parent; by default, the list's child "m_ObjNavigation".</summary>
    public Transform? m_ObjNavigation;

    private const int MostIcons = 1000;

    private List<Image> m_NavigationList = [];

    /// <summary>The steps from the first page to the last.</summary>
    private int m_AllPageCount;
    private int m_NowIndex;
    private bool m_IsDrag;
    private float m_TargetPos;

    private float Position
    {
        get => m_ScrollRect.NormalizedPosition[Axis];
        set
        {
            if (IsVertical)
                m_ScrollRect.VerticalNormalizedPosition = value;
            else
                m_ScrollRect.HorizontalNormalizedPosition = value;
        }
    }

    /// <summary>How far the content moves from the first page to the last.</summary>
    private float Room => Math.Max(Content.Rect.Size[Axis] * Content.LocalScale[Axis] - ViewportSize[Axis], 0);

    public override void ShowList(int num)
    {
        // Before the show, which would leave the list with the new pages and the old icons.
        if (m_IsOpenNavIcon && num > MostIcons)
            throw new InvalidOperationException($"A list with page icons has at most {MostIcons} items.");

        base.ShowList(num);

        var items = m_CellInfos.Length;
        m_AllPageCount = items == 0 ? 0 : (int)Math.Clamp((long)items - m_OnePageCount, 0, MostItems);
        if (m_NowIndex > m_AllPageCount)
            TurnTo(m_AllPageCount);
        BuildIcons(m_IsOpenNavIcon && items >= 2 ? items : 0);
    }

    public override void SetToPageIndex(int index)
    {
        TurnTo(IndexFrom(index, m_AllPageCount + 1, "page"));
        m_IsDrag = false;
    }

    public override void OnBeginDrag(PointerEvent? eventData) => m_IsDrag = true;

    public override void OnEndDrag(PointerEvent? eventData)
    {
        m_IsDrag = false;
        if (m_AllPageCount == 0)
            return;

        // Halfway between two pages, the lower one is the nearer.
        var page = m_IsMaxRange
            ? (int)MathF.Ceiling(Position * m_AllPageCount - 0.5f)
            : m_NowIndex + Position.CompareTo(PositionOf(m_NowIndex));
        TurnTo(Math.Clamp(page, 0, m_AllPageCount));
    }

    void IUpdate.Update()
    {
        // Half a unit from its page, a glide lands on it. The scroll view takes smaller steps for rounding and does
        // not make them, so the list would rest a shade short of the page for ever, and miss a cell on its edge.
        const float Landing = 0.5f;

        var share = Math.Min(Time.Delta * m_SlideSpeed, 1);
        if (m_IsDrag || !IsBound || m_ScrollRect.IsDestroyed)
            return;

        var next = Position + (m_TargetPos - Position) * (share > 0 ? share : 0);
        Position = Math.Abs(m_TargetPos - next) * Room < Landing ? m_TargetPos : next;
    }

    private float PositionOf(int page) => page == 0 ? 0 : (float)page / m_AllPageCount;

    private void TurnTo(int page)
    {
        (m_NowIndex, m_TargetPos) = (page, PositionOf(page));
        UpdateIcons();
    }

    private void BuildIcons(int count)
    {
        List<Image> icons = [.. Enumerable.Range(0, count).Select(i => BuildIcon(i, count))];
        foreach (var leftOver in m_NavigationList.Except(icons).Where(Exists))
            leftOver.GameObject.SetActive(false);
        m_NavigationList = icons;
        UpdateIcons();
    }

    private Image BuildIcon(int index, int count)
    {
        var parent = m_ObjNavigation = Exists(m_ObjNavigation) ? m_ObjNavigation : Transform.Find("m_ObjNavigation")
            ?? throw new InvalidOperationException("The page icons have no parent: set m_ObjNavigation.");
        var name = $"icon{index}";
        var icon = parent.Find(name)?.GameObject ?? new GameObject(name) { Layer = parent.GameObject.Layer };
        parent.GameObject.AddChild(icon);

        var image = icon.GetOrAddComponent<Image>();
        icon.SetContentSize(m_IconSize, m_IconSize);
        icon.SetLocalScale(1);
        icon.SetLocalPosition(m_IconSpacing * (index - count / 2), 0, 0);
        icon.SetActive(true);
        return image;
    }

    private void UpdateIcons()
    {
        for (var i = 0; i < m_NavigationList.Count; i++)
        {
            if (Exists(m_NavigationList[i]))
                m_NavigationList[i].Sprite = i == m_NowIndex ? m_SelectIcon : m_NormalIcon;
        }
    }
}
