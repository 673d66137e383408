namespace Roomcrawl.Engine;

/// <summary>
/// Lets an object rebuild run-time state from its stored fields, and fold that state back into
/// them before they are written or copied.
/// </summary>
/// <remarks>
/// <see cref="OnAfterDeserialize"/> is called on a design asset, a component or a nested data
/// object once its fields have been read from content (nested objects before the object holding
/// them), and on every copy made by instantiation after all of the copy's fields are set and
/// before the copy joins the world. <see cref="OnBeforeSerialize"/> is called on the original
/// right before instantiation reads its fields, and by writers before they write an object.
/// Both run on objects that live in no world yet: they must not touch the scene.
/// </remarks>
public interface ISerializationHooks
{
    /// <summary>Before the object's stored fields are written or copied from.</summary>
    void OnBeforeSerialize();

    /// <summary>After the object's stored fields have been read or copied into.</summary>
    void OnAfterDeserialize();
}
