namespace Roomcrawl.Engine;

/// <summary>The families of systems whose per-user data folders differ (see <see cref="PersistentData"/>).</summary>
public enum DataPlatform
{
    /// <summary>Linux and other Unix systems: the XDG base directories.</summary>
    Unix,
    Windows,
    MacOS,
}
