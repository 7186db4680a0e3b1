namespace Qarn.Framework.CircularScrollView;

/// <summary>
/// A vertical list in which a click on a cell opens a panel under that cell's line, and a second click closes it.
/// </summary>
public sealed class ExpandTipsCircularScrollView : UICircularScrollView
{
    /// <summary>The panel, a child of the content.</summary>
    public GameObject? m_ExpandTips;

    /// <summary>Optional; moved sideways to point at the clicked cell.</summary>
    public GameObject? m_Arrow;

    /// <summary>The gap above and below the open panel.</summary>
    public float m_TipsSpacing;

    private readonly HashSet<GameObject> isAddedListener = [];
    private float m_ExpandTipsHeight;

    /// <summary>The item whose panel is open.</summary>
    private int? expanded;

    private RectTransform Panel => Exists(m_ExpandTips)
        ? UIUtils.RectangleOf(m_ExpandTips)
        : throw new InvalidOperationException("The list has no panel: set m_ExpandTips.");

    public override void Init(Action<GameObject, int>? callBack, Action<GameObject, int>? onClickCallBack)
    {
        var panel = Panel;
        base.Init(callBack, onClickCallBack);

        panel.GameObject.SetActive(false);
        panel.Pivot = panel.AnchorMin = panel.AnchorMax = TopLeft;
        panel.AnchoredPosition = Vector2.Zero;
        panel.SizeDelta = panel.SizeDelta with { X = ContentSize.X };
        m_ExpandTipsHeight = panel.Rect.Height;

        if (!Exists(m_Arrow))
            return;

        var arrow = UIUtils.RectangleOf(m_Arrow);
        arrow.Pivot = new Vector2(0.5f);
        arrow.AnchorMin = arrow.AnchorMax = new Vector2(0, 0.5f);
    }

    public override void ShowList(int num)
    {
        base.ShowList(num);
        (expanded, m_IsClearList) = (null, true);
        UIUtils.SetActive(m_ExpandTips, false);
    }

    public override void OnClickCell(GameObject cell)
    {
        var (panel, slots) = (Panel, m_CellInfos);
        var index = IndexFrom(ParseIndex(cell.Name) + 1, slots.Length, "item");
        var linesAbove = index / Row + 1;
        expanded = expanded == index ? null : index;
        var isOpen = expanded is not null;

        panel.LocalPosition = new Vector3(0, -(m_TipsSpacing + Pitch.Y * linesAbove), 0);
        var height = ContentSize.Y + (isOpen ? m_ExpandTipsHeight + m_TipsSpacing : 0);
        Content.SizeDelta = ContentSize with { Y = Math.Max(height, PlaneSize.Y) };

        // From the first click on, every line sits one spacing lower than a show puts it. Scenes allow for that.
        for (var i = 0; i < slots.Length; i++)
        {
            var (line, column) = Math.DivRem(i, Row);
            var gap = isOpen && line >= linesAbove ? m_ExpandTipsHeight + 2 * m_TipsSpacing : m_Spacing;
            slots[i].pos = new Vector2(Pitch.X * column, -(Pitch.Y * line + gap));
        }

        panel.GameObject.SetActive(isOpen);
        UpdateSlots(Refill.New, InView() with { Axis = 1 });
        if (Exists(m_Arrow))
            m_Arrow.SetAnchoredPositionX(slots[index].pos.X + CellSize.X / 2);
        m_FuncOnClickCallBack?.Invoke(cell, index + 1);
    }

    private protected override GameObject GetPoolsObj()
    {
        var cell = base.GetPoolsObj();
        if (isAddedListener.Add(cell))
            Listen(cell);
        return cell;
    }

    private void Listen(GameObject cell) =>
        cell.GetOrAddComponent<Button>().OnClick.AddListener(() => OnClickCell(cell));
}
