namespace Cascade.Platform;

/// <summary>A loaded scene: its name and root objects.</summary>
public sealed class Scene(string name)
{
    private readonly List<SceneObject> roots = new();

    public string Name { get; } = name;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>The first object of that name in the scene, shown or hidden, roots first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (!r.IsDestroyed && r.Name == name)
            {
                return r;
            }
        }

        foreach (var r in roots)
        {
            var found = r.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>An object by path from a root ("CanvasGlobal/MenuPlay").</summary>
    public SceneObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (!r.IsDestroyed && r.Name == first)
            {
                return slash < 0 ? r : r.Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>Every shown object with that tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in roots)
        {
            CollectTagged(r, tag, list);
        }

        return list;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        if (o.Tag == tag)
        {
            into.Add(o);
        }

        foreach (var c in o.Children)
        {
            CollectTagged(c, tag, into);
        }
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var r in roots)
        {
            r.CollectComponents(list, includeInactive);
        }

        return list;
    }
}

/// <summary>A background scene load; done once the new scene has replaced the old one.</summary>
public sealed class SceneLoad(string name)
{
    public string Name { get; } = name;

    public bool IsDone { get; internal set; }
}

/// <summary>Scenes by name and the switch between them.</summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private SceneLoad? pending;
    private int pendingFramesLeft;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Active = new Scene("");
    }

    public Scene Active { get; private set; }

    /// <summary>Registers how a scene is built; builders make objects with their components, which wake when the build ends.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Every registered scene, for checks that build each one.</summary>
    public IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public SceneLoad Load(string name) => Request(name, 0);

    /// <summary>Loads a scene in the background: the current one keeps running for a frame while the new one loads.</summary>
    public SceneLoad LoadInBackground(string name) => Request(name, 1);

    private SceneLoad Request(string name, int frames)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));
        }

        pending = new SceneLoad(name);
        pendingFramesLeft = frames;
        return pending;
    }

    internal void ApplyPending()
    {
        if (pending == null)
        {
            return;
        }

        if (pendingFramesLeft-- > 0)
        {
            return;
        }

        var load = pending;
        pending = null;
        LoadNow(load.Name);
        load.IsDone = true;
    }

    /// <summary>Replaces the active scene at once.</summary>
    internal void LoadNow(string name)
    {
        var old = Active;
        foreach (var root in old.Roots.ToArray())
        {
            root.DestroyNow();
        }

        engine.ClearForSceneChange();
        GameTime.TimeScale = 1f;
        Active = new Scene(name);
        using (engine.BeginBuild())
        {
            builders[name](Active);
        }

        engine.Log.Info($"Scene loaded: {name}");
    }
}

/// <summary>Scene loading as the game calls it.</summary>
public static class SceneLoader
{
    public static Scene ActiveScene => Engine.Current.Scenes.Active;

    public static SceneLoad Load(string name) => Engine.Current.Scenes.Load(name);

    public static SceneLoad LoadInBackground(string name) => Engine.Current.Scenes.LoadInBackground(name);

    /// <summary>The first object of that name in the active scene.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Scenes.Active.Find(name);

    public static SceneObject FindRequired(string name) =>
        Find(name) ?? throw new InvalidOperationException($"The scene \"{ActiveScene.Name}\" has no object \"{name}\".");

    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current.Scenes.Active.FindAllWithTag(tag);
}
