namespace Roomcrawl.Desktop.Tests.Window;

/// <summary>Window tests share one display server and run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayServer>
{
    public const string Name = "window";
}
