using SkiaSharp;

namespace Qarn.Engine;

/// <summary>The system's faces that have stood in for characters which a font lacks, such as Chinese ones.</summary>
internal sealed class FallbackFaces : IDisposable
{
    private static readonly GameLocal<FallbackFaces> Shared = new(() => new FallbackFaces());

    private readonly List<(Face Regular, Face Bold)> found = [];

    public static FallbackFaces Current => Shared.Value;

    /// <summary>
    /// Asking the system is slow, and a face that had one character of a script has most of the others.
    /// </summary>
    public Face? Find(int codePoint, bool bold)
    {
        var index = found.FindIndex(faces => faces.Regular.Has(codePoint));
        if (index < 0)
        {
            if (SKFontManager.Default.MatchCharacter("sans-serif", ["zh-CN"], codePoint) is not { } typeface)
                return null;

            index = found.Count;
            found.Add((new Face(typeface, bold: false), new Face(typeface, bold: true)));
        }

        return bold ? found[index].Bold : found[index].Regular;
    }

    public void Dispose()
    {
        foreach (var (regular, bold) in found)
        {
            regular.Dispose();
            bold.Dispose();
        }
    }
}
