using Roomcrawl.Engine;
using Roomcrawl.Engine.Interface;
using Roomcrawl.Engine.Tweening;

namespace Roomcrawl.Game.Combat;

/// <summary>
/// A number that floats up from where a hit shows and fades: a copy of a template node with a
/// text label, made under the template's own parent. It rises 0.3 over 1 s (an overshooting
/// ease), fades out from 0.5 s to 0.8 s and is destroyed when the rise ends.
/// </summary>
public static class FloatingNumber
{
    private static readonly Action<SceneNode> DestroyNode = static node => node.World?.Destroy(node);

    /// <summary>Shows <paramref name="amount"/> from a copy of <paramref name="template"/>; nothing when it has no text label.</summary>
    public static void Show(World world, SceneNode template, int amount)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        if (template.GetComponent<UIText>() is null)
        {
            return;
        }
        SceneNode copy = world.Instantiate(template, template.Parent);
        UIText label = copy.GetComponent<UIText>()!;
        label.text = DecimalText.Of(amount);
        copy.SetActive(true);
        label.TweenAlpha(0f, 0.3f).SetDelay(0.5f);
        copy.TweenLocalMoveY(0.3f, 1f).SetRelative().SetEase(Ease.OutBack, 5f).OnComplete(copy, DestroyNode);
    }
}
