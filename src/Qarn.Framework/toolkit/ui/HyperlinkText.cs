using System.Text;

namespace Qarn.Framework;

/// <summary>
/// A text that shows its anchors, <c>&lt;a href=target&gt;words&lt;/a&gt;</c>, as blue words to click on.
/// </summary>
public class HyperlinkText : Text, IOnPointerClick
{
    private const int VerticesPerChar = 4;

    private readonly List<HyperlinkInfo> m_HrefInfos = [];
    private string m_OutputText = "";

    /// <summary>Told the target of a link that is clicked.</summary>
    public HrefClickEvent onHrefClick
    {
        get => m_OnHrefClick;
        set => m_OnHrefClick = value;
    }

    [Saved]
    private HrefClickEvent m_OnHrefClick { get; set => field = value ?? new(); } = new();

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        m_OutputText = GetOutputText(Value);
    }

    public void OnPointerClick(PointerEvent e)
    {
        RectTransform.ScreenPointToLocal(e.Position, e.PressCamera, out var point);
        if (m_HrefInfos.Find(link => link.boxes.Exists(box => box.Contains(point))) is { } clicked)
            m_OnHrefClick.Invoke(clicked.name);
    }

    /// <summary>Puts colour tags in the anchors' places, and lists the links.</summary>
    protected virtual string GetOutputText(string outputText)
    {
        m_HrefInfos.Clear();
        var builder = new StringBuilder();
        var position = 0;
        foreach (var anchor in HyperlinkAnchor.AllIn(outputText))
        {
            builder.Append(outputText.AsSpan(position..anchor.Start)).Append("<color=blue>");
            var start = builder.Length;
            builder.Append(outputText.AsSpan(anchor.WordsStart..anchor.WordsEnd));
            m_HrefInfos.Add(new(start * VerticesPerChar, builder.Length * VerticesPerChar - 1, anchor.Target));
            builder.Append("</color>");
            position = anchor.End;
        }

        return builder.Append(outputText.AsSpan(position)).ToString();
    }

    protected override void PopulateMesh(QuadMesh mesh)
    {
        Write(m_OutputText, mesh);
        foreach (var link in m_HrefInfos)
            link.FindBoxes(mesh.Vertices);
    }

    public sealed class HrefClickEvent : Signal<string>;

    /// <param name="startIndex">The first vertex of the link's words.</param>
    /// <param name="endIndex">Their last vertex.</param>
    /// <param name="name">The target.</param>
    private sealed record HyperlinkInfo(int startIndex, int endIndex, string name)
    {
        /// <summary>What the words cover, line by line.</summary>
        public List<Rect> boxes { get; } = [];

        public void FindBoxes(ReadOnlySpan<Vertex> vertices)
        {
            boxes.Clear();
            if (startIndex >= vertices.Length)
                return;

            var min = vertices[startIndex].Position.AsVector2();
            var max = min;
            for (var i = startIndex; i < Math.Min(endIndex, vertices.Length); i++)
            {
                var point = vertices[i].Position.AsVector2();

                // Only a new line begins further left.
                if (point.X < min.X)
                {
                    boxes.Add(new Rect(min, max - min));
                    min = max = point;
                }

                (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));
            }

            boxes.Add(new Rect(min, max - min));
        }
    }
}
