using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Qarn.Tests;

public static class Eventually
{
    /// <summary>Only there to end a test that would otherwise hang; no machine should come near it.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static void True(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            Assert.True(Stopwatch.GetElapsedTime(start) < Patience, $"Never came true: {what}");
            Thread.Sleep(1);
        }
    }
}
