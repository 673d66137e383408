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
/// </remarks>
public static class ContentTypeWarmup
{
    /// <summary>
    /// Readies <paramref name="types"/> on <paramref name="threads"/> background threads (none
    /// when it is 0 or less); the task ends when all are done. A type that cannot be readied is
    /// passed over: reading it fails where it always did, with the reader's own problem.
    /// </summary>
    public static Task Start(IReadOnlyCollection<Type> types, int threads)
    {
        ArgumentNullException.ThrowIfNull(types);
        if (threads <= 0 || types.Count == 0)
        {
            return Task.CompletedTask;
        }
        Type[] all = [.. types];
        int count = Math.Min(threads, all.Length);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int running = count;
        for (int k = 0; k < count; k++)
        {
            int first = k;
            // Threads of their own: the thread pool's first use costs the launch its start-up.
            var thread = new Thread(() =>
            {
                for (int i = first; i < all.Length; i += count)
                {
                    Prepare(all[i]);
                }
                if (Interlocked.Decrement(ref running) == 0)
                {
                    done.SetResult();
                }
            })
            {
                IsBackground = true,
                Name = "content types",
            };
            thread.Start();
        }
        return done.Task;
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
}
