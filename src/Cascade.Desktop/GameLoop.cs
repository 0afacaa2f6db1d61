using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cascade.Platform;
using Cascade.Replays;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>One frame after another until the window closes, the game quits, a signal comes or the screenshot is taken.</summary>
internal sealed class GameLoop(GameHost host, GameWindow window, RaylibAudio audio, TextRenderer text, SpriteArt art, StopSignals signals, Action<string> log, string screenshotFolder)
{
    // The first frame's time includes start-up; the game should see an ordinary frame.
    private const float firstFrameSeconds = 1f / 30f;

    // The pieces' slow idle squash moves a few pixels a second: drawn this often, it looks the same and
    // costs a small part of drawing it at the window's rate. It redraws the whole board, the largest
    // cost of a level at rest.
    private static readonly TimeSpan breathInterval = TimeSpan.FromSeconds(0.75);

    private readonly Presenter presenter = new();
    private readonly InputAdapter input = new(log, host.Engine.DevMode);
    private readonly SceneRenderer scene = new(art, text);
    private readonly NoticeStrip notice = new(text);
    private readonly FramePacer pacer = new();
    private PartCheck? partCheck;
    private Action? draw;
    private string? drawnProblem;
    private bool drew;
    private bool partly;
    private long lastBreath;
    private readonly FrameCounts counts = new();
    private int shots;
    private bool faultAsked;

    /// <summary>Runs the game; returns the process's exit code.</summary>
    public int Run(LaunchOptions options, Stopwatch sinceStart, Gallery? gallery = null, ReplayRun? replay = null, WindowMemory? memory = null)
    {
        draw = DrawCanvas;
        partCheck = options.CheckParts ? new PartCheck(log) : null;
        scene.CheckTree = options.CheckParts;
        // Made once: a frame at rest allocates nothing.
        Func<bool> pollInput = () => input.Poll(host.Input, presenter.Box);
        Func<bool> woken = () => WindowChanged(window) || signals.Requested;
        var frames = 0L;
        var stats = options.FrameStatsSeconds is { } statsSeconds ? new FrameStats(statsSeconds, options.FrameStatsWarmUpSeconds) : null;
        using var walk = gallery?.Walk().GetEnumerator();
        try
        {
            while (!window.CloseRequested && !host.QuitRequested && !signals.Requested)
            {
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

                // This frame's input: after a frame that drew nothing, the loop sleeps until some comes or
                // something is due; after one that drew, the events came with presenting it. A replay's
                // input comes from its file; the mouse and keys only stop it.
                input.ForgetPressed();
                if (frames > 0 && !drew && walk == null && replay is null)
                {
                    pacer.Idle(pollInput, woken, input.PadPlugged);
                }
                else
                {
                    presenter.Fit(window.Width, window.Height);
                    input.Poll(replay is null ? host.Input : null, presenter.Box);
                }

                if (replay is not null && input.WasPressed(KeyboardKey.Escape))
                {
                    return 0;
                }

                var fullscreen = input.WasPressed(KeyboardKey.F11);
                if (memory != null)
                {
                    fullscreen = memory.Follow(fullscreen);
                }

                if (window.Update(fullscreen) is { } background && replay is null)
                {
                    host.Pause(background);
                    // What was behind another window may not have been kept.
                    scene.Forget();
                }

                // A new canvas holds nothing yet, whichever of the two fits made it.
                presenter.Fit(window.Width, window.Height);
                if (presenter.PictureLost || walk != null)
                {
                    scene.Forget();
                }

                var paced = pacer.Step();
                var seconds = walk != null ? Gallery.FrameSeconds : paced;
                var replayed = false;
                if (replay is not null && replay.TryNext(out var recordedSeconds))
                {
                    replayed = true;
                    seconds = recordedSeconds;
                    if (replay.HadInput)
                    {
                        // Played back as the player played it, memory chores included.
                        IdleMemory.Stirred();
                    }
                }
                var stepStart = Stopwatch.GetTimestamp();
                faultAsked = options.Dev && input.WasPressed(KeyboardKey.F9);
                drew = false;
                try
                {
                    host.Step(frames == 0 && !replayed ? Math.Min(seconds, firstFrameSeconds) : seconds, draw);
                }
                catch (Exception e)
                {
                    // The last guard: whatever got past the engine's own is logged and the next frame comes.
                    host.Engine.Faults.Report(e, "frame");
                }

                if (replayed && replay!.Done)
                {
                    var now = replay.Summary();
                    log($"Replay over: {now}; {(now == replay.Replay.Recorded ? "as recorded" : $"recorded: {replay.Replay.Recorded}")}");
                }

                var presentStart = Stopwatch.GetTimestamp();
                // Nothing changed on screen: the window keeps its picture, and the next frame waits.
                if (drew)
                {
                    presenter.Present(partly ? scene.Damage : null);
                    scene.AfterShown(presenter.DrawsIntoWindow);
                    pacer.AwaitTurn(window.FramesPerSecond);
                }

                if (replayed && !drew)
                {
                    // Nothing to present, so nothing paces the loop: a replay keeps the time it was played in.
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, 0.1f)));
                }

