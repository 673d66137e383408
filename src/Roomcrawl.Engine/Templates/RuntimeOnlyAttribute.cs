namespace Roomcrawl.Engine;

/// <summary>
/// Marks a type whose values are run-time state (handles to running tweens, caches): a field of
/// this type is never copied by instantiation, so a copy starts with the field's constructor
/// default, and it cannot be authored in content.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}
