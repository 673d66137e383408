using System.Reflection;

namespace Roomcrawl.Engine.Interface;

/// <summary>
/// Makes its element tappable. An authored button names a public, parameterless method whose
/// name ends in "Button" on a component; run-time handlers are added with <see cref="AddListener"/>.
/// </summary>
public sealed class UIButton : Component
{
    private readonly List<Action> listeners = new();

    /// <summary>The component whose method the authored button calls.</summary>
    public Component? target;

    /// <summary>The name of that method, e.g. "PlayButton".</summary>
    public string method = "";

    public bool interactable = true;

    // A delegate, not the method itself: calling a method through reflection builds its invoker
    // on the first call and compiles a stub for it on the second, both on the frame's thread (the
    // press of Play, the second press of Fight). It is made again if the target or name changes.
    [NonSerialized]
    private Action? boundMethod;

    [NonSerialized]
    private Component? boundTarget;

    [NonSerialized]
    private string? boundName;

    /// <summary>Adds a handler called on every click, after the authored method.</summary>
    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        listeners.Add(handler);
    }

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Raised after each click, for presentation (a click sound, a punch).</summary>
    public event Action<UIButton>? Clicked;

    /// <summary>Performs a click as if tapped: the authored method, then the listeners.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return;
        }
        if (target is not null && method.Length > 0)
        {
            if (boundMethod is null || !ReferenceEquals(boundTarget, target) || !ReferenceEquals(boundName, method))
            {
                boundMethod = Bind(target, method).CreateDelegate<Action>(target);
                boundTarget = target;
                boundName = method;
            }
            boundMethod();
        }
        for (int i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
        Clicked?.Invoke(this);
    }

    /// <summary>
    /// Finds the authored method. Only public instance methods with no parameters whose names end
    /// in "Button" can be bound, so content cannot call anything else.
    /// </summary>
    public static MethodInfo Bind(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(methodName);
        if (!methodName.EndsWith("Button", StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"a button may only call a method whose name ends in \"Button\", not '{methodName}'");
        }
        MethodInfo? m = target.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m ?? throw new InvalidOperationException($"{target.GetType().Name} has no public method {methodName}()");
    }
}
