using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;

namespace Cascade.Desktop.Tests;

/// <summary>
/// One test's use of the game: a fresh folder holding its data folder and screenshots, and the games it started.
/// On disposal every game is stopped and its transcript written to the test output; unless the test called
/// <see cref="Passed"/>, the folder is kept under the test binaries (failed-runs/) so its log and pictures can be seen.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string name;
    private readonly List<GameProcess> games = [];
    private bool passed;

    public GameRun(ITestOutputHelper output, string name)
    {
        this.output = output;
        this.name = name;
        Folder = Directory.CreateTempSubdirectory("cascade-desktop-").FullName;
        DataDir = Path.Combine(Folder, "data");
    }

    public string Folder { get; }

    public string DataDir { get; }

    public string File(string fileName) => Path.Combine(Folder, fileName);

    /// <summary>A save in the data folder holding these whole numbers, written as the game writes its own.</summary>
    public void WriteSave(params (string Key, int Value)[] values) =>
        WriteSave(values.Select(v => (v.Key, "i " + v.Key + " " + v.Value.ToString(CultureInfo.InvariantCulture))));

    /// <summary>A save holding these texts (with no spaces or escapes in them).</summary>
    public void WriteSaveTexts(params (string Key, string Value)[] values) => WriteSave(values.Select(v => (v.Key, "t " + v.Key + " " + v.Value)));

    private void WriteSave(IEnumerable<(string Key, string Line)> entries)
    {
        var lines = entries.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Line + "\n").ToList();
        var body = "cascade-save 1\n" + string.Concat(lines);
        var bytes = Encoding.UTF8.GetBytes(body);
        var end = string.Create(CultureInfo.InvariantCulture, $"end {lines.Count} {Convert.ToHexStringLower(SHA256.HashData(bytes))}\n");
        Directory.CreateDirectory(DataDir);
        System.IO.File.WriteAllText(Path.Combine(DataDir, "save.dat"), body + end);
    }

    /// <summary>The text entries of the save in the data folder.</summary>
    public Dictionary<string, string> ReadSaveTexts() =>
        System.IO.File.ReadAllLines(Path.Combine(DataDir, "save.dat"))
            .Select(l => l.Split(' '))
            .Where(p => p is ["t", _, _])
            .ToDictionary(p => p[1], p => p[2]);

    /// <summary>The whole-number entries of the save in the data folder.</summary>
    public Dictionary<string, int> ReadSaveInts() =>
        System.IO.File.ReadAllLines(Path.Combine(DataDir, "save.dat"))
            .Select(l => l.Split(' '))
            .Where(p => p is ["i", _, _])
            .ToDictionary(p => p[1], p => int.Parse(p[2], CultureInfo.InvariantCulture));

    /// <summary>
    /// Starts the game with its own data folder, unless the arguments name one, and without level
    /// lessons (headless tests cover those); a null display starts it with none.
    /// </summary>
    public GameProcess Start(string? display, params string[] arguments) => StartWith(null, display, arguments);

    /// <summary>As <see cref="Start"/>, with these variables added to the game's environment.</summary>
    public GameProcess StartWith(IReadOnlyDictionary<string, string>? environment, string? display, params string[] arguments)
    {
        string[] args = arguments.Contains("--data-dir") ? arguments : ["--data-dir", DataDir, .. arguments];
        var game = GameProcess.Start(["--no-lessons", .. args], Folder, display, environment);
        games.Add(game);
        return game;
    }

    public void Passed() => passed = true;

    public void Dispose()
    {
        foreach (var (game, i) in games.Select((g, i) => (g, i)))
        {
            var (id, running) = (game.Id, !game.HasExited);
            game.Dispose();
            output.WriteLine($"--- game {i + 1} (pid {id}){(running ? ", killed at the end of the test" : "")} ---");
            output.WriteLine(game.Transcript());
        }

        if (passed || !Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).Any())
        {
            TryDelete(Folder);
            return;
        }

        var kept = Path.Combine(AppContext.BaseDirectory, "failed-runs",
            $"{name}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        try
        {
            CopyTree(Folder, kept);
            TryDelete(Folder);
            output.WriteLine($"Files of this run kept in {kept}:");
            foreach (var file in Directory.EnumerateFiles(kept, "*", SearchOption.AllDirectories))
            {
                output.WriteLine($"  {Path.GetRelativePath(kept, file)} ({new FileInfo(file).Length} bytes)");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"Files of this run left in {Folder} ({e.Message})");
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target, overwrite: true);
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A game killed a moment ago may still be closing a file; the system cleans temp folders anyway.
        }
    }
}
