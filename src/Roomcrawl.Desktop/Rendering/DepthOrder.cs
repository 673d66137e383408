using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Rendering;

/// <summary>
/// Sorts components back to front by their node's depth along the camera's view, then by a
/// second key (a sorting order, lower first), then by the order they were found, so equal
/// sprites never swap places from one frame to the next.
/// </summary>
internal sealed class DepthOrder<T> where T : Component
{
    private Entry[] entries = new Entry[64];
    private T[] scratch = new T[64];

    public void Sort(List<T> items, Vec3 cameraPosition, Vec3 cameraForward, Func<T, int> secondaryKey)
    {
        int n = items.Count;
        if (entries.Length < n)
        {
            entries = new Entry[Math.Max(n, entries.Length * 2)];
            scratch = new T[entries.Length];
        }
        for (int i = 0; i < n; i++)
        {
            T item = items[i];
            entries[i] = new Entry(DepthKey(item.Node.Position, cameraPosition, cameraForward), secondaryKey(item), i);
        }
        // A cached delegate: Array.Sort with a comparer would wrap it in a new one every call.
        entries.AsSpan(0, n).Sort(CompareEntries);
        for (int i = 0; i < n; i++)
        {
            scratch[i] = items[entries[i].Index];
        }
        for (int i = 0; i < n; i++)
        {
            items[i] = scratch[i];
            scratch[i] = null!;
        }
    }

    /// <summary>
    /// The depth along the view in whole centimetres: things less than a centimetre apart count
    /// as level, so their sorting order decides (a bar's fill over its back).
    /// </summary>
    public static long DepthKey(Vec3 position, Vec3 cameraPosition, Vec3 cameraForward) =>
        (long)MathF.Round(Vec3.Dot(position - cameraPosition, cameraForward) * 100f);

    /// <summary>
    /// The direction along which upright sprites are ordered: the view's direction laid flat.
    /// Sprites stand in planes across the corridor, so of two that overlap on screen the one whose
    /// plane is nearer the camera is in front, whatever their heights; a tilted view would count a
    /// tall picture's raised centre as nearer and draw a fountain over the hero standing before it.
    /// A camera looking straight down keeps its own direction.
    /// </summary>
    public static Vec3 UprightViewDirection(Vec3 cameraForward)
    {
        var flat = new Vec3(cameraForward.x, 0f, cameraForward.z);
        float length = flat.Magnitude;
        return length > 1e-4f ? flat / length : cameraForward;
    }

    private readonly record struct Entry(long Depth, int Key, int Index);

    private static readonly Comparison<Entry> CompareEntries = static (a, b) =>
    {
        // Far first.
        int byDepth = b.Depth.CompareTo(a.Depth);
        if (byDepth != 0)
        {
            return byDepth;
        }
        int byKey = a.Key.CompareTo(b.Key);
        return byKey != 0 ? byKey : a.Index.CompareTo(b.Index);
    };
}
