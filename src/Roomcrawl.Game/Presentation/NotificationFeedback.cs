namespace Roomcrawl.Game.Presentation;

/// <summary>The kinds of a notification pulse; all three feel the same.</summary>
public enum NotificationFeedback
{
    Success = 0,
    Warning = 1,
    Error = 2,
}
