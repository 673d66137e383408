namespace Roomcrawl.Engine.Tweening;

/// <summary>
/// Robert Penner's easing functions: how a tween's elapsed fraction of time maps to its covered
/// fraction of the change. "In" eases start slowly, "Out" eases end slowly, "InOut" do both.
/// Back eases overshoot (by their overshoot parameter); Elastic eases ring like a spring (with an
/// amplitude and a period); Bounce eases bounce off the end (Out) or the start (In).
/// </summary>
public enum Ease : byte
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}
