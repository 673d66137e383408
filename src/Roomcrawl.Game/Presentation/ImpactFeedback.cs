namespace Roomcrawl.Game.Presentation;

/// <summary>The strengths of an impact pulse.</summary>
public enum ImpactFeedback
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