                audio.Update();
                frames++;
                if (options.Dev)
                {
                    counts.Tick(drew, partly, paced, scene.Cache.Fills, log);
                }

                if (stats != null && frames > 1)
                {
                    // The first frame carries start-up and is reported on its own line.
                    stats.Add(presentStart - stepStart, Stopwatch.GetTimestamp() - presentStart, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
                    if (stats.Done)
                    {
                        stats.Report(log);
                        log($"Picture cache: {scene.Cache.Count} pictures on {scene.Cache.Pages} pages and their own textures, {scene.Cache.Bytes / 1048576.0:F0} MB, {scene.Cache.Fills} drawn");
                        return 0;
                    }
                }

                if (frames == 1)
                {
                    // From the process's start, so the runtime's own start-up counts too.
                    using var self = Process.GetCurrentProcess();
                    var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
                    log($"First frame drawn after {ms:F0} ms");

                    // Opening the sound device can take a while; the splash is silent, so it waits until now.
                    audio.Start();
                }

                if (walk != null)
                {
                    if (!walk.MoveNext())
                    {
                        log($"Gallery written: {gallery!.Folder}");
                        return 0;
                    }

                    if (walk.Current is { } picture && Screenshot(Path.Combine(gallery!.Folder, picture + ".png")) != 0)
                    {
                        return 1;
                    }
                }

                // F12: a picture of the window into the screenshots folder; the game goes on.
                if (input.WasPressed(KeyboardKey.F12))
                {
                    shots++;
                    Screenshot(Path.Combine(screenshotFolder, $"cascade-{DateTime.Now:yyyyMMdd-HHmmss}-{shots:000}.png"));
                }

                if (options.ScreenshotPath is { } path && sinceStart.Elapsed.TotalSeconds >= options.ScreenshotAfterSeconds)
                {
                    return Screenshot(path);
                }
            }

