namespace Roomcrawl.Engine.Tweening;

/// <summary>The curve a path tween follows through its waypoints.</summary>
public enum PathType
{
    /// <summary>Straight segments from waypoint to waypoint.</summary>
    Linear,

    /// <summary>
    /// A uniform Catmull-Rom spline that passes through every waypoint with a smooth tangent; the
    /// ends use mirrored phantom points, so the curve leaves the start heading for the first
    /// waypoint and arrives at the last one from the one before it.
    /// </summary>
    CatmullRom,
}
