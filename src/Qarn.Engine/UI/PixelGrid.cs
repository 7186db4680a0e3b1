namespace Qarn.Engine;

/// <summary>Where the screen's pixels lie in the world, on a canvas that covers the screen or a viewport.</summary>
internal readonly struct PixelGrid(RectTransform canvas, float pixelsPerUnit)
{
    private readonly Vector3 corner = canvas.TransformPoint(new Vector3(canvas.Rect.Min, 0));
    private readonly Vector3 right = canvas.Node.World.X.AsVector3() / pixelsPerUnit;
    private readonly Vector3 up = canvas.Node.World.Y.AsVector3() / pixelsPerUnit;

    /// <summary>The nearest corner of a pixel.</summary>
    public Vector3 Snap(Vector3 point) => point + Correction(point - corner, right) + Correction(point - corner, up);

    private static Vector3 Correction(Vector3 offset, Vector3 pixel)
    {
        var steps = Vector3.Dot(offset, pixel) / pixel.LengthSquared();
        return pixel * (MathF.Floor(steps + 0.5f) - steps);
    }
}
