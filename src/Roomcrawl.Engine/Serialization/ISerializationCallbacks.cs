namespace Roomcrawl.Engine.Serialization;

/// <summary>
/// Lets an object keep a stored form beside its run-time form (a map carried as an ordered list of
/// rows). The loader calls <see cref="OnAfterDeserialize"/> once it has set the object's stored
/// fields; whatever writes stored fields calls <see cref="OnBeforeSerialize"/> first. Copying an
/// object from a template calls both, before then after.
/// </summary>
public interface ISerializationCallbacks
{
    /// <summary>Rebuild the stored fields from the run-time state, just before they are written.</summary>
    void OnBeforeSerialize();

    /// <summary>Rebuild the run-time state from the stored fields, just after they were read.</summary>
    void OnAfterDeserialize();
}
