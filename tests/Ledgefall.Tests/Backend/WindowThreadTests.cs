/*
 * Exercises the hand-over in WindowThread: the creating thread sits in Serve while a logic task
 * runs on another and passes work back through Invoke. Serve returns the task's result or throws
 * its exception.
 */
using Ledgefall.Backend;

namespace Ledgefall.Tests.Backend;

public class WindowThreadTests
{
    [Fact]
    public void Work_handed_over_runs_on_the_owning_thread_and_its_failure_reaches_the_caller()
    {
        var window = new WindowThread();
        int owner = Environment.CurrentManagedThreadId;
        var logic = Task.Run(() =>
        {
            int ranOn = window.Invoke(() => Environment.CurrentManagedThreadId);
            // The exception arrives on the calling thread with its own type, not wrapped in an
            // AggregateException.
            var e = Assert.Throws<InvalidOperationException>(() => window.Invoke<int>(() => throw new InvalidOperationException("no window")));
            Assert.Equal("no window", e.Message);
            return ranOn;
        });
        Assert.Equal(owner, window.Serve(logic));
    }

    [Fact]
    public void Serving_ends_with_the_logic_and_gives_its_exception()
    {
        var window = new WindowThread();
        Assert.Equal(7, window.Serve(Task.Run(() => 7)));
        Func<int> broken = () => throw new IOException("broken");
        Assert.Throws<IOException>(() => new WindowThread().Serve(Task.Run(broken)));
    }
}
