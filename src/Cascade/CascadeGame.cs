using Cascade.Platform;
using Cascade.Scenes;

namespace Cascade;

/// <summary>Hosts that run this game: the engine's hosts with the game's scenes installed.</summary>
public static class CascadeGame
{
    /// <summary>The options with this game's content.</summary>
    public static HostOptions With(HostOptions? options) => (options ?? new HostOptions()) with { Content = GameContent.Install };

    /// <summary>A host with no window, on a virtual clock, at the start scene after one frame.</summary>
    public static GameHost Headless(HostOptions? options = null) => GameHost.Headless(With(options));

    /// <summary>A host whose frames the caller drives (the desktop).</summary>
    public static GameHost Create(HostOptions options) => GameHost.Create(With(options));
}
