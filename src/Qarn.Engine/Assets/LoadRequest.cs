namespace Qarn.Engine;

/// <summary>A load that completes at the start of the next frame. Requests complete in the order they were made.</summary>
public sealed class LoadRequest<T>
{
    private readonly Lazy<T> result;

    internal LoadRequest(Func<T> finish)
    {
        result = new Lazy<T>(finish, LazyThreadSafetyMode.None);
        Game.Current.MainThread.Post(_ => Complete(), null);
    }

    public event Action<T>? Completed;

    /// <summary>Asking early finishes the load on the spot; <see cref="Completed"/> still waits for its frame.</summary>
    public T Result => result.Value;

    private void Complete()
    {
        var loaded = Result;
        Completed?.Invoke(loaded);
    }
}
