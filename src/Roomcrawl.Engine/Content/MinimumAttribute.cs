namespace Roomcrawl.Engine.Content;

/// <summary>
/// The smallest value content may give a number field: a value below it (or not a number at all)
/// is a content error at that field. Fields left out keep their default in code unchecked.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class MinimumAttribute : Attribute
{
    public MinimumAttribute(double value)
    {
        Value = value;
    }

    public double Value { get; }
}
