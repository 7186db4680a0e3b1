using System.Globalization;

namespace Qarn.Framework.CircularScrollView;

/// <summary>
/// Turns the scroll view on its object into a list of any length that keeps only the cells in view. Each item has a
/// slot; a slot that comes into view gets a cell from the pool, and the script is called to fill it.
/// </summary>
/// <remarks>
/// A slot's position is that of its top left corner, from the content's. Scripts count items from 1, while a cell
/// is named by its index from 0, and must keep that name.
/// </remarks>
public class UICircularScrollView : ScriptComponent, IOnBeginDrag, IOnDrag, IOnEndDrag, IOnDestroy
{
    /// <summary>Shown while there is more towards the first items.</summary>
    public GameObject? m_PointingFirstArrow;

    /// <summary>Shown while there is more towards the last items.</summary>
    public GameObject? m_PointingEndArrow;

    public e_Direction m_Direction;

    /// <summary>For scripts: the list does not read it.</summary>
    public bool m_IsShowArrow = true;

    /// <summary>Cells side by side across the scroll axis.</summary>
    public int m_Row = 1;

    public float m_Spacing;

    /// <summary>The cells' template; by default, the content's first child.</summary>
    public GameObject? m_CellGameObject;

    private protected const int MostItems = 1_000_000;

    private protected static readonly Vector2 TopLeft = new(0, 1);

    private readonly CellPool poolsObj = new();

    // Made when a list is shown, so that scrolling allocates nothing.
    private readonly List<string> cellNames = [];
    private ScrollView? scrollView;
    private bool hasShown;
    private bool saidTemplateIsMissing;

    private protected Action<GameObject, int>? m_FuncCallBackFunc { get; private set; }

    private protected Action<GameObject, int>? m_FuncOnClickCallBack { get; private set; }

    private protected Action<int, bool, GameObject>? m_FuncOnButtonClickCallBack { get; set; }

    /// <summary>Replaced by every show, which is how a walk learns that a callback has shown another list.</summary>
    private protected CellInfo[] m_CellInfos { get; private set; } = [];

    /// <summary>Makes each show start from empty slots, for a list whose slots move.</summary>
    private protected bool m_IsClearList { get; set; }

    /// <summary>The viewport's size, as last read by <c>Init</c> or <see cref="UpdateSize"/>.</summary>
    private protected Vector2 PlaneSize { get; private set; }

    /// <summary>Along the axis, what the items take, even if that is less than the viewport.</summary>
    private protected Vector2 ContentSize { get; private set; }

    private protected Vector2 CellSize { get; private set; }

    private protected bool IsBound => scrollView is not null;

    private protected ScrollView m_ScrollRect =>
        scrollView ?? throw new InvalidOperationException("The list is not set up. Call Init first.");

    private protected RectTransform Content => ContentOf(m_ScrollRect);

    private protected bool IsVertical => m_Direction == e_Direction.Vertical;

    /// <summary>Indexes a vector by the scroll axis.</summary>
    private protected int Axis => IsVertical ? 1 : 0;

    private protected int Row => m_Row >= 1 ? m_Row : throw new InvalidOperationException("m_Row must be at least 1.");

    /// <summary>From one cell to the next.</summary>
    private protected Vector2 Pitch => CellSize + new Vector2(m_Spacing);

    private protected Vector2 ViewportSize => UIUtils.RectangleOf(GameObject).Rect.Size;

    public void Init(Action<GameObject, int>? callBack) => Init(callBack, null);

    public void Init(
        Action<GameObject, int>? callBack,
        Action<GameObject, int>? onClickCallBack,
        Action<int, bool, GameObject>? onButtonClickCallBack)
    {
        m_FuncOnButtonClickCallBack = onButtonClickCallBack ?? m_FuncOnButtonClickCallBack;
        Init(callBack, onClickCallBack);
    }

    /// <summary>Sets the list up. Called again, it changes only the callbacks.</summary>
    public virtual void Init(Action<GameObject, int>? callBack, Action<GameObject, int>? onClickCallBack)
    {
        (m_FuncCallBackFunc, m_FuncOnClickCallBack) = (callBack, onClickCallBack);
        if (!IsBound)
            Bind();
    }

    /// <summary>Only a list of groups is shown by a text.</summary>
    public virtual void ShowList(string numStr)
    {
    }

