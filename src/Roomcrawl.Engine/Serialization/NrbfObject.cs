namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// One object to write: a shape and a value for each of its members, in the shape's order.
/// </summary>
/// <remarks>
/// A value is, for a primitive member, a boxed value of exactly the member's type (or, for an
/// Int32 member, an <see cref="NrbfInt32Cell"/>); for a string
/// member a string or null; for a class or object member another <see cref="NrbfObject"/>, an
/// <see cref="NrbfArray"/> or null (an object member may also hold a string or a primitive).
/// Values are checked when the object is written.
/// </remarks>
public sealed class NrbfObject
{
    private readonly object?[] values;

    public NrbfObject(NrbfClassShape shape, params object?[] values)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length != shape.MemberNames.Count)
        {
            throw new ArgumentException($"{shape.Type.Name} has {shape.MemberNames.Count} members, given {values.Length} values", nameof(values));
        }
        Shape = shape;
        this.values = values;
    }

    public NrbfClassShape Shape { get; }

    public IReadOnlyList<object?> Values => values;

    /// <summary>Replaces one member's value: a graph kept from write to write is brought up to date in place.</summary>
    public void Set(int member, object? value) => values[member] = value;

    public override string ToString() => Shape.Type.Name;
}
