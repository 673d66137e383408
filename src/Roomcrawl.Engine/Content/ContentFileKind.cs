namespace Roomcrawl.Engine.Content;

/// <summary>What a content file holds, told by its top-level keys.</summary>
internal enum ContentFileKind
{
    /// <summary>An object with "type": one design asset.</summary>
    Asset,

    /// <summary>An object with "roots": a scene.</summary>
    Scene,

    /// <summary>Any other object: the root node of a template.</summary>
    Template,
}
