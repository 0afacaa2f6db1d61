using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Cascade.Platform;

/// <summary>
/// The store kept as <c>save.dat</c> in the player's data folder. A flush replaces the file whole and syncs the file
/// and the folder, so a crash or a power cut at any moment leaves either the old or the new values on disk. A damaged
/// file is set aside and never stops the game; a folder that can't be written leaves the store working in memory,
/// with <see cref="Problem"/> saying so.
/// </summary>
/// <remarks>
/// The file is UTF-8 text: a header line, one line per entry (<c>i key 42</c>, <c>f key 3DCCCCCD 0.1</c>,
/// <c>t key text</c>), then <c>end COUNT SHA256</c> over every byte before that line. Keys and texts are escaped so
/// that every string, lone surrogates included, survives; keys also escape spaces, which end them.
/// </remarks>
public sealed class FileStore : MemoryStore
{
    public const string FileName = "save.dat";

    /// <summary>
    /// Largest save file read or written. The game's own keys take a few kilobytes; a bigger file is damage or
    /// something else put there, and reading it whole could take gigabytes and seconds.
    /// </summary>
    public const int MaxBytes = 1024 * 1024;

    private const string formatHeader = "cascade-save 1";

    // Strict both ways: lone surrogates are escaped before encoding, and bytes that don't decode mean damage.
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string path;
    private readonly string prevPath;
    private readonly string tmpPath;
    private readonly Action<string> log;
    private bool flushFailing;

    private FileStore(string folder, Action<string> log, string? openProblem)
    {
        Folder = folder;
        this.log = log;
        path = Path.Combine(folder, FileName);
        prevPath = path + ".prev";
        tmpPath = path + ".tmp";
        IsPersistent = openProblem is null;
        if (openProblem is not null)
        {
            Problem = $"Progress can't be saved: the folder {folder} can't be created or written.";
            log($"Save folder {folder} can't be used ({openProblem}); progress is kept in memory only until the game closes.");
        }
    }

    public string Folder { get; }

    /// <summary>False when the folder could not be created or written at start: nothing will reach the disk.</summary>
    public bool IsPersistent { get; }

    /// <summary>A sentence for the player while saving does not work: set at start, or while flushes keep failing.</summary>
    public string? Problem { get; private set; }

    public static FileStore Open(string folder, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);

