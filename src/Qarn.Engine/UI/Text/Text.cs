namespace Qarn.Engine;

public class Text : TextGraphic
{
    /// <summary>With none, the system's sans-serif font.</summary>
    [Saved]
    public Font? Font { get; set; }

    private protected override Font? ChosenFont => Font;
}
