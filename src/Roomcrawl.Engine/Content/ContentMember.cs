using System.Reflection;

namespace Roomcrawl.Engine.Content;

/// <summary>A field or settable property that content binds by name.</summary>
internal sealed class ContentMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public ContentMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        Minimum = Attribute.GetCustomAttribute(field, typeof(MinimumAttribute)) is MinimumAttribute m ? m.Value : null;
    }

    public ContentMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Minimum = Attribute.GetCustomAttribute(property, typeof(MinimumAttribute)) is MinimumAttribute m ? m.Value : null;
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>The smallest value content may write (<see cref="MinimumAttribute"/>), or null.</summary>
    public double? Minimum { get; }

    /// <summary>Sets the member on an object (a boxed struct is changed in place).</summary>
    public void Set(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }
}
