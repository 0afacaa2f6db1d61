using System.Numerics;

namespace Cascade.Platform;

/// <summary>Object templates by resource path ("Prefabs/Effects/Firework").</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Action<SceneObject>> templates = new(StringComparer.Ordinal);

    /// <summary>Registers a template: <paramref name="build"/> fills in a fresh, not yet awake root object.</summary>
    public void Register(string path, Action<SceneObject> build) => templates[path] = build;

    public bool Has(string path) => templates.ContainsKey(path);

    /// <summary>Every registered path, for checks that build each template.</summary>
    public IReadOnlyCollection<string> Paths => templates.Keys;

    /// <summary>Makes an object from the template at a world (or canvas) position under a parent; its behaviours wake when it is complete.</summary>
    public SceneObject Create(string path, Vector3 position, SceneObject? parent = null)
    {
        if (!templates.TryGetValue(path, out var build))
        {
            throw new ArgumentException($"No template is registered at \"{path}\".", nameof(path));
        }

        var engine = Engine.Current;
        SceneObject root;
        using (engine.BeginBuild())
        {
            var slash = path.LastIndexOf('/');
            root = new SceneObject(slash < 0 ? path : path[(slash + 1)..], parent);
            build(root);
            root.Position = position;
        }

        return root;
    }

    public static SceneObject Instantiate(string path, Vector3 position, SceneObject? parent = null) =>
        Engine.Current.Templates.Create(path, position, parent);
}
