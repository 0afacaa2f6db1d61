using System.Numerics;

namespace Cascade.Platform;

/// <summary>How a host is set up. The headless defaults give a deterministic game at the game scene.</summary>
public sealed record HostOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>The scene loaded first; the desktop starts at "splash".</summary>
    public string StartScene { get; init; } = "game";

    /// <summary>Null: a fresh in-memory store.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>"Levels/3" → text; these win over the files in content/.</summary>
    public IReadOnlyDictionary<string, string>? TextAssets { get; init; }

    /// <summary>Null: the machine's clock.</summary>
    public Func<DateTime>? LocalNow { get; init; }

    /// <summary>Length of one headless frame.</summary>
    public float FrameSeconds { get; init; } = 1f / 60;

    /// <summary>Null: sounds are recorded, not played.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Where log lines go besides the host's own list.</summary>
    public Action<string>? LogWriter { get; init; }

    /// <summary>Null: the content folder next to the game.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Development keys act (the command line's --dev).</summary>
    public bool DevMode { get; init; }

    /// <summary>Rewarded videos are a short local break instead of an ad network (the command line's --local-ads).</summary>
    public bool LocalAds { get; init; }

    /// <summary>Set by the desktop: opens a web page.</summary>
    public Action<Uri>? UrlOpener { get; init; }

    /// <summary>
    /// True (tests and tools): an exception in game code goes on out of <see cref="GameHost.Frame"/>.
    /// False (a player's window): it is logged with its stack, only that call or task stops, and the game goes on.
    /// </summary>
    public bool ThrowOnFault { get; init; } = true;

    /// <summary>Registers the game's scenes with a new engine; the engine itself knows no game.</summary>
    public Action<Engine>? Content { get; init; }
}

/// <summary>
/// Drives one game: the engine, its scenes and its clock. Everything of a host runs on the thread
/// that made it, or the one it was moved to; several hosts may run at once on different threads.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly HostOptions options;
    private Thread thread;
    private bool disposed;

    private GameHost(HostOptions options)
    {
        if (options.Content == null)
        {
            throw new ArgumentException("The host has no content to run: set HostOptions.Content.", nameof(options));
        }

        this.options = options;
        thread = Thread.CurrentThread;
        Sounds = options.Audio as RecordingAudio ?? new RecordingAudio();
        var setup = new EngineSetup(
            options.Seed,
            options.Store ?? new MemoryStore(),
            options.LocalNow ?? LocalClock.SystemNow,
            new LogSink(options.LogWriter, keepLines: true),
            options.Audio ?? Sounds,
            options.ContentRoot ?? TextAssetSource.DefaultRoot,
            options.TextAssets,
            options.ThrowOnFault);
        Engine = new Engine(setup);
        Engine.App.UrlOpener = options.UrlOpener;
        Engine.DevMode = options.DevMode;
        Engine.LocalAds = options.LocalAds;
        Engine.Bind(Engine);
        Input = new HostInput(Engine.Input);
        options.Content(Engine);
        Engine.Scenes.LoadNow(options.StartScene);
    }

    /// <summary>A host with no window, on a virtual clock: returns with the start scene loaded and run for one frame.</summary>
    public static GameHost Headless(HostOptions? options = null)
    {
        var host = new GameHost(options ?? new HostOptions());
        host.Frame();
        return host;
    }

    /// <summary>A host whose frames the caller drives with <see cref="Step"/> (the desktop).</summary>
    public static GameHost Create(HostOptions options) => new(options);

    public Engine Engine { get; }

    public HostInput Input { get; }

    /// <summary>Sounds played so far, when no real audio backend was given.</summary>
    public RecordingAudio Sounds { get; }

    public IReadOnlyList<string> LogLines => Engine.Log.Lines;

    public IKeyValueStore Store => Engine.Store;

    public Scene Scene => Engine.Scenes.Active;

    public bool QuitRequested => Engine.App.QuitRequested;

    /// <summary>One frame of <see cref="HostOptions.FrameSeconds"/>.</summary>
    public void Frame() => Step(options.FrameSeconds);

    /// <summary>One frame of the given wall time, with the host's drawing step.</summary>
    public void Step(float realSeconds, Action? draw = null)
    {
        CheckThread();
        Engine.Frame(realSeconds, draw);
    }

    public void RunSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / options.FrameSeconds - 1e-4);
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when the time ran out.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / options.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            CheckThread();
            if (condition())
            {
                return true;
            }

            Frame();
        }

        CheckThread();
        return condition();
    }

    public Vector2 WorldToScreen(Vector3 world) => Engine.Camera.WorldToScreen(world);

    /// <summary>The screen point at the centre of a window element or world object, for pressing it.</summary>
    public Vector2 ScreenPointOf(SceneObject target) =>
        target.Canvas != null ? Platform.Canvas.ToScreen(target.Position) : WorldToScreen(target.Position);

    /// <summary>
    /// The calling thread drives the host from now on. The thread that made it must be done with it and
    /// must end its work before this call (the desktop builds the game on another thread while its window opens).
    /// </summary>
    public void MoveToThisThread()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        thread = Thread.CurrentThread;
        Engine.Bind(Engine);
    }

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    public void Pause(bool paused)
    {
        CheckThread();
        Engine.RaiseApplicationPause(paused);
    }

    /// <summary>The application closes: behaviours save, the store is flushed.</summary>
    public void Quit()
    {
        CheckThread();
        Engine.RaiseApplicationQuit();
        Engine.Store.Flush();
    }

    private void CheckThread()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Thread.CurrentThread != thread)
        {
            throw new InvalidOperationException("A game host runs on the thread that made it, or the one it was moved to.");
        }

        Engine.Bind(Engine);
    }

    /// <summary>Ends the game: its state is dropped and it is no longer the thread's host.</summary>
    public void Dispose()
    {
        disposed = true;
        Engine.DropStates();
        if (Engine.CurrentOrNull == Engine)
        {
            Engine.Bind(null);
        }
    }
}
