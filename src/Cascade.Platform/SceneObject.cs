using System.Numerics;

namespace Cascade.Platform;

/// <summary>
/// An object of the scene tree: a name, a transform relative to its parent, components, and
/// whether it is shown. Creating one puts it under its parent or at the scene root.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    private int drawOrder;
    private string sortingLayer = SortingLayers.Default;

    public SceneObject(string name, SceneObject? parent = null, bool active = true)
    {
        Name = name;
        Engine = Engine.Current;
        CreationIndex = Engine.NextCreationIndex();
        activeSelf = active;
        Scene = parent?.Scene ?? Engine.Scenes.Active;
        if (parent != null)
        {
            this.parent = parent;
            parent.children.Add(this);
        }
        else
        {
            Scene.AddRoot(this);
        }

        activeInHierarchy = activeSelf && (parent == null || parent.activeInHierarchy);
        Engine.TreeChanged();
    }

    public string Name { get; set; }

    /// <summary>Tag used to find all objects of a kind ("Item" for pieces).</summary>
    public string Tag { get; set; } = "";

    public Engine Engine { get; }
    public Scene Scene { get; private set; }
    public long CreationIndex { get; }
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }
    public bool IsDestroyPending { get; private set; }
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Draw order within the sorting layer: higher draws on top.</summary>
    public int DrawOrder
    {
        get => drawOrder;
        set
        {
            if (drawOrder != value)
            {
                drawOrder = value;
                Engine.TreeChanged();
            }
        }
    }

    /// <summary>Sorting layer name; layers draw in the order of <see cref="SortingLayers"/>.</summary>
    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (!string.Equals(sortingLayer, value, StringComparison.Ordinal))
            {
                sortingLayer = value;
                Engine.TreeChanged();
            }
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation around the view axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>The transform from this object's space to the world (or canvas) space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var p = parent; p != null; p = p.parent)
            {
                m *= p.LocalMatrix;
            }

            return m;
        }
    }

    private Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale)
        * Matrix4x4.CreateRotationZ(localRotation * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Position in world space (canvas space for objects under a canvas).</summary>
    public Vector3 Position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorld);
        set
        {
            if (parent == null)
            {
                localPosition = value;
            }
            else if (Matrix4x4.Invert(parent.LocalToWorld, out var inverse))
            {
                localPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    /// <summary>Scale in world space, ignoring rotation.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent)
            {
                s *= p.localScale;
            }

            return s;
        }
    }

    public float WorldRotation
    {
        get
        {
            var r = localRotation;
            for (var p = parent; p != null; p = p.parent)
            {
                r += p.localRotation;
            }

            return r;
        }
    }

    /// <summary>The canvas this object is drawn on, or null for a world object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
            {
                var c = o.GetComponent<Canvas>();
                if (c != null)
                {
                    return c;
                }
            }

            return null;
        }
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"\"{Name}\" is destroyed.");
        }

        c.Owner = this;
        components.Add(c);
        Engine.TreeChanged();
        c.OnAttached();
        if (c is Behaviour b)
        {
            Engine.RegisterBehaviour(b);
            if (activeInHierarchy)
            {
                if (Engine.IsBuilding)
                {
                    Engine.QueueActivation(b);
                }
                else
                {
                    b.Activate();
                }
            }
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public T GetRequiredComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"\"{Path}\" has no {typeof(T).Name}.");

    /// <summary>The first component of that type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy))
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in children)
        {
            child.CollectComponents(into, includeInactive);
        }
    }

    /// <summary>A child by path of names ("Image/Star1"), shown or hidden.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.ChildNamed(part);
            if (o == null)
            {
                return null;
            }
        }

        return o;
    }

    public SceneObject FindRequired(string path) =>
        Find(path) ?? throw new InvalidOperationException($"\"{Path}\" has no child \"{path}\".");

    private SceneObject? ChildNamed(string name)
    {
        foreach (var c in children)
        {
            if (!c.IsDestroyed && c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The first object of that name anywhere below this one (depth first), shown or hidden.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.Name == name)
            {
                return c;
            }

            var found = c.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Full path from the scene root, for messages.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    public int SiblingIndex => parent?.children.IndexOf(this) ?? Scene.IndexOfRoot(this);

    /// <summary>Moves this object after its siblings: it draws, and takes the pointer, above them.</summary>
    public void SetAsLastSibling()
    {
        if (parent == null || parent.children[^1] == this)
        {
            return;
        }

        parent.children.Remove(this);
        parent.children.Add(this);
        Engine.TreeChanged();
    }

    /// <summary>Moves this object under another parent (null: the scene root).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"\"{Name}\" cannot be its own ancestor.");
            }
        }

        var world = Position;
        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        parent = newParent;
        Engine.TreeChanged();
        if (newParent != null)
        {
            newParent.children.Add(this);
            Scene = newParent.Scene;
        }
        else
        {
            Scene.AddRoot(this);
        }

        if (keepWorldPosition)
        {
            Position = world;
        }

        RefreshActive();
    }

    /// <summary>Shows or hides the object and everything below it.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        activeSelf = active;
        RefreshActive();
    }

    private void RefreshActive()
    {
        var should = activeSelf && (parent == null || parent.activeInHierarchy) && !IsDestroyed;
        if (should == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = should;
        Engine.TreeChanged();

        // By index: a callback may add components or children, which then join this pass.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                if (should)
                {
                    if (Engine.IsBuilding)
                    {
                        Engine.QueueActivation(b);
                    }
                    else
                    {
                        b.Activate();
                    }
                }
                else
                {
                    b.Deactivate();
                }
            }
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshActive();
        }
    }

    /// <summary>Destroys the object and everything below it at the end of this frame, or after a delay of scaled seconds.</summary>
    public static void Destroy(SceneObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        if (delay <= 0f)
        {
            if (target.IsDestroyPending)
            {
                return;
            }

            target.IsDestroyPending = true;
        }

        target.Engine.QueueDestroy(target, delay);
    }

    /// <summary>Destroys at once; for scene teardown and tests.</summary>
    public static void DestroyImmediate(SceneObject? target) => target?.DestroyNow();

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Hide first so behaviours see OnDisable before OnDestroy, like a hide would.
        if (activeInHierarchy)
        {
            activeSelf = false;
            RefreshActive();
        }

        foreach (var child in children.ToArray())
        {
            child.DestroyNow();
        }

        IsDestroyed = true;
        Engine.TreeChanged();
        foreach (var c in components)
        {
            if (c is Behaviour b)
            {
                b.Destroyed();
                Engine.UnregisterBehaviour(b);
            }

            c.OnDetached();
        }

        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    public override string ToString() => Path;
}

/// <summary>Sorting layers in drawing order; an unknown layer draws with the default.</summary>
public static class SortingLayers
{
    public const string Default = "Default";

    private static readonly string[] Order = ["Background", Default, "Items", "Effects", "UI", "Top"];

    public static int IndexOf(string layer)
    {
        var i = Array.IndexOf(Order, layer);
        return i < 0 ? 1 : i;
    }
}