            return 0;
        }
        finally
        {
            host.Engine.Faults.Summarise();
            scene.Dispose();
            presenter.Dispose();
        }
    }

    /// <summary>
    /// The game's saves on the way out, whatever happened: behaviours save and the store is flushed, and if a
    /// behaviour fails at that, the store is still flushed.
    /// </summary>
    public static void ShutDown(GameHost host, Action<string> log)
    {
        try
        {
            host.Quit();
        }
        catch (Exception e)
        {
            log($"error: Saving on the way out failed: {e}");
            try
            {
                host.Store.Flush();
            }
            catch (Exception flush)
            {
                log($"error: The save could not be written on the way out: {flush}");
            }
        }
    }

    /// <summary>The engine's drawing step, inside its frame.</summary>
    private void DrawCanvas()
    {
        if (faultAsked)
        {
            // --dev, F9: a fault in the middle of the frame, to see a player's game go on past one.
            faultAsked = false;
            throw new InvalidOperationException("A fault asked for with F9");
        }

        if (!presenter.CanDraw)
        {
            return;
        }

        // Another colour set: every picture is painted anew.
        if (art.UseColours(Progress.GameOptions.Of(host.Engine).Colours))
        {
            scene.Cache.Clear();
            scene.Forget();
        }

        var problem = host.Store is FileStore store ? store.Problem : null;
        if (!ReferenceEquals(problem, drawnProblem))
        {
            // A notice that came or went changes its strip, so the whole picture is drawn.
            scene.Forget();
        }

        var breathDue = Stopwatch.GetElapsedTime(lastBreath) >= breathInterval;
        var change = scene.Prepare(host.Engine, presenter.Zoom, breathDue);
        if (ReferenceEquals(problem, drawnProblem) && change == SceneRenderer.PictureChange.None)
        {
            return;
        }

        if (breathDue)
        {
            lastBreath = Stopwatch.GetTimestamp();
        }

        var part = scene.Damage;
        presenter.BeginCanvas(part, part is not null && scene.DamageCovered());
        drew = true;
        partly = part.HasValue;
        try
        {
            var fromUnder = scene.PartFromUnder;
            scene.Render(presenter);
            if (partCheck != null && part is { } alone)
            {
                partCheck.Check(presenter, scene, alone, fromUnder);
            }

            if (problem != null)
            {
                notice.Draw(problem);
            }

            drawnProblem = problem;
        }
        finally
        {
            // A fault mid-picture (the engine's drawing guard reports it) must not leave the next frame drawing into the canvas.
            presenter.EndCanvas();
        }
    }

    /// <summary>Whether the window was resized, shown, hidden or asked to close since the canvas was last fitted.</summary>
    private bool WindowChanged(GameWindow w) =>
        w.CloseRequested || w.FocusChanged || presenter.Box.WindowWidth != w.Width || presenter.Box.WindowHeight != w.Height;

    private int Screenshot(string path)
    {
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"error: the screenshot's folder can't be made: {e.Message}");
            return 1;
        }

        if (!presenter.SaveScreenshot(path))
        {
            log($"error: the screenshot could not be written to {path}");
            return 1;
        }

        log($"Screenshot written: {path}");
        return 0;
    }
}

/// <summary>
/// For --dev: once a second, how many frames were drawn (whole or in part) and how many only stepped,
/// how fast frames followed frames that drew (the window's rate while anything moves), and how many
/// pictures were painted (each costs the frame it comes in some milliseconds).
/// </summary>
internal sealed class FrameCounts
{
    private long since = Stopwatch.GetTimestamp();
    private int whole;
    private int part;
    private int stepped;
    private bool lastDrew;
    private int afterDrawn;
    private double afterDrawnSeconds;
    private long paintedBefore;

    /// <summary>One frame: whether it drew, the wall time since the frame before it, and the pictures painted so far.</summary>
    public void Tick(bool drew, bool partly, float seconds, long painted, Action<string> log)
    {
        if (lastDrew)
        {
            afterDrawn++;
            afterDrawnSeconds += seconds;
        }

        lastDrew = drew;
        if (!drew)
        {
            stepped++;
        }
        else if (partly)
        {
            part++;
        }
        else
        {
            whole++;
        }

        if (Stopwatch.GetElapsedTime(since).TotalSeconds >= 1)
        {
            var rate = afterDrawnSeconds > 0 ? afterDrawn / afterDrawnSeconds : 0;
            log(string.Create(CultureInfo.InvariantCulture, $"Frames: {whole} drawn whole, {part} in part, {stepped} not drawn; {rate:F0} a second after a drawn one; {painted - paintedBefore} pictures painted"));
            paintedBefore = painted;
            since = Stopwatch.GetTimestamp();
            (whole, part, stepped, afterDrawn, afterDrawnSeconds) = (0, 0, 0, 0, 0);
        }
    }
}

