using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>
/// The first thread opens the window while a worker goes on with the start, and runs what the
/// start hands it: on that thread, after the window, with results and errors carried back.
/// </summary>
[Collection(WindowThreadCollection.Name)]
public sealed class WindowThreadTests
{
    [Fact]
    public void The_start_runs_beside_the_window_and_what_it_hands_over_runs_on_the_window_thread_after_it()
    {
        int windowThread = Environment.CurrentManagedThreadId;
        var order = new List<string>();
        int startThread = 0;
        int jobThread = 0;
        using var startBegun = new ManualResetEventSlim();

        int code = WindowThread.Serve(
            () =>
            {
                startThread = Environment.CurrentManagedThreadId;
                startBegun.Set();
                int handed = WindowThread.Invoke(() =>
                {
                    jobThread = Environment.CurrentManagedThreadId;
                    lock (order)
                    {
                        order.Add("job");
                    }
                    // Called again from the window thread itself: run there and then.
                    return WindowThread.Invoke(() => 40) + 1;
                });
                return handed + 1;
            },
            () =>
            {
                // The window opens while the start is already under way.
                Assert.True(startBegun.Wait(TimeSpan.FromSeconds(10)), "the start did not run beside the window");
                lock (order)
                {
                    order.Add("window");
                }
            });

        Assert.Equal(42, code);
        Assert.NotEqual(windowThread, startThread);
        Assert.Equal(windowThread, jobThread);
        Assert.Equal(["window", "job"], order);
    }

    [Fact]
    public void Errors_come_back_as_themselves_a_jobs_to_the_start_and_the_starts_to_the_caller()
    {
        InvalidOperationException? seenByStart = null;
        var fromStart = Assert.Throws<FormatException>(() => WindowThread.Serve(() =>
        {
            seenByStart = Assert.Throws<InvalidOperationException>(() => WindowThread.Invoke(() => throw new InvalidOperationException("in the window")));
            throw new FormatException("in the start");
        }, () => { }));
        Assert.Equal("in the window", seenByStart?.Message);
        Assert.Equal("in the start", fromStart.Message);

        // A window that failed to open does not stop the start: its jobs still run on the window
        // thread (where the host tries the window again and says what is wrong), and its code
        // is the run's.
        bool jobRan = false;
        int code = WindowThread.Serve(
            () => WindowThread.Invoke(() =>
            {
                jobRan = true;
                return 70;
            }),
            () => throw new DllNotFoundException("no raylib"));
        Assert.True(jobRan, "the start's job did not run after the window failed");
        Assert.Equal(70, code);
    }

    [Fact]
    public void Without_a_window_thread_serving_a_job_runs_where_it_is_asked_and_a_start_with_none_just_returns()
    {
        int here = Environment.CurrentManagedThreadId;
        Assert.Equal(here, WindowThread.Invoke(() => Environment.CurrentManagedThreadId));

        Assert.Equal(3, WindowThread.Serve(() => 3, () => { }));
    }
}

/// <summary>Tests that serve the process's one window thread take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowThreadCollection
{
    public const string Name = "window thread";
}