    /// <summary>Shows so many items. A count other than the last one scrolls back to the start.</summary>
    public virtual void ShowList(int num)
    {
        if (num is < 0 or > MostItems)
            throw new ArgumentException($"A list has from 0 to {MostItems} items, not {num}.");

        var content = Content;
        var extent = Pitch[Axis] * LinesFor(num);
        ContentSize = content.SizeDelta.WithElement(Axis, extent);
        content.SizeDelta = ContentSize.WithElement(Axis, Math.Max(extent, ViewportSize[Axis]));
        if (!hasShown || num != m_CellInfos.Length)
            content.AnchoredPosition = content.AnchoredPosition.WithElement(Axis, 0);
        hasShown = true;

        while (cellNames.Count < num)
            cellNames.Add(cellNames.Count.ToString(CultureInfo.InvariantCulture));

        var old = m_CellInfos;
        var kept = m_IsClearList ? 0 : Math.Min(num, old.Length);
        var slots = m_CellInfos = new CellInfo[num];
        for (var i = 0; i < num; i++)
            slots[i] = i < kept ? old[i] : new CellInfo { pos = SlotPosition(i) };
        foreach (var dropped in old.AsSpan(kept))
            poolsObj.Return(dropped.obj);

        UpdateSlots(Refill.All);
        UpdateArrows();
    }

    /// <summary>Has the script fill every cell in view again.</summary>
    public void UpdateList()
    {
        var slots = m_CellInfos;
        for (var i = 0; i < slots.Length && IsStillShowing(slots); i++)
            UpdateCell(i + 1);
    }

    public void UpdateCell(int index)
    {
        var slot = m_CellInfos[IndexFrom(index, m_CellInfos.Length, "item")];
        if (Exists(slot.obj) && InView().Holds(slot.pos))
            m_FuncCallBackFunc?.Invoke(slot.obj, index);
    }

    public void UpdateSize() => PlaneSize = ViewportSize;

    /// <summary>Drops the cell and click callbacks.</summary>
    public void DisposeAll() => (m_FuncCallBackFunc, m_FuncOnClickCallBack) = (null, null);

    // These mean something only to the lists that derive from this one.
    public virtual void OnClickCell(GameObject cell)
    {
    }

    public virtual void OnClickExpand(int index)
    {
    }

    public virtual void SetToPageIndex(int index)
    {
    }

    public virtual void OnBeginDrag(PointerEvent? eventData)
    {
    }

    public void OnDrag(PointerEvent? eventData)
    {
    }

    public virtual void OnEndDrag(PointerEvent? eventData)
    {
    }

    void IOnDestroy.OnDestroy() => DisposeAll();

    /// <summary>Turns a script's number, from 1, into an index.</summary>
    private protected static int IndexFrom(int number, int count, string what) => number >= 1 && number <= count
        ? number - 1
        : throw new ArgumentException($"There is no {what} {number}: the list has {count}, counted from 1.");

    private protected static int ParseIndex(string name) =>
        int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            ? index
            : throw new ArgumentException($"\"{name}\" is not a name that the list gave. Cells must not be renamed.");

    private protected int LinesFor(int cells) => cells == 0 ? 0 : (cells - 1) / Row + 1;

    /// <param name="start">How far along the axis the first line begins.</param>
    private protected Vector2 SlotPosition(int index, float start = 0)
    {
        var (line, column) = Math.DivRem(index, Row);
        return IsVertical
            ? new Vector2(Pitch.X * column, -(start + Pitch.Y * line))
            : new Vector2(start + Pitch.X * line, -Pitch.Y * column);
    }

    private protected View InView()
    {
        var (offset, viewport) = (Content.AnchoredPosition, ViewportSize);
        return IsVertical
            ? new View(Axis, offset.Y, -viewport.Y, CellSize.Y)
            : new View(Axis, offset.X, -CellSize.X, viewport.X);
    }

    /// <summary>
    /// Takes the cell from a slot that is out of view, or gives one to a slot in view. True if it gave one.
    /// </summary>
    private protected bool Recycle(ref CellInfo slot, bool inView)
    {
        if (!inView)
        {
            (var cell, slot.obj) = (slot.obj, null);
            poolsObj.Return(cell);
            return false;
        }

        var isNew = !Exists(slot.obj);
        var shown = slot.obj = isNew ? GetPoolsObj() : slot.obj!;
        shown.Transform.LocalPosition = new Vector3(slot.pos, 0);
        return isNew;
    }

