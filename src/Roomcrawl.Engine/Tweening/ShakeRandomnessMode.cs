namespace Roomcrawl.Engine.Tweening;

/// <summary>How a shake picks the direction of each swing (see <see cref="NodeTweens.TweenShakePosition(SceneNode, float, float, int, float, bool, bool, ShakeRandomnessMode)"/>).</summary>
public enum ShakeRandomnessMode
{
    /// <summary>
    /// Each swing heads back the way the previous one came, turned by a random angle of up to the
    /// shake's randomness (in degrees) about a random axis: the turns add up, so the shake wanders
    /// through every direction.
    /// </summary>
    Full,

    /// <summary>
    /// Every swing stays close to one line: the swings alternate between a first random direction
    /// and its opposite, each turned by a random angle of at most half the randomness. Calmer and
    /// more regular than <see cref="Full"/>.
    /// </summary>
    Harmonic,
}
