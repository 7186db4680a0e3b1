namespace Qarn.Engine;

/// <summary>
/// Waits for the steps of one request within its time limits. Whatever goes wrong on the wire comes out as a
/// <see cref="TimeoutException"/> or an <see cref="HttpRequestException"/>.
/// </summary>
internal sealed class HttpLimits : IDisposable
{
    private readonly CancellationTokenSource abandoned;
    private readonly CancellationTokenSource whole;
    private readonly CancellationTokenSource step;
    private readonly int stepTimeout;

    public HttpLimits(HttpCall call, params ReadOnlySpan<CancellationToken> abandon)
    {
        if (Math.Min(call.WholeTimeout, call.StepTimeout) < Timeout.Infinite)
            throw new ArgumentException("A time-out is a number of milliseconds, or -1 for none.");

        stepTimeout = call.StepTimeout;
        abandoned = CancellationTokenSource.CreateLinkedTokenSource(abandon);
        whole = new CancellationTokenSource(call.WholeTimeout);
        step = CancellationTokenSource.CreateLinkedTokenSource(abandoned.Token, whole.Token);
    }

    /// <summary>To be given to each step.</summary>
    public CancellationToken Token => step.Token;

    /// <summary>A step has made progress, so its time starts again.</summary>
    public void RestartStep() => step.CancelAfter(stepTimeout);

    public void LiftWhole() => whole.CancelAfter(Timeout.Infinite);

    /// <summary>
    /// Only the asynchronous operations can be cut short, hence this wait. It is safe on the main thread too, since
    /// no step resumes on a synchronization context.
    /// </summary>
    public T WaitFor<T>(ValueTask<T> operation)
    {
        if (operation.IsCompletedSuccessfully)
            return operation.Result;

        RestartStep();
        try
        {
            return operation.AsTask().GetAwaiter().GetResult();
        }
        catch (Exception) when (abandoned.IsCancellationRequested)
        {
            throw new HttpRequestException("The request was abandoned.");
        }
        catch (Exception) when (step.IsCancellationRequested)
        {
            throw new TimeoutException("The request timed out.");
        }
        catch (Exception failure) when (failure is IOException or HttpRequestException)
        {
            // The outer texts only say to look at the inner one.
            throw new HttpRequestException(failure.GetBaseException().Message, failure);
        }
        finally
        {
            step.CancelAfter(Timeout.Infinite);
        }
    }

    public void Dispose()
    {
        step.Dispose();
        whole.Dispose();
        abandoned.Dispose();
    }
}
