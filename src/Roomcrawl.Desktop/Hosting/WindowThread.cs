using System.Runtime.ExceptionServices;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Lets the program's first thread open the window while another thread goes on with the rest
/// of the start. GLFW wants its window made, polled and closed on that first thread (macOS
/// insists on it), and opening it is the longest step of the start; the log, the run session
/// and the checks before it need no window. So the first thread opens the window and serves,
/// and the start hands it the part that needs the window (<see cref="Invoke"/>).
/// </summary>
internal sealed class WindowThread
{
    private static WindowThread? serving;

    // A queue under a monitor: its users are two threads, and the concurrent collections'
    // library would be one more assembly to load before the window opens.
    private readonly Queue<Action> jobs = new();
    private readonly int ownerId = Environment.CurrentManagedThreadId;
    private bool startEnded;

    private WindowThread()
    {
    }

    /// <summary>
    /// Runs <paramref name="start"/> on a worker while this thread runs <paramref name="meanwhile"/>,
    /// then runs on this thread whatever the start hands over until the start ends, and returns
    /// what the start returned (or throws what it threw). <paramref name="meanwhile"/> throwing
    /// does not stop the start, and its error goes no further: the start meets it again when it
    /// asks for what <paramref name="meanwhile"/> was to make (the window), and reports it then,
    /// as a start without it would.
    /// </summary>
    public static int Serve(Func<int> start, Action meanwhile)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(meanwhile);
        var owner = new WindowThread();
        if (Interlocked.CompareExchange(ref serving, owner, null) is not null)
        {
            throw new InvalidOperationException("a window thread is already serving");
        }
        try
        {
            return owner.ServeWhile(start, meanwhile);
        }
        finally
        {
            Volatile.Write(ref serving, null);
        }
    }

    /// <summary>
    /// Runs <paramref name="job"/> on the window thread and returns its result (or throws its
    /// error) here: at once when no thread serves or this is the serving one, else once the
    /// serving thread is free, while this thread waits.
    /// </summary>
    public static int Invoke(Func<int> job)
    {
        ArgumentNullException.ThrowIfNull(job);
        WindowThread? owner = Volatile.Read(ref serving);
        if (owner is null || owner.ownerId == Environment.CurrentManagedThreadId)
        {
            return job();
        }
        int result = 0;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        owner.Post(() =>
        {
            try
            {
                result = job();
            }
#pragma warning disable CA1031 // Thrown again on the thread that asked, as if it had run the job itself.
            catch (Exception e)
#pragma warning restore CA1031
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    private void Post(Action job)
    {
        lock (jobs)
        {
            if (startEnded)
            {
                throw new InvalidOperationException("the start has ended: nothing is served any more");
            }
            jobs.Enqueue(job);
            Monitor.Pulse(jobs);
        }
    }

    /// <summary>The next job the start hands over, waited for; null once the start has ended and none is left.</summary>
    private Action? NextJob()
    {
        lock (jobs)
        {
            while (jobs.Count == 0 && !startEnded)
            {
                Monitor.Wait(jobs);
            }
            return jobs.Count > 0 ? jobs.Dequeue() : null;
        }
    }

    private int ServeWhile(Func<int> start, Action meanwhile)
    {
        int code = 0;
        ExceptionDispatchInfo? startFailure = null;
        var worker = new Thread(() =>
        {
            try
            {
                code = start();
            }
#pragma warning disable CA1031 // Thrown again on the serving thread, which returns the start's result.
            catch (Exception e)
#pragma warning restore CA1031
            {
                startFailure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                lock (jobs)
                {
                    startEnded = true;
                    Monitor.Pulse(jobs);
                }
            }
        })
        {
            IsBackground = true,
            Name = "start",
        };
        worker.Start();
        try
        {
            meanwhile();
        }
#pragma warning disable CA1031 // The start goes on, and meets the same error where it needs the window.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
        while (NextJob() is { } job)
        {
            job();
        }
        worker.Join();
        startFailure?.Throw();
        return code;
    }
}
