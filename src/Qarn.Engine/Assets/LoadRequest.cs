namespace Qarn.Engine;

/// <summary>A load that completes at the start of the next frame, after those that were asked for earlier.</summary>
public sealed class LoadRequest<T>
{
    private readonly Lazy<T> result;

    internal LoadRequest(Func<T> finish)
    {
        result = new Lazy<T>(finish, LazyThreadSafetyMode.None);
        Game.Current.MainThread.Post(_ => Complete(), null);
    }

    public event Action<T>? Completed;

    /// <summary>Asking early finishes the load on the spot; the event still waits for its frame.</summary>
    public T Result => result.Value;

    private void Complete()
    {
        var loaded = Result;
        Completed?.Invoke(loaded);
    }
}
