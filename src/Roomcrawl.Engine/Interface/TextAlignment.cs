/*
 * Offers three horizontal choices for placing text.
 */
namespace Roomcrawl.Engine.Interface;

public enum TextAlignment
{
    /// <summary>
    /// Value zero, so an unset field means this.
    /// </summary>
    Left,
    Center,
    Right,
}
