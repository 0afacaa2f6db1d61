/*
 * Pins down how scene objects behave: lookup, the order of lifecycle calls, delayed destruction,
 * templates, transforms, pointer input and the tree version that renderers depend on. Each test
 * builds its objects in an EmptyScene and advances the host by hand, because Start, destruction
 * and scene loads wait for a frame. Order is checked through a shared journal that behaviours
 * append to, so an expected list states both which calls ran and when.
 */
using System.Numerics;
using Cascade.Platform;

namespace Cascade.Tests.Platform;

public class SceneTests
{
    [Fact]
    public void Objects_are_found_by_child_path_by_name_and_by_tag()
    {
        using var s = new EmptyScene();
        var window = new SceneObject("MenuComplete");
        var image = new SceneObject("Image", window);
        var star = new SceneObject("Star1", image);
        new SceneObject("Star1", window).SetActive(false); // same name, shallower: path lookups must not pick it
        var piece = new SceneObject("piece", image) { Tag = "Item" };
        // Carries the same tag but is hidden, so the tag search below must leave it out.
        new SceneObject("hidden piece", window, active: false) { Tag = "Item" }.ToString();

        Assert.Same(star, window.Find("Image/Star1"));
        // A path whose last step is missing gives null, although its first step exists.
        Assert.Null(window.Find("Image/Star9"));
        Assert.Same(star, s.Host.Scene.FindPath("MenuComplete/Image/Star1"));
        Assert.Same(image, SceneLoader.Find("Image"));
        Assert.Equal([piece], SceneLoader.FindAllWithTag("Item"));
    }

    [Fact]
    public void Lifecycle_runs_in_order_through_show_hide_and_destroy()
    {
        using var s = new EmptyScene();
        var journal = new List<string>();
        var r = s.Add("a", journal);
        // Both calls have run before any frame; Start is still missing because it waits for the
        // first one.
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        s.Host.Frame();
        r.Owner.SetActive(false);
        r.Owner.SetActive(true);
        SceneObject.Destroy(r.Owner);
        // Destroy only marks the object; the next frame removes it and runs OnDisable and
        // OnDestroy.
        Assert.False(r.Owner.IsDestroyed);
        s.Host.Frame();

        // Start appears once: hiding and showing the object again repeats OnDisable and OnEnable
        // only.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.OnDisable", "a.OnEnable", "a.OnDisable", "a.OnDestroy"], journal);
        Assert.True(r.Owner.IsDestroyed);
        Assert.Empty(s.Host.Scene.Roots);
    }

