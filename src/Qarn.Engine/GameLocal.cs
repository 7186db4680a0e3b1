namespace Qarn.Engine;

/// <summary>What all <see cref="GameLocal{T}"/> have in common: they are emptied together when the game ends.</summary>
public abstract class GameLocal
{
    private static readonly Stack<GameLocal> InUse = [];

    private protected static readonly Lock Gate = new();

    /// <summary>Last used first, so that a value goes before those it was built from.</summary>
    internal static void ResetAll()
    {
        while (TakeLast() is { } local)
            Log.Guard(local, static l => l.Reset());
    }

    private protected void MarkInUse() => InUse.Push(this);

    private protected abstract void Reset();

    private static GameLocal? TakeLast()
    {
        lock (Gate)
            return InUse.TryPop(out var local) ? local : null;
    }
}

/// <summary>
/// A static variable that lasts as long as the running <see cref="Game"/>. All mutable static state is kept in
/// these, so the next game (in practice, the next test) starts clean. The value is made on first use, on any
/// thread, and disposed at the end if it is disposable.
/// </summary>
public sealed class GameLocal<T>(Func<T>? create = null) : GameLocal
{
    private T value = default!;
    private volatile bool exists;

    public ref T Value
    {
        get
        {
            if (!exists)
                Create();
            return ref value;
        }
    }

    private protected override void Reset()
    {
        try
        {
            (value as IDisposable)?.Dispose();
        }
        finally
        {
            exists = false;
            value = default!;
        }
    }

    private void Create()
    {
        lock (Gate)
        {
            if (exists)
                return;

            value = create is null ? default! : create();
            exists = true;
            MarkInUse();
        }
    }
}
