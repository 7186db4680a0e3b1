namespace Qarn.Framework;

/// <summary>Shows the frame rate in the pop-up layer of the main canvas. The label outlives the component.</summary>
public sealed class FpsUI : ScriptComponent, IAwake, IUpdate
{
    private const string ParentPath = "Canvas/pop/3";

    private Text? fpsText;
    private float time;
    private int frameCount;
    private bool parentMissed;

    void IAwake.Awake() => InitUI();

    void IUpdate.Update()
    {
        time += Time.UnscaledDelta;
        frameCount++;
        if (time < 1)
            return;

        var fps = frameCount / time;
        (time, frameCount) = (0, 0);

        // A missing parent is told of once, and then waited for.
        if (!Util.is_legal(fpsText) && (!parentMissed || GameObject.Find(ParentPath) is not null))
            InitUI();
        if (Util.is_legal(fpsText))
            fpsText.Value = FormattableString.Invariant($"{fps:f0}fps");
    }

    /// <summary>Builds a new label.</summary>
    public void InitUI()
    {
        var parent = GameObject.Find(ParentPath);
        parentMissed = parent is null;
        if (parent is null)
            throw new InvalidOperationException($"FpsUI needs the object \"{ParentPath}\" for its label.");

        // Not keeping its place in the world, which would leave it off the plane of a canvas in front of a camera.
        var fpsObj = new GameObject("fpsofnode");
        var rectangle = fpsObj.AddComponent<RectTransform>();
        rectangle.SetParent(parent.Transform, keepWorldPlacement: false);
        rectangle.SizeDelta = new Vector2(200, 50);
        rectangle.Pivot = rectangle.AnchorMin = rectangle.AnchorMax = Vector2.Zero;
        rectangle.AnchoredPosition = new Vector2(25, 25);

        fpsText = fpsObj.AddComponent<Text>();
        fpsText.Alignment = TextAlignment.LowerLeft;
        fpsText.Font = Font.FromSystem("Arial");
        fpsText.RaycastTarget = false;
        fpsText.Bold = true;
        fpsText.FontSize = 24;
        fpsText.Color = new Color(0, 1, 0);
    }
}