    /// <summary>Brings the cells in line with the slots and the scroll position.</summary>
    private protected void UpdateSlots(Refill refill, View? within = null)
    {
        var (slots, view) = (m_CellInfos, within ?? InView());
        for (var i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            var inView = view.Holds(slot.pos);
            if (!inView && slot.obj is null)
                continue;
            if (!IsStillShowing(slots))
                return;

            if ((Recycle(ref slot, inView) || refill == Refill.All) && slot.obj is { } cell)
            {
                cell.Name = cellNames[i];
                cell.SetActive(true);
                m_FuncCallBackFunc?.Invoke(cell, i + 1);
            }
        }
    }

    private protected virtual GameObject GetPoolsObj() => poolsObj.Take(m_CellGameObject, Content);

    private protected virtual void ScrollRectListener() => UpdateSlots(Refill.New);

    private static RectTransform ContentOf(ScrollView view) =>
        Exists(view.Content) ? view.Content : throw new InvalidOperationException("The scroll view has no content.");

    private bool IsStillShowing(CellInfo[] slots) => slots == m_CellInfos && !IsDestroyed;

    private void Bind()
    {
        var view = GetComponent<ScrollView>() ?? throw new InvalidOperationException($"\"{Name}\" has no ScrollView.");
        var content = ContentOf(view);
        var template = Exists(m_CellGameObject) ? m_CellGameObject
            : content.ChildCount > 0 ? content.GetChild(0).GameObject
            : throw new InvalidOperationException(
                "The list has no template: set m_CellGameObject or put one in the content.");

        m_CellGameObject = CellPool.InScene(template, content);
        var cell = UIUtils.RectangleOf(m_CellGameObject);
        poolsObj.Return(m_CellGameObject);
        CheckAnchor(cell);
        cell.AnchoredPosition = Vector2.Zero;
        CellSize = cell.Rect.Size;

        UpdateSize();
        ContentSize = content.Rect.Size;
        CheckAnchor(content);

        scrollView = view;
        view.OnValueChanged.RemoveAllListeners();
        view.OnValueChanged.AddListener(OnScrolled);
        UpdateArrows();
    }

    private void OnScrolled(Vector2 position)
    {
        // The scroll view keeps its listener should this component alone be destroyed.
        if (IsDestroyed)
            return;

        // A script that clears the content destroys the template with the cells. Each frame of a scroll would say so.
        saidTemplateIsMissing &= !Exists(m_CellGameObject);
        try
        {
            ScrollRectListener();
        }
        catch (MissingTemplateException failure)
        {
            if (!saidTemplateIsMissing)
                Log.Error(failure.Message);
            saidTemplateIsMissing = true;
        }

        UpdateArrows();
    }

    /// <summary>
    /// Hangs a rectangle from its parent's top left corner, or from the whole edge where the list starts.
    /// </summary>
    private void CheckAnchor(RectTransform rectangle)
    {
        const float Same = 1e-10f;

        rectangle.Pivot = TopLeft;
        if (Vector2.DistanceSquared(rectangle.AnchorMin, TopLeft) >= Same
            || Vector2.DistanceSquared(rectangle.AnchorMax, TopLeft) >= Same)
        {
            (rectangle.AnchorMin, rectangle.AnchorMax) = IsVertical ? (TopLeft, Vector2.One) : (Vector2.Zero, TopLeft);
        }
    }

    private void UpdateArrows()
    {
        const float LeastRoom = 10;

        if (IsDestroyed)
            return;

        // A horizontal list starts at 0 where a vertical one starts at 1, so its arrows have the opposite sense.
        // Scenes are wired for that.
        double position = m_ScrollRect.NormalizedPosition[Axis];
        var hasRoom = ContentSize[Axis] - ViewportSize[Axis] >= LeastRoom;
        UIUtils.SetActive(m_PointingFirstArrow, hasRoom && position < 0.9);
        UIUtils.SetActive(m_PointingEndArrow, hasRoom && position > 0.1);
    }

    /// <summary>Which of the cells in view the script is asked to fill.</summary>
    private protected enum Refill
    {
        New,
        All,
    }

    private protected struct CellInfo
    {
        public Vector2 pos;
        public GameObject? obj;
    }

    /// <summary>
    /// The slots that can be seen: those whose position on an axis, once scrolled, lies within two bounds.
    /// </summary>
    private protected readonly record struct View(int Axis, float Offset, float Least, float Most)
    {
        public bool Holds(Vector2 slot) =>
            (Axis == 0 ? slot.X : slot.Y) + Offset is var at && at >= Least && at <= Most;
    }
}
