/*
 * Checks the name and library that NrbfTypeRef.Of gives a runtime type for use in a
 * binary-formatted stream. Core types must be marked as system types, with core generic arguments
 * qualified by the mscorlib identity, while other types carry the full name of their own assembly.
 * Outer and its nested enum supply a type from outside the core library.
 */
using Roomcrawl.Engine.Serialization;

namespace Roomcrawl.Engine.Tests.Serialization;

public class NrbfTypeRefTests
{
    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    [Fact]
    public void Core_types_are_system_types_named_as_in_mscorlib()
    {
        NrbfTypeRef map = NrbfTypeRef.Of(typeof(Dictionary<int, string>));

        Assert.True(map.IsSystem);
        Assert.Equal($"System.Collections.Generic.Dictionary`2[[System.Int32, {Mscorlib}],[System.String, {Mscorlib}]]", map.Name);
    }

    [Fact]
    public void Types_of_other_libraries_carry_their_library_and_nested_types_use_a_plus()
    {
        NrbfTypeRef nested = NrbfTypeRef.Of(typeof(Outer.Inner));
        string library = typeof(Outer).Assembly.FullName!;

        Assert.Equal("Roomcrawl.Engine.Tests.Serialization.Outer+Inner", nested.Name);
        Assert.Equal(library, nested.Library);
        // The array suffix follows the closed argument list, and each argument keeps its own
        // library.
        Assert.Equal(
            $"System.Collections.Generic.KeyValuePair`2[[Roomcrawl.Engine.Tests.Serialization.Outer+Inner, {library}],[System.Boolean, {Mscorlib}]][]",
            NrbfTypeRef.Of(typeof(KeyValuePair<Outer.Inner, bool>[])).Name);
    }

    [Fact]
    public void The_default_comparers_are_named_as_system_types()
    {
        NrbfTypeRef comparer = NrbfTypeRef.Of(EqualityComparer<Outer.Inner>.Default.GetType());

        Assert.True(comparer.IsSystem);
        // Only the prefix is compared, because the test assembly's full name comes next.
        Assert.StartsWith("System.Collections.Generic.EnumEqualityComparer`1[[Roomcrawl.Engine.Tests.Serialization.Outer+Inner, ", comparer.Name, StringComparison.Ordinal);
    }
}

internal static class Outer
{
    internal enum Inner
    {
        A,
    }
}
