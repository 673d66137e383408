namespace Roomcrawl.Game.Persistence;

/// <summary>
/// Puts the save file on disk from a thread of its own. The save manager serialises the record in
/// the frame and hands the bytes over (<see cref="Write"/>); this thread writes them as the frame
/// would have (temporary file, flush to disk, rename: <see cref="PlayerDataFile.Writer.WriteBytes"/>)
/// and keeps each outcome until the manager takes it on its own thread (<see cref="TryTakeOutcome"/>).
/// </summary>
/// <remarks>
/// <para>One write runs at a time, in the order the bytes were handed over. Bytes handed over while a
/// write runs wait for the next one, and newer bytes replace waiting older ones: the file never goes
/// back to an older state, and a burst of changes costs at most two writes.</para>
/// <para>The thread does not keep the process alive, so whatever ends the process waits for it first
/// (<see cref="WaitForWrites"/>); the end of the process itself waits as a last resort, for code that
/// exits without the host's own finish.</para>
/// <para>Once warm nothing here allocates but, off Linux, the file's handle: the two buffers swap between the
/// frame and the thread, and the outcomes queue keeps its room.</para>
/// </remarks>
internal sealed class BackgroundSaveWriter : IDisposable
{
    /// <summary>How long the end of the process waits for a write before it goes on without it.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly PlayerDataFile.Writer files = new();
    private readonly Queue<Outcome> outcomes = new(4);
    private readonly Thread thread;
    private byte[] waiting = new byte[4096];
    private byte[] writing = new byte[4096];
    private int waitingLength;
    private string? waitingPath;
    private bool hasWaiting;
    private bool busy;
    private bool stopping;
    private volatile bool hasOutcomes;

    public BackgroundSaveWriter()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
        thread.Start();
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>How a write ended: <see cref="Error"/> null when the file is on disk.</summary>
    public readonly record struct Outcome(string Path, Exception? Error);

    /// <summary>Called on the writer thread before each write (tests hold the thread here to line writes up).</summary>
    internal Action? BeforeEachWrite { get; set; }

    /// <summary>Copies <paramref name="bytes"/>, the whole file for <paramref name="path"/>, to be written next.</summary>
    public void Write(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            if (waiting.Length < bytes.Length)
            {
                waiting = new byte[Math.Max(bytes.Length, waiting.Length * 2)];
            }
            bytes.CopyTo(waiting);
            waitingLength = bytes.Length;
            waitingPath = path;
            hasWaiting = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until everything handed over is written (or failed), at most <paramref name="timeout"/>;
    /// false when a write still runs or waits then.
    /// </summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (hasWaiting || busy)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }
                Monitor.Wait(gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    /// <summary>The oldest outcome not yet taken; false when there is none. Cheap when there is none.</summary>
    public bool TryTakeOutcome(out Outcome outcome)
    {
        if (!hasOutcomes)
        {
            outcome = default;
            return false;
        }
        lock (gate)
        {
            bool taken = outcomes.TryDequeue(out outcome);
            hasOutcomes = outcomes.Count > 0;
            return taken;
        }
    }

    private void Run()
    {
        while (true)
        {
            string path;
            int length;
            lock (gate)
            {
                while (!hasWaiting && !stopping)
                {
                    Monitor.Wait(gate);
                }
                if (!hasWaiting)
                {
                    return;
                }
                (writing, waiting) = (waiting, writing);
                length = waitingLength;
                path = waitingPath!;
                hasWaiting = false;
                busy = true;
            }
            Exception? error = null;
            try
            {
                BeforeEachWrite?.Invoke();
                files.WriteBytes(path, writing.AsSpan(0, length));
            }
#pragma warning disable CA1031 // Every error goes back to the save manager, which decides on its own thread.
            catch (Exception e)
#pragma warning restore CA1031
            {
                error = e;
            }
            lock (gate)
            {
                busy = false;
                outcomes.Enqueue(new Outcome(path, error));
                hasOutcomes = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => WaitForWrites(ExitWait);

    /// <summary>Lets the thread end once what it holds is written (waiting at most <see cref="ExitWait"/>).</summary>
    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        lock (gate)
        {
            if (stopping)
            {
                return;
            }
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join(ExitWait);
    }
}
