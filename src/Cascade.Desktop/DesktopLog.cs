using System.Globalization;
using System.Text;

namespace Cascade.Desktop;

/// <summary>
/// Log lines go to stderr as they are and to <c>cascade.log</c> in the data folder with a local timestamp.
/// The file is kept small: past <see cref="MaxBytes"/> it becomes <c>cascade.log.1</c> and a fresh one starts.
/// </summary>
internal sealed class DesktopLog : IDisposable
{
    public const string FileName = "cascade.log";
    public const long MaxBytes = 1024 * 1024;

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly TextWriter console;
    private readonly string path;
    private StreamWriter? file;
    private long bytes;

    private DesktopLog(string folder, TextWriter console)
    {
        this.console = console;
        path = Path.Combine(folder, FileName);
    }

    /// <summary>A log in that folder; when the file can't be written, lines still reach stderr and the first one says why.</summary>
    public static DesktopLog Open(string folder, TextWriter console)
    {
        var log = new DesktopLog(folder, console);
        try
        {
            Directory.CreateDirectory(folder);
            log.OpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"warning: the log file {log.path} can't be written ({e.Message}); logging to stderr only.");
        }

        return log;
    }

    public void Write(string line)
    {
        lock (gate)
        {
            console.WriteLine(line);
            if (file is null)
            {
                return;
            }

            var stamped = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line;
            try
            {
                // Written through at once, so the lines before a crash or a kill are on disk.
                file.WriteLine(stamped);
                bytes += utf8.GetByteCount(stamped) + 1;
                if (bytes > MaxBytes)
                {
                    file.Dispose();
                    file = null;
                    OpenFile();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file?.Dispose();
                file = null;
                console.WriteLine($"warning: writing {path} failed ({e.Message}); logging to stderr only.");
            }
        }
    }

    private void OpenFile()
    {
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length > MaxBytes)
        {
            File.Move(path, path + ".1", overwrite: true);
        }

        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        file = new StreamWriter(stream, utf8) { AutoFlush = true };
        bytes = stream.Length;
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
