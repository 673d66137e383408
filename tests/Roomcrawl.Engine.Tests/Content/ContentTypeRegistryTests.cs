/*
 * Checks which types a ContentTypeRegistry accepts and how a type name written in content JSON
 * finds its class. The registration tests call Register or ForAssemblies directly, while the
 * naming tests write templates into a ContentFolder and load them through a ContentLoader built on
 * a registry holding only the types under test. Two component classes called Holder, one nested
 * here and one in Templates, supply the name clash.
 */
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

public class ContentTypeRegistryTests
{
    /// <summary>
    /// The second value is only a fragment of the message, so wording around it may change freely.
    /// Shape shows that [Serializable] is not enough: it carries the attribute and is still refused
    /// for being abstract.
    /// </summary>
    [Theory]
    [InlineData(typeof(Shape), "abstract")]
    [InlineData(typeof(FakeSprite), "neither a design asset, a component nor a [Serializable] class")]
    [InlineData(typeof(Templates.NoDefaultConstructor), "no parameterless constructor")]
    [InlineData(typeof(RowMap<,>), "open generic")]
    [InlineData(typeof(Uri), "neither")]
    public void Types_content_could_not_create_safely_are_refused(Type type, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => new ContentTypeRegistry().Register(type));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_assembly_registers_its_assets_components_and_serialisable_data_only()
    {
        // Scans this whole test assembly, so adding or changing attributes on the shared content
        // types can alter the result.
        ContentTypeRegistry registry = ContentTypeRegistry.ForAssemblies(typeof(ContentTypeRegistryTests).Assembly);

        Assert.True(registry.Contains(typeof(ValuesAsset)));
        Assert.True(registry.Contains(typeof(Door)));
        Assert.True(registry.Contains(typeof(Circle)));
        Assert.True(registry.Contains(typeof(Guid32)));
        Assert.False(registry.Contains(typeof(Shape)));
        Assert.False(registry.Contains(typeof(FakeSprite)));
        Assert.False(registry.Contains(typeof(Templates.NoDefaultConstructor)));
        Assert.False(registry.Contains(typeof(ContentTypeRegistryTests)));
        Assert.DoesNotContain(registry.Types, t => t.Name.Contains('<', StringComparison.Ordinal)); // lambda caches are [Serializable] too
    }

    [Fact]
    public void A_short_name_shared_by_two_types_must_be_written_in_full()
    {
        using var folder = new ContentFolder();
        folder.Write("short.json", """{"components": [{"type": "Holder"}]}""")
              .Write("full.json", """{"components": [{"type": "Roomcrawl.Engine.Tests.Content.ContentTypeRegistryTests.Holder"}]}""");
        // Registering both Holders succeeds; the clash only surfaces when a file uses the short
        // name.
        ContentTypeRegistry registry = new ContentTypeRegistry().Register<Holder>().Register<Templates.Holder>();
        var loader = new ContentLoader(folder.Root, registry);

        var error = Assert.Throws<ContentException>(() => loader.LoadTemplate("short.json"));

        Assert.Contains("the type name 'Holder' is ambiguous", error.Problem, StringComparison.Ordinal);
        Assert.Contains("'Roomcrawl.Engine.Tests.Templates.Holder'", error.Problem, StringComparison.Ordinal);
        // The same loader still reads the full name after the failed load.
        Assert.IsType<Holder>(loader.LoadTemplate("full.json").Root.Components[0]);
    }

    [Fact]
    public void A_nested_type_is_found_by_its_name_with_its_declaring_type()
    {
        using var folder = new ContentFolder();
        // The declaring type is joined with a dot, not the plus sign reflection uses, and the
        // namespace is left out.
        folder.Write("t.json", """{"components": [{"type": "ContentTypeRegistryTests.Holder"}]}""");

        var loader = new ContentLoader(folder.Root, new ContentTypeRegistry().Register<Holder>());

        Assert.IsType<Holder>(loader.LoadTemplate("t.json").Root.Components[0]);
    }

    internal sealed class Holder : Component
    {
    }
}