/// <summary>Frame times and allocations over a timed run, written to the log at its end.</summary>
internal sealed class FrameStats
{
    public const double MaxSeconds = 3600;

    // Room for far more frames than the window's 60 a second, so recording never grows an array mid-run.
    private const int framesPerSecondRoom = 240;

    private readonly long[] stepTicks;
    private readonly long[] presentTicks;
    private readonly long[] allocated;
    private readonly long startsAt;
    private readonly long endsAt;
    private int count;

    public FrameStats(double seconds, double warmUpSeconds = 0)
    {
        var room = (int)Math.Ceiling(seconds * framesPerSecondRoom) + 16;
        stepTicks = new long[room];
        presentTicks = new long[room];
        allocated = new long[room];
        startsAt = Stopwatch.GetTimestamp() + (long)(warmUpSeconds * Stopwatch.Frequency);
        endsAt = startsAt + (long)(seconds * Stopwatch.Frequency);
    }

    public bool Done => count == stepTicks.Length || Stopwatch.GetTimestamp() >= endsAt;

    public void Add(long step, long present, long bytes)
    {
        if (count < stepTicks.Length && Stopwatch.GetTimestamp() >= startsAt)
        {
            stepTicks[count] = step;
            presentTicks[count] = present;
            allocated[count] = bytes;
            count++;
        }
    }

    public void Report(Action<string> log)
    {
        if (count == 0)
        {
            log("Frame time: no frames measured");
            return;
        }

        var steps = stepTicks.AsSpan(0, count);
        var presents = presentTicks.AsSpan(0, count);
        steps.Sort();
        presents.Sort();
        log($"Frame time p50 {Milliseconds(Percentile(steps, 0.50)):F2} ms, p99 {Milliseconds(Percentile(steps, 0.99)):F2} ms over {count} frames");
        // Presenting waits for the next frame's turn, so this is mostly idle time, not work.
        log($"Present p50 {Milliseconds(Percentile(presents, 0.50)):F2} ms, p99 {Milliseconds(Percentile(presents, 0.99)):F2} ms");
        var bytes = allocated.AsSpan(0, count);
        long total = 0, max = 0;
        foreach (var b in bytes)
        {
            total += b;
            max = Math.Max(max, b);
        }

        log($"Allocated per frame: mean {total / (double)count:F0} B, max {max} B");
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    private static long Percentile(ReadOnlySpan<long> sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>A strip at the bottom of the screen that tells the player something is wrong (the save can't be written).</summary>
internal sealed class NoticeStrip(TextRenderer text)
{
    private const float fontSize = 24f;
    private const float margin = 16f;

    private static readonly Platform.Color background = new(0.05f, 0.03f, 0.12f, 0.82f);
    private static readonly Platform.Color ink = Platform.Color.FromHex("#ffe6a0");

    private string? message;
    private List<string> lines = [];

    public void Draw(string problem)
    {
        if (!ReferenceEquals(problem, message))
        {
            message = problem;
            lines = text.Wrap(problem, fontSize, GameScreen.Width - margin * 2);
        }

        var lineHeight = fontSize * 1.25f;
        var height = lines.Count * lineHeight + margin;
        var top = GameScreen.Height - height;
        Raylib.DrawRectangleRec(new Rectangle(0, top, GameScreen.Width, height), Paint.ToRaylib(background));
        for (var i = 0; i < lines.Count; i++)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(GameScreen.Width / 2f, top + margin / 2f + (i + 0.5f) * lineHeight, 0f);
            text.Draw(lines[i], new Vector2(GameScreen.Width - margin * 2, lineHeight), fontSize, TextAlign.Center, ink, Platform.Color.Clear);
            Rlgl.PopMatrix();
        }
    }
}
