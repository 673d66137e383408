/*
 * Checks the save key a resource builds from its guid and the icon it picks by amount from
 * multipleIcon.
 */
using Roomcrawl.Engine.Rendering;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Game.Tests.Economy;

public class ResourceDataSOTests
{
    private static Sprite SpriteNamed(string name) => new(name, 1, 1, new byte[4]);

    [Fact]
    public void Its_save_key_holds_its_guid()
    {
        var coins = new ResourceDataSO { guid = "coins" };

        Assert.Equal(new SaveScriptable<ResourceDataSO>("coins"), coins.GetSave());
    }

    /// <summary>
    /// With keys 1, 10 and 100, an amount of 99 stops at 10. Zero lies below the smallest key and
    /// still gets that key's icon.
    /// </summary>
    [Theory]
    [InlineData(0, "one")]
    [InlineData(9, "one")]
    [InlineData(10, "ten")]
    [InlineData(99, "ten")]
    [InlineData(150, "hundred")]
    public void The_icon_by_amount_is_that_of_the_largest_key_not_above_it(int amount, string sprite)
    {
        var coins = new ResourceDataSO { guid = "coins" };
        coins.multipleIcon.Add(1, SpriteNamed("one"));
        coins.multipleIcon.Add(10, SpriteNamed("ten"));
        coins.multipleIcon.Add(100, SpriteNamed("hundred"));

        Assert.Equal(sprite, coins.MultipleIcon(amount).Name);
    }

    /// <summary>
    /// With an empty map there is no smallest key to fall back on, so the call throws instead of
    /// returning null.
    /// </summary>
    [Fact]
    public void Without_icons_by_amount_there_is_no_icon()
    {
        Assert.Throws<InvalidOperationException>(() => new ResourceDataSO().MultipleIcon(5));
    }
}
