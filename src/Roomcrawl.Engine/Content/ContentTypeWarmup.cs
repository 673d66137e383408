namespace Roomcrawl.Engine.Content;

/// <summary>
/// Readies, on threads of its own, what each content type costs the first time content is read
/// into it: its members, found by reflection, and its copy plan (the factory every object read
/// from content is made with, and the copy of each template instance).
/// </summary>
/// <remarks>
/// A content check meets the types one after another on one thread, and readying a type is most
/// of a millisecond of reflection and expression building; at launch that is a third of the
/// check. Readied on other cores while the check reads its first files, most types are ready
/// when the check comes to them. A type the check reaches first it readies itself, as it always
/// did: both caches may be filled from any thread and keep one entry a type, so the order changes
/// nothing that is read or copied.
/// <para>
/// The threads are started before the types are known, and the first of them finds them
/// (<see cref="Begin"/>): at launch a thread started a little later can wait for the window's
/// graphics driver to finish loading, which holds the C library's loader lock for tens of
/// milliseconds.
/// </para>
/// </remarks>
public sealed class ContentTypeWarmup
{
    private readonly TaskCompletionSource<Type[]> types = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Func<IReadOnlyCollection<Type>> findTypes;
    private int running;

    private ContentTypeWarmup(int threads, Func<IReadOnlyCollection<Type>> findTypes)
    {
        this.findTypes = findTypes;
        running = threads;
        for (int k = 0; k < threads; k++)
        {
            int first = k;
            // Threads of their own: the thread pool's first use costs the launch its start-up.
            var thread = new Thread(() => Work(first, threads))
            {
                IsBackground = true,
                Name = "content types",
            };
            thread.Start();
        }
        if (threads == 0)
        {
            done.SetResult();
        }
    }

    /// <summary>Ends when every type found is readied (at once when there are no threads).</summary>
    public Task Done => done.Task;

    /// <summary>
    /// Starts <paramref name="threads"/> background threads (none when it is 0 or less). The first
    /// of them finds the types with <paramref name="findTypes"/> (a registry built by reflection,
    /// say) while the caller goes on with other work, and all of them ready a share. Should
    /// finding fail, the threads end, and the caller meets the failure when it asks itself. A
    /// type that cannot be readied is passed over: reading it fails where it always did, with the
    /// reader's own problem.
    /// </summary>
    public static ContentTypeWarmup Begin(int threads, Func<IReadOnlyCollection<Type>> findTypes)
    {
        ArgumentNullException.ThrowIfNull(findTypes);
        return new(Math.Max(threads, 0), findTypes);
    }

    private void FindTypes(Func<IReadOnlyCollection<Type>> find)
    {
        try
        {
            types.TrySetResult([.. find()]);
        }
#pragma warning disable CA1031 // The caller finds the types again, and meets the failure there.
        catch (Exception)
#pragma warning restore CA1031
        {
            types.TrySetResult([]);
        }
    }

    /// <summary>Readies one type: its content members and, for a class, its copy plan. True when both are ready.</summary>
    public static bool Prepare(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            ContentMembers.For(type);
            if (!type.IsValueType)
            {
                CopyPlan.For(type);
            }
            return true;
        }
#pragma warning disable CA1031 // Readying is only ahead of time: the reader meets the same failure and reports it.
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }

    private void Work(int first, int step)
    {
        if (first == 0)
        {
            FindTypes(findTypes);
        }
        Type[] all = types.Task.GetAwaiter().GetResult();
        for (int i = first; i < all.Length; i += step)
        {
            Prepare(all[i]);
        }
        if (Interlocked.Decrement(ref running) == 0)
        {
            done.SetResult();
        }
    }
}
