namespace Roomcrawl.Engine.Rendering;

/// <summary>Takes named triggers; authored reactions to a trigger play as tweens in the game layer.</summary>
public sealed class Animator : Component
{
    private readonly List<string> triggers = new();

    /// <summary>Raised with the trigger's name each time one is set.</summary>
    public event Action<Animator, string>? Triggered;

    /// <summary>The triggers set so far, oldest first.</summary>
    public IReadOnlyList<string> TriggersSet => triggers;

    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        triggers.Add(name);
        Triggered?.Invoke(this, name);
    }
}
