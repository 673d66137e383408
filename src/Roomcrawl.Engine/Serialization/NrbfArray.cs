namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// A one-dimensional, zero-based array to write: the declared type of its elements and the
/// elements. Arrays are reference objects: written once, after the object that first refers to
/// them. Elements follow the rules of <see cref="NrbfObject"/> values for the element type.
/// </summary>
public sealed class NrbfArray
{
    private readonly object?[] elements;

    public NrbfArray(NrbfMemberType elementType, params object?[] elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        if (elementType.Kind == NrbfBinaryType.Primitive)
        {
            throw new NotSupportedException("arrays of primitives are not written by this writer");
        }
        ElementType = elementType;
        this.elements = elements;
    }

    public NrbfMemberType ElementType { get; }

    public IReadOnlyList<object?> Elements => elements;

    /// <summary>Replaces one element: a graph kept from write to write is brought up to date in place.</summary>
    public void Set(int index, object? element) => elements[index] = element;
}
