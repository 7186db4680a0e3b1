namespace Qarn.Benchmarks;

/// <summary>The class that the binding and the hand-written baseline both bind.</summary>
public sealed class Buoy
{
    public Vector3 Position { get; set; }

    public float Depth { get; set; }

    public Action? Watcher { get; private set; }

    public void Move(float x, float y, float z) => Position = new Vector3(x, y, z);

    public void Watch(Action watcher) => Watcher = watcher;
}
