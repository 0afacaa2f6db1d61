namespace Cascade.Platform;

/// <summary>Text assets by resource path: "Levels/12" is content/Levels/12.txt.</summary>
public sealed class TextAssetSource(string contentRoot, IReadOnlyDictionary<string, string>? overrides)
{
    public string ContentRoot { get; } = contentRoot;

    /// <summary>The text, or null when there is no such asset.</summary>
    public string? Load(string path)
    {
        if (overrides != null && overrides.TryGetValue(path, out var text))
        {
            return text;
        }

        // Resource paths are our own content names; keep them inside the content folder.
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
        {
            return null;
        }

        var file = System.IO.Path.Combine(ContentRoot, path.Replace('/', System.IO.Path.DirectorySeparatorChar) + ".txt");
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }

    /// <summary>Whether <paramref name="path"/> is one of the texts given in place of the content folder's.</summary>
    public bool IsOverridden(string path) => overrides != null && overrides.ContainsKey(path);

    /// <summary>The default content folder: next to the game's assembly.</summary>
    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "content");
}

/// <summary>Text assets as the game reads them.</summary>
public static class TextAssets
{
    public static string? Load(string path) => Engine.Current.TextAssets.Load(path);
}
