using Cascade.Platform;
using Cascade.Replays;

namespace Cascade.Desktop;

/// <summary>
/// The game made on a thread of its own while the window opens, which takes most of start-up on the
/// window's thread: its sound, the host, its attempt recorder and, with --level, the level started.
/// The level waits until the window is open, so a window that fails spends no life.
/// </summary>
internal sealed class GameStart
{
    private readonly TaskCompletionSource<bool> windowOpen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<(GameHost Host, AttemptRecorder? Recorder, RaylibAudio Audio)> making;
    private readonly Action<string> log;

    public GameStart(Action<string> log, Func<RaylibAudio, GameHost> create, Func<GameHost, AttemptRecorder?> record, int? level)
    {
        this.log = log;
        // A thread that ends once the game is made, so nothing run later on it finds the game there.
        making = Task.Factory.StartNew(() => Make(log, create, record, level), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Lets the level start (true), or tells the game there will be no window (false).</summary>
    public void WindowOpened(bool open) => windowOpen.TrySetResult(open);

    /// <summary>Waits for the game and hands it to this thread; what went wrong making it is thrown here.</summary>
    public (GameHost Host, AttemptRecorder? Recorder, RaylibAudio Audio) Take()
    {
        var made = making.GetAwaiter().GetResult();
        made.Host.MoveToThisThread();
        return made;
    }

    /// <summary>No window: waits until the game is made (it may be writing the save) and drops it.</summary>
    public void Abandon()
    {
        WindowOpened(false);
        try
        {
            var (host, recorder, audio) = Take();
            recorder?.Dispose();
            host.Dispose();
            audio.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The run ends with the window's failure either way; this one is only told.
            log($"error: the game could not be made either: {e}");
        }
    }

    private (GameHost, AttemptRecorder?, RaylibAudio) Make(Action<string> log, Func<RaylibAudio, GameHost> create, Func<GameHost, AttemptRecorder?> record, int? level)
    {
        // Silent until started after the first frame.
        var audio = new RaylibAudio(log);
        GameHost host;
        try
        {
            host = create(audio);
        }
        catch
        {
            audio.Dispose();
            throw;
        }

        // Attached before the level starts, so the first attempt is kept too.
        var recorder = record(host);
        if (level is { } n)
        {
            try
            {
                // One still frame wakes the game scene, then the level starts as if chosen on the map.
                host.Step(0f);
                if (windowOpen.Task.GetAwaiter().GetResult())
                {
                    LevelManager.THIS.StartLevelDirect(n);
                }
            }
            catch (Exception e)
            {
                host.Engine.Faults.Report(e, "starting the level");
            }
        }

        return (host, recorder, audio);
    }
}
