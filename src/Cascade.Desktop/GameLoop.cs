using System.Diagnostics;
using System.Numerics;
using Cascade.Platform;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>One frame after another until the window closes, the game quits, a signal comes or the screenshot is taken.</summary>
internal sealed class GameLoop(GameHost host, GameWindow window, RaylibAudio audio, TextRenderer text, SpriteArt art, StopSignals signals, Action<string> log, string screenshotFolder)
{
    // The first frame's time includes start-up; the game should see an ordinary frame.
    private const float firstFrameSeconds = 1f / 30f;

    private readonly Presenter presenter = new();
    private readonly InputAdapter input = new();
    private readonly SceneRenderer scene = new(art, text);
    private readonly NoticeStrip notice = new(text);
    private Action? draw;
    private int shots;

    /// <summary>Runs the game; returns the process's exit code.</summary>
    public int Run(LaunchOptions options, Stopwatch sinceStart, Gallery? gallery = null)
    {
        draw = DrawCanvas;
        var frames = 0L;
        using var walk = gallery?.Walk().GetEnumerator();
        try
        {
            while (!window.CloseRequested && !host.QuitRequested && !signals.Requested)
            {
                if (window.Update() is { } background)
                {
                    host.Pause(background);
                }

                presenter.Fit(window.Width, window.Height);
                input.Poll(host.Input, presenter.Box);

                var seconds = walk != null ? Gallery.FrameSeconds : Raylib.GetFrameTime();
                host.Step(frames == 0 ? Math.Min(seconds, firstFrameSeconds) : seconds, draw);
                presenter.Present();
                audio.Update();
                frames++;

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
                if (Raylib.IsKeyPressed(KeyboardKey.F12))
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
            presenter.Dispose();
        }
    }

    /// <summary>The engine's drawing step, inside its frame.</summary>
    private void DrawCanvas()
    {
        if (!presenter.CanDraw)
        {
            return;
        }

        presenter.BeginCanvas();
        scene.Draw(host.Engine, presenter.Zoom);
        if (host.Store is FileStore { Problem: { } problem })
        {
            notice.Draw(problem);
        }

        presenter.EndCanvas();
    }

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
