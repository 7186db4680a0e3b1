/*
 * Sorts the canvases that stand alone under a point from front to back, gathers the graphics of
 * each afresh, casts a ray through them, and then drops the hits that a filter refuses. LayerOf
 * decides whether a canvas takes part and through which camera, and Layer compares two of them.
 * The list of layers is reused from call to call, and Cast empties it before the filters run.
 */
namespace Qarn.Engine;

/// <summary>Finds the graphics under a screen point, in the reverse of the order in which they are drawn.</summary>
internal static class Raycaster
{
    private static readonly GameLocal<List<Layer>> Stack = new(() => []);

    public static void Cast(Vector2 point, List<Graphic> hits)
    {
        // By insertion, which puts the later of two equal canvases in front.
        var layers = Stack.Value;
        foreach (var canvas in Scene.Live<Canvas>())
        {
            if (LayerOf(canvas, point) is not { } layer)
                continue;

            var place = 0;
            // Passes only layers strictly in front, so the new one goes before its equals: at one
            // depth, with orders 5, 3, 3, another 3 lands at index 1.
            while (place < layers.Count && layers[place].IsInFrontOf(layer))
                place++;
            layers.Insert(place, layer);
        }

        hits.Clear();
        foreach (var layer in layers)
            layer.Canvas.Gather().Cast(ScreenRay.Through(point, layer.Camera), hits);
        layers.Clear();

        // Backwards, so that a removal shifts only hits already checked.
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            if (!PassesFilters(hits[i], point))
                hits.RemoveAt(i);
        }
    }

    private static Layer? LayerOf(Canvas canvas, Vector2 point)
    {
        if (!canvas.StandsAlone)
            return null;
        if (canvas.RootCanvas.IsOverlay)
            return new Layer(canvas, null, canvas.OrderAt(0));

        if (canvas.EventCamera is not { CanDraw: true, TargetTexture: null, PixelRect: var area } camera
            || !Layers.IsInMask(canvas.Owner.Layer, camera.CullingMask)
            || !new Rect(area.X, area.Y, area.Width, area.Height).Contains(point))
        {
            return null;
        }

        return new Layer(canvas, camera, canvas.OrderAt(camera.WorldToScreenPoint(canvas.Transform.Position).Z));
    }

    /// <summary>Asks the filters on the graphic's object and above it, up to the canvas that draws it.</summary>
    private static bool PassesFilters(Graphic graphic, Vector2 point)
    {
        var camera = graphic.Canvas?.EventCamera;
        for (var node = graphic.Owner.Node; node is not null; node = node.Parent)
        {
            foreach (var component in node.Owner.Components)
            {
                if (component is IRaycastFilter filter && component.IsActiveAndEnabled
                    && !filter.IsRaycastLocationValid(point, camera))
                {
                    return false;
                }
            }

            // Comes after the object's own filters, so those beside the canvas still count and
            // those above it do not. A nested canvas that does not stand alone lets the climb go
            // on.
            if (node.Owner.GetComponent<Canvas>() is { StandsAlone: true })
                break;
        }

        return true;
    }

    private readonly record struct Layer(Canvas Canvas, Camera? Camera, DrawOrder Order)
    {
        /// <summary>
        /// An overlay has no camera, so it lies in front of any camera of finite depth; two
        /// overlays tie here and are told apart by Order.
        /// </summary>
        private float Depth => Camera?.Depth ?? float.PositiveInfinity;

        public bool IsInFrontOf(in Layer other) =>
            Depth != other.Depth ? Depth > other.Depth : Order.CompareTo(other.Order) > 0;
    }
}
