/*
 * Tags each parsed value; true and false are separate kinds.
 */
namespace Roomcrawl.Engine.Content;

internal enum JsonKind
{
    Null,
    False,
    True,
    Number,
    String,
    Array,
    Object,
}
