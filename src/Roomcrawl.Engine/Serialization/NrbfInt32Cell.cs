namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// The value of an Int32 member that can be changed in place. A graph kept from one write to the
/// next holds these where a fresh graph holds boxed numbers, so that bringing it up to date boxes
/// nothing; the writer writes the number it holds at the moment of writing.
/// </summary>
public sealed class NrbfInt32Cell
{
    public int Value { get; set; }

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
