using System.Globalization;
using System.Numerics;
using Cascade.Platform;
using Cascade.UI;

namespace Cascade.Scenes;

public static partial class GameScene
{
    /// <summary>The map always shows at least this many entries.</summary>
    public const int MapLevelCount = 10;

    /// <summary>World units between two entries along the path.</summary>
    public const float MapEntrySpacing = 2.4f;

    /// <summary>One entry per level file, along a winding path, over the map's own backdrop.</summary>
    private static void AddLevelMap(SceneObject levels)
    {
        var count = MapLevelCount;
        while (TextAssets.Load(LevelText.AssetPath(count + 1)) != null)
        {
            count++;
        }

        var points = Enumerable.Range(1, count).Select(MapPoint).ToArray();
        var decor = new SceneObject("LevelsDecor");
        levels.GetRequiredComponent<LevelMapView>().Decor = decor;
        var backdrop = new SceneObject("Backdrop", decor)
        {
            SortingLayer = "Background",
            LocalPosition = new Vector3(0, (points[0].Y + points[^1].Y) / 2, 0),
        };
        var sky = backdrop.AddComponent<SpriteRenderer>();
        sky.SpriteId = "map/backdrop";
        sky.Tint = Color.White;
        sky.Size = new Vector2(9f, points[^1].Y - points[0].Y + 20f);

        // The path first, so the entries draw over it.
        var path = new SceneObject("Path", decor);
        for (var i = 1; i < points.Length; i++)
        {
            for (var step = 1; step <= 4; step++)
            {
                var dot = new SceneObject("Dot", path) { LocalPosition = Vector3.Lerp(points[i - 1], points[i], step / 5f) };
                var sprite = dot.AddComponent<SpriteRenderer>();
                sprite.SpriteId = "map/path";
                sprite.Tint = Palette.Gold.WithAlpha(0.7f);
                sprite.Size = new Vector2(0.2f, 0.2f);
            }
        }

        // The ring round the entry the keys or the pad are on, shown only while they are in use; made
        // before the entries, so their discs, numbers and stars draw over it.
        var ring = new SceneObject("MapFocus", decor, active: false);
        var glow = ring.AddComponent<SpriteRenderer>();
        glow.SpriteId = "ui/focus";
        glow.Size = new Vector2(2.1f, 2.1f);
        levels.GetRequiredComponent<LevelMapView>().FocusRing = ring;

        for (var n = 1; n <= count; n++)
        {
            AddMapEntry(levels, n, points[n - 1]);
        }
    }

    private static Vector3 MapPoint(int n) =>
        new(2.1f * MathF.Sin((n - 1) * 1.05f), -4f + (n - 1) * MapEntrySpacing, 0);

    private static void AddMapEntry(SceneObject levels, int n, Vector3 at)
    {
        var entry = new SceneObject("Level" + n.ToString(CultureInfo.InvariantCulture), levels) { LocalPosition = at };
        var disc = entry.AddComponent<SpriteRenderer>();
        disc.SpriteId = "map/level";
        disc.Size = new Vector2(1.5f, 1.5f);
        entry.AddComponent<HitArea>().Size = new Vector2(1.7f, 1.7f);

        var label = WorldLabel(entry, "Label", Vector3.Zero, 0.8f);
        var padlock = new SceneObject("Lock", entry);
        var lockSprite = padlock.AddComponent<SpriteRenderer>();
        lockSprite.SpriteId = "map/lock";
        lockSprite.Size = new Vector2(0.8f, 0.8f);

        // Level 1 is always open; the others open from the saved scores when they first run.
        if (n == 1)
        {
            padlock.SetActive(false);
            label.Text = "1";
        }

        // Three slots under every entry, so the stars read as "two of three" and not as decoration.
        for (var s = 1; s <= 3; s++)
        {
            var k = s.ToString(CultureInfo.InvariantCulture);
            var place = new Vector3((s - 2) * 0.5f, s == 2 ? -1f : -0.88f, 0);
            var slot = new SceneObject("StarSlot" + k, entry) { LocalPosition = place };
            var slotSprite = slot.AddComponent<SpriteRenderer>();
            slotSprite.SpriteId = "map/star/empty";
            slotSprite.Size = new Vector2(0.42f, 0.42f);
            var star = new SceneObject("Star" + k, entry, active: false) { LocalPosition = place };
            var sprite = star.AddComponent<SpriteRenderer>();
            sprite.SpriteId = "map/star";
            sprite.Size = new Vector2(0.42f, 0.42f);
        }

        var icon = new SceneObject("Icon", entry) { LocalPosition = new Vector3(0.8f, 0.62f, 0) };
        icon.AddComponent<SpriteRenderer>().Size = new Vector2(0.55f, 0.55f);
        icon.AddComponent<MapTargetIcon>();

        var plate = new SceneObject("Plate", entry) { LocalPosition = new Vector3(-0.8f, 0.62f, 0) };
        var plateSprite = plate.AddComponent<SpriteRenderer>();
        plateSprite.SpriteId = "map/plate";
        plateSprite.Size = new Vector2(0.55f, 0.4f);
        WorldLabel(plate, "Number", Vector3.Zero, 0.3f).Owner.AddComponent<MapLevelNumber>();

        // A copy of the lock that bursts away when the level has just opened.
        var opening = new SceneObject("Unlocking", entry, active: false);
        var openingSprite = opening.AddComponent<SpriteRenderer>();
        openingSprite.SpriteId = "map/lock";
        openingSprite.Size = new Vector2(0.8f, 0.8f);

        var level = entry.AddComponent<Level>();
        level.number = n;
        level.label = label;
        level.lockimage = padlock;
        level.unlocking = opening;
    }

    private static Label WorldLabel(SceneObject parent, string name, Vector3 at, float fontSize)
    {
        var label = new SceneObject(name, parent) { LocalPosition = at }.AddComponent<Label>();
        label.Size = new Vector2(1.4f, fontSize * 1.3f);
        label.FontSize = fontSize;
        label.TextColor = Color.White;
        label.OutlineColor = Palette.TextOutline;
        return label;
    }
}
