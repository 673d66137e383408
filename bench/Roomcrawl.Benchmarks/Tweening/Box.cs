namespace Roomcrawl.Benchmarks.Tweening;

/// <summary>Something with a float to animate, as a sprite or a counter would have.</summary>
public sealed class Box
{
    public float Value;

    public static Box[] Many(int count)
    {
        var boxes = new Box[count];
        for (int i = 0; i < count; i++)
        {
            boxes[i] = new Box();
        }
        return boxes;
    }
}