    [Fact]
    public void An_object_made_hidden_wakes_only_when_first_shown()
    {
        using var s = new EmptyScene();
        var journal = new List<string>();
        var o = new SceneObject("late", active: false);
        o.AddComponent(new Recorder { Journal = journal, Label = "late" });
        s.Host.Frame();
        // Neither adding the behaviour nor running a frame wakes it while its object is hidden.
        Assert.Empty(journal);

        o.SetActive(true);
        s.Host.Frame();

        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start"], journal);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_scaled_seconds()
    {
        using var s = new EmptyScene();
        var o = new SceneObject("effect");

        SceneObject.Destroy(o, 1f);
        s.Host.RunSeconds(0.9f);
        Assert.False(o.IsDestroyed);
        // At scale zero the next second adds nothing to the delay. The object has waited 0.9 of
        // its 1 second, and the last 0.15 brings that to 1.05.
        GameTime.TimeScale = 0f;
        s.Host.RunSeconds(1f);
        Assert.False(o.IsDestroyed);
        GameTime.TimeScale = 1f;
        s.Host.RunSeconds(0.15f);

        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_template_is_made_by_resource_path_and_wakes_once_complete()
    {
        using var s = new EmptyScene();
        var journal = new List<string>();
        s.Host.Engine.Templates.Register("Prefabs/Effects/Firework", root =>
        {
            root.AddComponent(new Recorder { Journal = journal, Label = "fw" });
            // Configured after the behaviour was added, but before it wakes.
            journal.Add("built");
            _ = new SceneObject("Sparks", root);
        });
        var parent = new SceneObject("GameField") { LocalPosition = new Vector3(10, 0, 0) };

        var made = TemplateRegistry.Instantiate("Prefabs/Effects/Firework", new Vector3(12, 3, 0), parent);

        // The object is named after the last part of the resource path.
        Assert.Equal("Firework", made.Name);
        Assert.Same(parent, made.Parent);
        Assert.Equal(new Vector3(12, 3, 0), made.Position);
        // The position passed in is a world position, so under a parent at x 10 the local x
        // becomes 12 - 10 = 2.
        Assert.Equal(new Vector3(2, 3, 0), made.LocalPosition);
        Assert.NotNull(made.Find("Sparks"));
        Assert.Equal(["built", "fw.Awake", "fw.OnEnable"], journal);
        Assert.Throws<ArgumentException>(() => TemplateRegistry.Instantiate("Prefabs/Nope", Vector3.Zero));
    }

    /// <summary>
    /// Makes a template in the middle of its own Awake and journals both sides of the call, which
    /// shows whether the inner object wakes inside it and whether this behaviour's OnEnable still
    /// waits its turn.
    /// </summary>
    private sealed class MakesTemplateOnWake : Behaviour
    {
        public List<string> Journal { get; init; } = new();

        protected internal override void Awake()
        {
            Journal.Add("a.Awake begins");
            TemplateRegistry.Instantiate("Prefabs/Inner", Vector3.Zero);
            Journal.Add("a.Awake ends");
        }

        protected internal override void OnEnable() => Journal.Add("a.OnEnable");
    }

    [Fact]
    public void A_template_made_while_a_scene_wakes_leaves_the_rest_of_the_scene_in_order()
    {
        using var s = new EmptyScene();
        var journal = new List<string>();
        s.Host.Engine.Templates.Register("Prefabs/Inner", root => root.AddComponent(new Recorder { Journal = journal, Label = "t" }));
        s.Host.Engine.Scenes.Register("nested", _ =>
        {
            // Object a is created before b, and the expected journal relies on that order: a must
            // finish Awake and OnEnable before b wakes.
            new SceneObject("a").AddComponent(new MakesTemplateOnWake { Journal = journal });
            new SceneObject("b").AddComponent(new Recorder { Journal = journal, Label = "b" });
        });

        s.Host.Engine.Scenes.Load("nested");
        s.Host.Frame(); // loads at the end of the frame
        // The previous frame ended with the load, so the Start calls come only in this one.
        s.Host.Frame();

        // The template wakes completely inside a's Awake, yet its Start comes last: t.Awake
        // precedes b.Awake, but b.Start precedes t.Start.
        Assert.Equal(
            ["a.Awake begins", "t.Awake", "t.OnEnable", "a.Awake ends", "a.OnEnable", "b.Awake", "b.OnEnable", "b.Start", "t.Start"],
            journal);
    }

    [Fact]
    public void World_position_follows_the_parents_scale_and_rotation()
    {
        using var s = new EmptyScene();
        var parent = new SceneObject("p") { LocalPosition = new Vector3(1, 1, 0), LocalScale = new Vector3(2, 2, 1), LocalRotation = 90 };
        var child = new SceneObject("c", parent) { LocalPosition = new Vector3(1, 0, 0) };

        // The child's (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2), then moved
        // by the parent's (1, 1), which gives (1, 3).
        Assert.Equal(1f, child.Position.X, 4);
        Assert.Equal(3f, child.Position.Y, 4);

        // Writing the world position runs the same steps backwards; the parent's own position must
        // come out as local zero.
        child.Position = new Vector3(1, 1, 0);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
    }

    [Fact]
    public void A_window_button_clicks_when_pressed_and_released_over_it()
    {
        using var s = new EmptyScene();
        var canvas = new SceneObject("CanvasGlobal");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Play", canvas) { LocalPosition = new Vector3(0, -260, 0) };
        var button = o.AddComponent<Button>();
        button.Size = new Vector2(320, 120);
        var clicks = 0;
        button.OnClick(() => clicks++);
        var centre = s.Host.ScreenPointOf(o);
        Assert.Equal(new Vector2(360, 900), centre);

        s.Host.Input.Click(centre);
        s.Host.Frame();
        // Press and release are sent in separate frames, so the button has to remember where the
        // press began and still check where the release lands.
        s.Host.Input.Press(centre);
        s.Host.Frame();
        s.Host.Input.Release(centre + new Vector2(300, 0)); // dragged off: no click
        s.Host.Frame();
        button.Interactable = false;
        s.Host.Input.Click(centre);
        s.Host.Frame();

        // Only the first click counts; the dragged release and the click on the disabled button
        // add nothing.
        Assert.Equal(1, clicks);
        s.Host.Input.Move(centre);
        s.Host.Frame();
        // The disabled button still counts as UI under the pointer, although it no longer clicks.
        Assert.True(GameInput.IsPointerOverUi());
    }

    [Fact]
    public void The_point_query_finds_the_topmost_hit_area()
    {
        using var s = new EmptyScene();
        var low = new SceneObject("cell") { LocalPosition = new Vector3(1, 1, 0) };
        low.AddComponent<HitArea>();
        var high = new SceneObject("piece") { LocalPosition = new Vector3(1, 1, 0), DrawOrder = 2 };
        // This area reaches 0.25 to each side of (1, 1), so (1.1, 1.1) hits both objects and the
        // higher draw order wins, while (1.4, 1.4) is outside it and falls through to the cell.
        high.AddComponent<HitArea>().Size = new Vector2(0.5f, 0.5f);

        Assert.Same(high, PointQuery.At(new Vector2(1.1f, 1.1f)));
        Assert.Same(low, PointQuery.At(new Vector2(1.4f, 1.4f)));
        Assert.Null(PointQuery.At(new Vector2(3, 3)));
        var world = new Vector3(1.2f, 0.7f, 0);
        var back = Camera.Main.ScreenToWorld(s.Host.WorldToScreen(world));
        // The trip to the screen and back goes through float arithmetic, so it is compared by
        // distance and not exactly.
        Assert.True(Vector3.Distance(world, back) < 1e-5f, $"{back}");
    }

    // A renderer reuses what it collected from the tree while the version holds: every change it draws from must move it.
    public static TheoryData<string, bool> TreeChanges => new()
    {
        { "made", true },
        { "component", true },
        { "hidden", true },
        { "parent hidden", true },
        { "shown again", true },
        { "moved to another parent", true },
        { "put last", true },
        { "destroyed", true },
        { "draw order", true },
        { "sorting layer", true },
        { "same draw order", false },
        { "same sorting layer", false },
        { "moved in place", false },
        { "hidden while hidden", false },
    };

    /// <summary>
    /// Each name in TreeChanges needs an arm in the switch below; an unknown one throws.
    /// </summary>
    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void The_tree_version_moves_with_each_change_a_renderer_collects(string change, bool moves)
    {
        using var s = new EmptyScene();
        var root = new SceneObject("root");
        var other = new SceneObject("other");
        // The \"same\" cases write 3 and Items again, so these starting values must match the ones
        // in the switch.
        var child = new SceneObject("child", root) { DrawOrder = 3, SortingLayer = "Items" };
        new SceneObject("sibling", root).ToString();
        var hidden = new SceneObject("hidden", active: false);
        // Active itself but under a hidden parent, so hiding it changes nothing that is drawn.
        var underHidden = new SceneObject("under hidden", hidden);
        var engine = s.Host.Engine;
        // Read after all the setup, which moves the version too, so that only the change under
        // test can make a difference.
        var before = engine.TreeVersion;

        Action act = change switch
        {
            "made" => () => new SceneObject("new", root).ToString(),
            "component" => () => child.AddComponent<SpriteRenderer>(),
            "hidden" => () => child.SetActive(false),
            "parent hidden" => () => root.SetActive(false),
            "shown again" => () => hidden.SetActive(true),
            "moved to another parent" => () => child.SetParent(other),
            "put last" => () => child.SetAsLastSibling(),
            "destroyed" => () => SceneObject.DestroyImmediate(child),
            "draw order" => () => child.DrawOrder = 4,
            "sorting layer" => () => child.SortingLayer = "Effects",
            "same draw order" => () => child.DrawOrder = 3,
            "same sorting layer" => () => child.SortingLayer = "Items",
            "moved in place" => () => child.LocalPosition = new Vector3(2, 1, 0),
            "hidden while hidden" => () => underHidden.SetActive(false),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        act();

        // Only inequality counts: a change may move the version by any amount.
        Assert.Equal(moves, engine.TreeVersion != before);
    }
}
