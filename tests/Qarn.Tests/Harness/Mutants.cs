namespace Qarn.Tests;

public static class Mutants
{
    /// <summary>Damaged copies, the same on every run: cut short, bits flipped, or a size made huge.</summary>
    public static IEnumerable<byte[]> Of(byte[] original, int count)
    {
        var random = new Random(1);
        for (var i = 0; i < count; i++)
        {
            var mutant = original.ToArray();
            var at = random.Next(mutant.Length);
            if (i % 4 == 0)
                mutant = mutant[..at];
            else if (i % 4 == 1)
                mutant.AsSpan(at, Math.Min(random.Next(2, 5), mutant.Length - at)).Fill((byte)(0xff >> random.Next(2)));
            else
                mutant[at] ^= (byte)(1 << random.Next(8));
            yield return mutant;
        }
    }
}
