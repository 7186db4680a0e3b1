using System.Runtime.InteropServices;

namespace Qarn.Engine;

/// <summary>
/// The graphics and masks of one canvas in the order of drawing. The list is made afresh from the tree whenever it is
/// needed: that takes little time beside the drawing, and no change to the tree can be missed.
/// </summary>
internal sealed class CanvasContent
{
    private readonly List<Step> steps = [];

    private ReadOnlySpan<Step> Steps => CollectionsMarshal.AsSpan(steps);

    public void Gather(Canvas? canvas)
    {
        steps.Clear();
        if (canvas is not null)
            Gather(canvas.Owner.Node, canvas, masks: 0);
    }

    public void Rebuild(float pixelsPerUnit)
    {
        foreach (ref readonly var step in Steps)
            step.Graphic?.RebuildIfChanged(pixelsPerUnit);
    }

    public void Paint(Painter painter, in PixelGrid? pixels)
    {
        foreach (ref readonly var step in Steps)
        {
            if (step.Graphic is null)
                step.Mask?.PaintRectangle(painter, step.Stencil);
            else if (!step.IsHidden)
                step.Graphic.Paint(painter, step.Stencil, pixels);
        }
    }

    /// <summary>Adds the raycast targets that the ray meets, front to back.</summary>
    public void Cast(in ScreenRay ray, List<Graphic> hits)
    {
        for (var i = steps.Count - 1; i >= 0; i--)
        {
            if (steps[i] is { Mask: null, Graphic: { RaycastTarget: true } graphic } && ray.Hits(graphic.Owner.Node))
                hits.Add(graphic);
        }
    }

    private void Gather(TransformNode node, Canvas canvas, int masks)
    {
        Graphic? shape = null;
        Mask? mask = null;
        var first = steps.Count;
        foreach (var component in node.Owner.Components)
        {
            if (component is Canvas { OverrideSorting: true } or Canvas { Enabled: false } && component != canvas)
            {
                steps.RemoveRange(first, steps.Count - first);
                return;
            }

            if (!component.IsActiveAndEnabled)
                continue;

            if (component is Graphic graphic)
                steps.Add(new Step(shape = graphic, null, Stencil.Inside(masks)));
            else
                mask ??= component as Mask;
        }

        if (mask is { ShowGraphic: false } && shape is not null)
            steps[^1] = steps[^1] with { IsHidden = true };
        if (mask is not null)
            steps.Add(new Step(shape, mask, Stencil.Push(masks)));

        foreach (var child in node.Children)
        {
            if (child.Owner.IsActive)
                Gather(child, canvas, mask is null ? masks : masks + 1);
        }

        if (mask is not null)
            steps.Add(new Step(shape, mask, Stencil.Pop(masks)));
    }

    /// <summary>A graphic to draw, or a mask to lay down or take away, with the graphic that is its shape.</summary>
    /// <param name="IsHidden">The graphic is not drawn, but still meets the pointer.</param>
    private readonly record struct Step(Graphic? Graphic, Mask? Mask, Stencil Stencil, bool IsHidden = false);
}
