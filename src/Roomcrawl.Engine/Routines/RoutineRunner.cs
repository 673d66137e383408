using System.Collections;

namespace Roomcrawl.Engine;

/// <summary>Runs every component's routines once a frame, after the updates. Routines are pooled.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> running = new();
    private readonly Stack<Routine> pool = new();
    private readonly World world;

    public RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        Routine r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Begin(owner, body);
        owner.Routines ??= new List<Routine>();
        owner.Routines.Add(r);
        running.Add(r);
        var handle = new RoutineHandle(r);
        // Like a direct call: the body runs at once up to its first wait.
        r.Advance(world.Time.Now);
        return handle;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass run from the next frame.</summary>
    public void Tick()
    {
        double now = world.Time.Now;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (r.IsDone || r.ResumeAt > now + 1e-6)
            {
                continue;
            }
            r.Advance(now);
        }
        Sweep();
    }

    private void Sweep()
    {
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            Routine r = running[read];
            if (r.IsDone)
            {
                r.Owner.Routines?.Remove(r);
                pool.Push(r);
            }
            else
            {
                running[write++] = r;
            }
        }
        running.RemoveRange(write, running.Count - write);
    }
}
