using System.Globalization;
using System.Reflection;
using System.Text;
using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// What lives in a world at one moment: nodes, components, playing tweens, running routines and
/// the subscribers of every static event of the engine and the game. Two censuses of the same
/// point of the stage cycle (a frame after a scene load) must agree, or a reload leaks.
/// </summary>
internal sealed class SceneCensus
{
    private static readonly EventInfo[] StaticEvents = FindStaticEvents();

    private SceneCensus(int nodes, int components, int tweens, int routines, int[] subscribers, long managedBytes)
    {
        Nodes = nodes;
        Components = components;
        Tweens = tweens;
        Routines = routines;
        Subscribers = subscribers;
        ManagedBytes = managedBytes;
    }

    public int Nodes { get; }

    public int Components { get; }

    public int Tweens { get; }

    public int Routines { get; }

    /// <summary>Subscribers of each event of <see cref="EventNames"/>, in that order.</summary>
    public IReadOnlyList<int> Subscribers { get; }

    /// <summary>Managed memory after a full collection, in bytes; 0 when not measured.</summary>
    public long ManagedBytes { get; }

    /// <summary>Every static event counted, as <c>Class.Event</c>.</summary>
    public static IEnumerable<string> EventNames
    {
        get
        {
            foreach (EventInfo e in StaticEvents)
            {
                yield return e.DeclaringType!.Name + "." + e.Name;
            }
        }
    }

    /// <summary>Counts <paramref name="world"/> now; with <paramref name="collect"/>, after a full, compacting collection.</summary>
    public static SceneCensus Take(World world, bool collect)
    {
        ArgumentNullException.ThrowIfNull(world);
        int nodes = 0;
        foreach (SceneNode root in world.Roots)
        {
            nodes += CountNodes(root);
        }
        int[] subscribers = new int[StaticEvents.Length];
        for (int i = 0; i < StaticEvents.Length; i++)
        {
            subscribers[i] = CountSubscribers(StaticEvents[i]);
        }
        long bytes = 0;
        if (collect)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            bytes = GC.GetTotalMemory(forceFullCollection: false);
        }
        return new SceneCensus(nodes, world.ComponentCount, world.Tweens.PlayingCount, world.RoutineCount, subscribers, bytes);
    }

    /// <summary>Where this census has more than <paramref name="baseline"/>, one phrase each; empty when nothing grew.</summary>
    public List<string> GrowthOver(SceneCensus baseline)
    {
        ArgumentNullException.ThrowIfNull(baseline);
        var growth = new List<string>();
        Compare(growth, "nodes", Nodes, baseline.Nodes);
        Compare(growth, "components", Components, baseline.Components);
        Compare(growth, "tweens", Tweens, baseline.Tweens);
        Compare(growth, "routines", Routines, baseline.Routines);
        for (int i = 0; i < StaticEvents.Length; i++)
        {
            Compare(growth, "subscribers of " + StaticEvents[i].DeclaringType!.Name + "." + StaticEvents[i].Name, Subscribers[i], baseline.Subscribers[i]);
        }
        return growth;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{Nodes} nodes, {Components} components, {Tweens} tweens, {Routines} routines, {Sum(Subscribers)} static-event subscribers");
        if (ManagedBytes > 0)
        {
            sb.Append(CultureInfo.InvariantCulture, $", {ManagedBytes / 1024.0 / 1024.0:0.00} MB managed");
        }
        return sb.ToString();
    }

    private static int Sum(IReadOnlyList<int> values)
    {
        int sum = 0;
        foreach (int v in values)
        {
            sum += v;
        }
        return sum;
    }

    private static void Compare(List<string> growth, string what, int now, int then)
    {
        // Fewer is no leak: the first start shows the tutorial, which later loads do not.
        if (now > then)
        {
            growth.Add(string.Create(CultureInfo.InvariantCulture, $"{what} {then} → {now}"));
        }
    }

    private static int CountNodes(SceneNode node)
    {
        int n = 1;
        foreach (SceneNode child in node.Children)
        {
            n += CountNodes(child);
        }
        return n;
    }

    private static int CountSubscribers(EventInfo e)
    {
        // A field-like event keeps its delegate in a private static field of the same name.
        FieldInfo? field = e.DeclaringType!.GetField(e.Name, BindingFlags.Static | BindingFlags.NonPublic);
        return field?.GetValue(null) is Delegate d ? d.GetInvocationList().Length : 0;
    }

    private static EventInfo[] FindStaticEvents()
    {
        var events = new List<EventInfo>();
        foreach (Assembly assembly in new[] { typeof(World).Assembly, typeof(Game.GameContent).Assembly })
        {
            foreach (Type type in assembly.GetTypes())
            {
                foreach (EventInfo e in type.GetEvents(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    events.Add(e);
                }
            }
        }
        events.Sort(static (a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        return events.ToArray();
    }
}
