using System.Diagnostics;
using Cascade;
using Cascade.Desktop;
using Cascade.Platform;
using Cascade.Replays;
using Cascade.Scenes;

var sinceStart = Stopwatch.StartNew();
var content = Path.Combine(AppContext.BaseDirectory, "content");
var (options, exitCode) = CommandLine.Parse(args, Console.Out, Console.Error, n => File.Exists(Path.Combine(content, "Levels", $"{n}.txt")));
if (options is null)
{
    return exitCode;
}

Replay? replay = null;
if (options.ReplayPath is { } replayPath)
{
    try
    {
        replay = Replay.Read(replayPath);
    }
    catch (ReplayException e)
    {
        Console.Error.WriteLine($"error: {e.Message}");
        return 1;
    }
}

if (DisplayCheck.Problem() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 1;
}

// From here on a SIGTERM or Ctrl+C ends the game through its normal shutdown.
using var signals = new StopSignals();
var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
using var log = DesktopLog.Open(dataDir, Console.Error);
AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Write($"error: Unhandled exception: {e.ExceptionObject}");
log.Write($"Data folder: {dataDir}");

// A second copy on the same folder would overwrite this one's saves; the lock is held until the process ends.
using var folderLock = FolderLock.TryTake(dataDir, log.Write);
if (folderLock is null)
{
    log.Write($"error: another copy of the game is already using the data folder {dataDir}; close it first, or give this one another folder with --data-dir.");
    return 1;
}

// raylib writes a screenshotNNN.png of its own into the working directory on every F12, beside ours;
// that must not litter wherever the game was started from (or fail in a folder it cannot write).
RaylibScratch.Enter(dataDir, log.Write);

NativeHeap.Configure();
RasterThreads.Limit();

// Opening the window is the slowest step of start-up and must stay on this thread; what needs no
// window is done meanwhile on others.
// A replay brings its own save: the player's is not even opened.
var storeTask = Task.Run(() => replay is null ? FileStore.Open(dataDir, log.Write) : null);
var fontTask = Task.Run(() => TextRenderer.Rasterise(content));
// The painter's tables of colours and shapes are only data.
var artTask = Task.Run(() => new SpriteArt(log.Write));

// The size and full screen of the last run, unless --window asks for a size; the gallery keeps its own.
var remembered = options.GalleryPath is null && replay is null;
if (remembered && !options.WindowAsked)
{
    options = options with { Window = WindowMemory.Size(storeTask.GetAwaiter().GetResult()) ?? options.Window };
}

var seed = options.Seed ?? Random.Shared.Next();
log.Write($"Seed: {seed}");
var hostOptions = new HostOptions
{
    StartScene = options.Level is null ? SplashScene.Name : GameScene.Name,
    Seed = seed,
    DevMode = options.Dev,
    LocalAds = options.LocalAds,
    TextAssets = options.GalleryPath is not null ? Gallery.Levels : options.NoLessons ? Gallery.NoLessons : null,
    LogWriter = log.Write,
    ContentRoot = content,
    UrlOpener = uri => UrlOpener.Open(uri, log.Write),
    // A player's game goes on past a fault; the log keeps its stack.
    ThrowOnFault = false,
};

// Every attempt played is kept in replays/, the last few dozen of them, written off the game's thread.
using var replays = new ReplayFolder(Path.Combine(dataDir, "replays"), log.Write);
var game = new GameStart(
    log.Write,
    // The gallery plays on a fresh store of its own; a replay on its own save, in memory: the player's is not touched.
    audio => CascadeGame.Create(replay is null
        ? hostOptions with { Audio = audio, Store = options.GalleryPath is null ? storeTask.GetAwaiter().GetResult() : new MemoryStore() }
        : ReplayRun.HostOptionsFor(replay, hostOptions with { Audio = audio })),
    host => replay is null && options.GalleryPath is null ? AttemptRecorder.Attach(host, r => replays.SaveLater(r, DateTime.Now)) : null,
    replay is null ? options.Level : null);

using var window = GameWindow.Open(options.Window, log.Write);
if (window is null)
{
    log.Write("error: the window could not be opened on this display.");
    game.Abandon();
    return 1;
}

game.WindowOpened(true);
using var text = TextRenderer.Load(fontTask.GetAwaiter().GetResult(), content, log.Write);
var (madeHost, madeRecorder, madeAudio) = game.Take();
using var audio = madeAudio;
using var host = madeHost;
using var recorder = madeRecorder;
ReplayRun? replayRun = null;
if (replay is not null)
{
    log.Write($"Replaying {options.ReplayPath}: level {replay.Level}, recorded {replay.Recorded}");
    if (replay.GameVersion != Replay.CurrentGameVersion)
    {
        log.Write($"warning: the replay was recorded by version {replay.GameVersion} of the game and this is {Replay.CurrentGameVersion}; it may not play the same.");
    }

    try
    {
        replayRun = new ReplayRun(host, replay);
    }
    catch (ReplayException e)
    {
        log.Write($"error: {e.Message}");
        return 1;
    }
    catch (Exception e) when (e is not OutOfMemoryException)
    {
        // A replay the fuzzer wrote stops at a fault, which may come before its first frame.
        log.Write($"error: the replay could not be started: {e}");
        return 1;
    }
}

var gallery = options.GalleryPath is { } galleryPath ? new Gallery(galleryPath) : null;
try
{
    var memory = remembered ? new WindowMemory(host.Engine, window, rememberSize: !options.WindowAsked) : null;
    exitCode = new GameLoop(host, window, audio, text, artTask.GetAwaiter().GetResult(), signals, log.Write, Path.Combine(dataDir, "screenshots")).Run(options, sinceStart, gallery, replayRun, memory);
}
finally
{
    // Behaviours save and the store is flushed while the window and the sound are still there.
    GameLoop.ShutDown(host, log.Write);
}

return exitCode;
