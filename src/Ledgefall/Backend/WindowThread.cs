using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Ledgefall.Backend;

/// <summary>
/// The thread that owns the window and its GL context (the one that made this), serving work handed
/// to it from another thread: the app is prepared and its scene built on another core while this one
/// opens the window, and what needs the window then comes back here.
/// </summary>
public sealed class WindowThread
{
    readonly int owner = Environment.CurrentManagedThreadId;
    readonly BlockingCollection<Action> work = new();

    /// <summary>The window this thread opened hidden beforehand, for the window's opening to take over; null for none.</summary>
    public EarlyWindow Early { get; set; }

    /// <summary>Runs <paramref name="job"/> on the window's thread and waits for it; its exception is thrown here.</summary>
    public T Invoke<T>(Func<T> job)
    {
        if (Environment.CurrentManagedThreadId == owner) return job();
        T result = default;
        ExceptionDispatchInfo failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { result = job(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    /// <summary>Serves the work handed to this thread until <paramref name="logic"/> ends, then gives its result (or throws its exception).</summary>
    public T Serve<T>(Task<T> logic)
    {
        logic.ContinueWith(_ => work.CompleteAdding(), TaskContinuationOptions.ExecuteSynchronously);
        foreach (var job in work.GetConsumingEnumerable()) job();
        return logic.GetAwaiter().GetResult();
    }
}
