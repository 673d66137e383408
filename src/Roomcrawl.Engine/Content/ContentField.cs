namespace Roomcrawl.Engine.Content;

/// <summary>
/// One field content may set on a type, as the loader binds it: its name, its declared type (as
/// C# writes it), what a file writes for it, and the smallest number it takes, if any.
/// </summary>
public sealed record ContentField(string Name, string TypeName, string Accepts, double? Minimum);