        var full = folder;
        string? problem = null;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
            ProbeWritable(Path.Combine(full, FileName + ".tmp"));
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            problem = e.Message;
        }

        var store = new FileStore(full, log, problem);
        store.Load();
        return store;
    }

    protected override void OnFlush()
    {
        if (!IsPersistent)
        {
            return;
        }

        var bytes = Serialize();
        if (bytes.Length > MaxBytes)
        {
            // Written, it would be set aside as damaged at the next start; the last save stays the good one.
            FlushFailed($"the save would take {bytes.Length} bytes, more than the {MaxBytes} a save may hold");
            return;
        }

        try
        {
            // Recreated every time so that a folder removed while the game runs comes back at the next save.
            Directory.CreateDirectory(Folder);
            WriteDurably(tmpPath, bytes);

            // A kill between these two moves leaves no save.dat but a good .prev, which is what loading falls back to.
            if (File.Exists(path))
            {
                File.Move(path, prevPath, overwrite: true);
            }

            File.Move(tmpPath, path, overwrite: true);

            // Until the folder is synced the renames may exist only in memory: a power cut could lose the save.
            FolderSync.TrySync(Folder);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            TryDelete(tmpPath);
            FlushFailed(e.Message);
            return;
        }

        if (flushFailing)
        {
            flushFailing = false;
            Problem = null;
            log($"Saving to {path} works again.");
        }
    }

    /// <summary>Reported once until a save works again.</summary>
    private void FlushFailed(string why)
    {
        if (!flushFailing)
        {
            flushFailing = true;
            Problem = $"Progress can't be saved to {Folder} right now.";
            log($"Saving to {path} failed ({why}); progress is kept in memory and saving will be retried.");
        }
    }

    private static void ProbeWritable(string probe)
    {
        // The probe is save.dat.tmp itself, so this also clears a temp file left by a save that was cut short.
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
        {
        }

        File.Delete(probe);
    }

    private static void WriteDurably(string file, byte[] bytes)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private void Load()
    {
        var (current, currentError) = Read(path);
        if (current is not null)
        {
            ReplaceAll(current);
            return;
        }

        var (previous, previousError) = Read(prevPath);
        if (currentError is null && previousError is null)
        {
            // No file yet, or a save was cut between its two renames: either way nothing is wrong.
            ReplaceAll(previous ?? []);
            return;
        }

        var report = new StringBuilder();
        if (currentError is not null)
        {
            report.Append(CultureInfo.InvariantCulture, $"Save file {path} is damaged ({currentError}); {SetAside(path)}");
            if (previousError is not null)
            {
                report.Append(CultureInfo.InvariantCulture, $"; the previous copy is damaged too ({previousError}); {SetAside(prevPath)}");
            }
        }
        else
        {
            report.Append(CultureInfo.InvariantCulture, $"Save file {prevPath} is damaged ({previousError}); {SetAside(prevPath)}");
        }

        report.Append(previous is not null ? "; loaded the previous copy." : "; starting fresh.");
        log(report.ToString());
        ReplaceAll(previous ?? []);
    }

    /// <summary>Moves a damaged file out of the way, keeping it for a look later; says what it did.</summary>
    private string SetAside(string file)
    {
        if (!IsPersistent)
        {
            return "left it in place";
        }

        try
        {
            // Stamped with the file's own write time: it says when the bad save was made, and needs no clock.
            var stamp = File.GetLastWriteTimeUtc(file).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = $"{file}.damaged-{stamp}";
            for (var n = 2; File.Exists(aside) && n < 1000; n++)
            {
                aside = $"{file}.damaged-{stamp}-{n}";
            }

            File.Move(file, aside);
            return $"kept it as {Path.GetFileName(aside)}";
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return $"could not move it aside ({e.Message})";
        }
    }

    /// <summary>Reads one save file: values, or why they can't be had; both null when the file does not exist.</summary>
    private static (Dictionary<string, StoredValue>? Values, string? Error) Read(string file)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(file))
            {
                return (null, null);
            }

            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > MaxBytes)
            {
                return (null, string.Create(CultureInfo.InvariantCulture, $"too large: {stream.Length} bytes, more than the {MaxBytes} a save may hold"));
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            return (null, $"can't be read: {e.Message}");
        }

        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var error = Parse(bytes, values);
        return error is null ? (values, null) : (null, error);
    }

    private byte[] Serialize()
    {
        var body = new StringBuilder();
        body.Append(formatHeader).Append('\n');
        foreach (var (key, value) in Values.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            var k = Escape(key, isKey: true);
            _ = value.Kind switch
            {
                StoredKind.Int => body.Append(CultureInfo.InvariantCulture, $"i {k} {value.Int}"),
                StoredKind.Float => body.Append(
                    CultureInfo.InvariantCulture,
                    $"f {k} {BitConverter.SingleToInt32Bits(value.Float):X8} {value.Float:R}"),
                _ => body.Append("t ").Append(k).Append(' ').Append(Escape(value.Text!, isKey: false)),
            };
            body.Append('\n');
        }

        var bodyBytes = utf8.GetBytes(body.ToString());
        var end = string.Create(
            CultureInfo.InvariantCulture,
            $"end {Values.Count} {Convert.ToHexStringLower(SHA256.HashData(bodyBytes))}\n");
        return [.. bodyBytes, .. Encoding.ASCII.GetBytes(end)];
    }

    /// <summary>Fills <paramref name="values"/> from a whole file; returns why the file is bad, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, StoredValue> values)
    {
        if (bytes.Length == 0)
        {
            return "the file is empty";
        }

        if (bytes[^1] != (byte)'\n')
        {
            return "the file is cut short";
        }

        var endStart = Array.LastIndexOf(bytes, (byte)'\n', bytes.Length - 2) + 1;
        var endLine = Encoding.Latin1.GetString(bytes, endStart, bytes.Length - 1 - endStart).Split(' ');
        if (endStart == 0 || endLine.Length != 3 || endLine[0] != "end"
            || !int.TryParse(endLine[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            return "the file is cut short";
        }

        if (!string.Equals(endLine[2], Convert.ToHexStringLower(SHA256.HashData(bytes.AsSpan(0, endStart))), StringComparison.Ordinal))
        {
            return "checksum mismatch";
        }

        string body;
        try
        {
            body = utf8.GetString(bytes, 0, endStart);
        }
        catch (DecoderFallbackException)
        {
            return "not UTF-8 text";
        }

        // The body ends with a newline, so the last piece is always empty.
        var lines = body.Split('\n');
        if (lines[0] != formatHeader)
        {
            return "not a save file of this game";
        }

        for (var n = 1; n < lines.Length - 1; n++)
        {
            if (!TryParseEntry(lines[n], out var key, out var value) || !values.TryAdd(key, value))
            {
                return $"bad entry on line {n + 1}";
            }
        }

        return values.Count == count ? null : "entry count mismatch";
    }

    private static bool TryParseEntry(string line, out string key, out StoredValue value)
    {
        key = "";
        value = default;
        var keyEnd = line.Length >= 3 && line[1] == ' ' ? line.IndexOf(' ', 2) : -1;
        if (keyEnd < 0 || Unescape(line.AsSpan(2, keyEnd - 2)) is not { } k)
        {
            return false;
        }

        key = k;
        var rest = line.AsSpan(keyEnd + 1);
        switch (line[0])
        {
            case 'i' when int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                value = StoredValue.Of(i);
                return true;

            // The bits are the value; the readable number after them is only for a person looking at the file.
            case 'f' when rest.Length >= 8 && (rest.Length == 8 || rest[8] == ' ')
                && int.TryParse(rest[..8], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits):
                value = StoredValue.Of(BitConverter.Int32BitsToSingle(bits));
                return true;

            case 't' when Unescape(rest) is { } text:
                value = StoredValue.Of(text);
                return true;

            default:
                return false;
        }
    }

    private static string Escape(string s, bool isKey)
    {
        var sb = new StringBuilder(s.Length + 8);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                case ' ' when isKey: sb.Append(@"\s"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(c).Append(s[++i]);
                    }
                    else if (char.IsSurrogate(c) || char.IsControl(c))
                    {
                        // UTF-8 can't carry a lone surrogate, and raw control characters make the file hard to read.
                        sb.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }

    private static string? Unescape(ReadOnlySpan<char> s)
    {
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\')
            {
                sb.Append(s[i]);
                continue;
            }

            if (++i >= s.Length)
            {
                return null;
            }

            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 's': sb.Append(' '); break;
                case 'u' when i + 4 < s.Length
                    && ushort.TryParse(s.Slice(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    return null;
            }
        }

        return sb.ToString();
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (IsFileSystemError(e))
        {
            // Only tidying: a stale temp file is ignored by loading and replaced by the next save.
        }
    }

    private static bool IsFileSystemError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
