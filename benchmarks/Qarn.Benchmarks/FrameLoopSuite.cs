/*
 * Checks that 100,000 components with nothing to do each frame add under a microsecond to a frame,
 * and that an idle frame allocates nothing.
 */
namespace Qarn.Benchmarks;

internal sealed class FrameLoopSuite : Suite
{
    private const int Frames = 10_000;

    public override void Run()
    {
        using var game = new BenchGame();
        // One empty frame is too short to time well, so 10,000 run per sample and the time is
        // divided.
        var empty = Seconds(21, () => game.Step(Frames))[0] / Frames;

        for (var i = 0; i < 100_000; i++)
            new GameObject().AddComponent<Idle>();
        var crowded = Seconds(21, () => game.Step(Frames))[0] / Frames;

        Report(
            "a frame with 100,000 idle components",
            $"{crowded / empty:F2}x ({Duration(crowded)} against {Duration(empty)})",
            "nothing measurable (under 1 us more)",
            crowded - empty < 1e-6);
        NoAllocation("an idle frame", () => game.Step());
    }

    /// <summary>
    /// It has hooks for an object's beginning and end, and none for a frame.
    /// </summary>
    private sealed class Idle : ScriptComponent, IAwake, IStart, IOnDestroy
    {
        public void Awake()
        {
        }

        public void Start()
        {
        }

        public void OnDestroy()
        {
        }
    }
}
