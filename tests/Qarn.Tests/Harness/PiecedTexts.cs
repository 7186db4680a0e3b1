namespace Qarn.Tests;

/// <summary>
/// Texts of up to fifteen pieces drawn at random, the same ones in every run: for holding a scanner against the
/// pattern that it replaced, on the cases that nobody thought of.
/// </summary>
public static class PiecedTexts
{
    public static IEnumerable<string> Of(string[] pieces, int seed, int count = 20_000)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
            yield return string.Concat(Enumerable.Range(0, random.Next(16)).Select(_ => random.GetItems(pieces, 1)[0]));
    }
}
