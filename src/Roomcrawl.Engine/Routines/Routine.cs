using System.Collections;

namespace Roomcrawl.Engine;

/// <summary>One running routine: a stack of enumerators and the game time it waits for.</summary>
internal sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    public Component Owner { get; private set; } = null!;
    public double ResumeAt { get; set; }
    public bool IsDone { get; private set; }
    public int Version { get; private set; }

    public void Begin(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Clear();
        stack.Push(body);
        ResumeAt = double.NegativeInfinity;
        IsDone = false;
    }

    public void Cancel()
    {
        if (!IsDone)
        {
            IsDone = true;
            stack.Clear();
            Version++;
        }
    }

    /// <summary>Runs the routine up to its next wait. <paramref name="now"/> is the game time of the step.</summary>
    public void Advance(double now)
    {
        while (!IsDone && stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (IsDone)
            {
                return; // stopped from inside its own body
            }
            object? current = top.Current;
            if (current is null)
            {
                ResumeAt = double.NegativeInfinity;
                return;
            }
            if (ReferenceEquals(current, Wait.SecondsMarker))
            {
                ResumeAt = now + Wait.TakePendingSeconds();
                return;
            }
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            throw new InvalidOperationException($"A routine of {Owner} yielded {current.GetType().Name}; yield null, Wait.Seconds or an IEnumerator");
        }
        if (!IsDone)
        {
            IsDone = true;
            Version++;
        }
    }
}
