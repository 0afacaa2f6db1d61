using System.Collections;
using System.Reflection;
using Cascade.Fuzz;
using Cascade.Platform;

namespace Cascade.Desktop.Tests.Content;

internal enum ContentKind
{
    Picture,
    Sound,
    Music,
    Template,
}

/// <summary>One id the game asks for, and the first place it was seen.</summary>
internal sealed record ContentUse(ContentKind Kind, string Id, string Where);

/// <summary>
/// Every picture, sound, tune and template the game can ask for, found by building its scenes and
/// templates headless and walking them, by asking the pieces for the picture of every kind and
/// colour, and by playing levels and noting what they showed and played.
/// </summary>
internal sealed class ContentUses
{
    private readonly Dictionary<(ContentKind, string), ContentUse> uses = new();
    private readonly List<string> problems = new();
    private readonly HashSet<string> templates = new(StringComparer.Ordinal);

    public IReadOnlyCollection<ContentUse> All => uses.Values;

    /// <summary>The templates the scenes register.</summary>
    public IReadOnlySet<string> Templates => templates;

    /// <summary>Content that does not hold together on its own: a clip animating a child that isn't there, a template that can't be built.</summary>
    public IReadOnlyList<string> Problems => problems;

    public bool Has(ContentKind kind, string id) => uses.ContainsKey((kind, id));

    public void Add(ContentKind kind, string id, string where)
    {
        if (id.Length > 0)
        {
            uses.TryAdd((kind, id), new ContentUse(kind, id, where));
        }
    }

    /// <summary>Takes in what another collection found; what this one saw first keeps its place.</summary>
    public void Merge(ContentUses other)
    {
        foreach (var use in other.uses.Values)
        {
            uses.TryAdd((use.Kind, use.Id), use);
        }

        problems.AddRange(other.problems);
        templates.UnionWith(other.templates);
    }

    /// <summary>Builds every scene and every template and walks them.</summary>
    public void WalkBuiltContent()
    {
        List<string> scenes;
        using (var first = CascadeGame.Headless(new HostOptions { LocalNow = () => Fuzzer.Morning }))
        {
            scenes = [.. first.Engine.Scenes.Names.Order(StringComparer.Ordinal)];
        }

        foreach (var scene in scenes)
        {
            using var host = CascadeGame.Headless(new HostOptions { StartScene = scene, LocalNow = () => Fuzzer.Morning });
            foreach (var root in host.Scene.Roots.ToList())
            {
                Walk(root, $"scene {scene}");
            }

            foreach (var list in host.Engine.Audio.ListNames)
            {
                foreach (var clip in host.Engine.Audio.List(list))
                {
                    Add(ContentKind.Sound, clip, $"scene {scene}: sound list \"{list}\"");
                }
            }

            WalkTemplates(host, scene);
        }
    }

    /// <summary>
    /// Plays a level with random hands, noting every picture shown and every sound and tune played.
    /// What random hands seldom do is done on purpose once the board is at rest: each boost that
    /// fires on a tapped piece, a colour bomb made and swapped, and a board left without a move.
    /// </summary>
    public void Play(int level, int seed, Pace pace, float seconds)
    {
        var heard = 0;
        var nudges = new Queue<Action<GameHost, LevelManager>>([FireBoost(BoostType.Bomb), FireBoost(BoostType.Random_color), MakeColourBomb, SwapColourBomb, (_, lm) => lm.NoMatches()]);
        var nextNudge = 300;
        var where = $"level {level} played (seed {seed}, {pace})";
        var settings = new FuzzSettings
        {
            GameSeconds = seconds,
            AfterFrame = (host, frame) =>
            {
                var played = host.Sounds.Played;
                for (; heard < played.Count; heard++)
                {
                    Add(ContentKind.Sound, played[heard], $"{where}, frame {frame}");
                }

                if (host.Sounds.Music is { } music)
                {
                    Add(ContentKind.Music, music, $"{where}, frame {frame}");
                }

                // Pictures live for many frames; every other frame sees them all.
                if (frame % 2 == 0)
                {
                    foreach (var sprite in host.Scene.FindAll<SpriteRenderer>(includeInactive: true))
                    {
                        Add(ContentKind.Picture, sprite.SpriteId, $"{where}, frame {frame}: {sprite.Owner.Path}");
                    }

                    foreach (var image in host.Scene.FindAll<Image>(includeInactive: true))
                    {
                        Add(ContentKind.Picture, image.SpriteId, $"{where}, frame {frame}: {image.Owner.Path}");
                    }
                }

                if (frame >= nextNudge && nudges.Count > 0 && LevelManager.THIS is { GameStatus: GameState.Playing, DragBlocked: false } lm)
                {
                    nudges.Dequeue()(host, lm);
                    nextNudge = frame + 300;
                }
            },
        };

        var result = Fuzzer.RunAttempt(level, seed, pace, settings);
        foreach (var fault in result.Faults)
        {
            // The first line says what; the stack is in the fuzzer's replay.
            problems.Add($"{where}: {fault.Kind}: {Cascade.Attempts.LoggedFaults.FirstLine(fault.Message)}");
        }
    }

    private static void MakeColourBomb(GameHost host, LevelManager lm)
    {
        if (lm.PiecesOnBoard().FirstOrDefault(p => p.currentType == ItemsTypes.NONE) is { } piece)
        {
            piece.nextType = ItemsTypes.BOMB;
            piece.ChangeType();
        }
    }

    private static void SwapColourBomb(GameHost host, LevelManager lm)
    {
        if (lm.PiecesOnBoard().FirstOrDefault(p => p.currentType == ItemsTypes.BOMB) is { } bomb)
        {
            bomb.SwitchDirection(new System.Numerics.Vector3(bomb.square.col == 0 ? 1 : -1, 0, 0));
        }
    }

    /// <summary>Arms a boost, with one in stock, and taps a piece with it.</summary>
    private static Action<GameHost, LevelManager> FireBoost(BoostType type) => (host, lm) =>
    {
        host.Store.SetInt(type.ToString(), 1);
        if (lm.InGameBoosts.FirstOrDefault(b => b.type == type) is { } boost && lm.PiecesOnBoard().FirstOrDefault() is { } piece)
        {
            boost.ActivateBoost();
            host.Input.Click(host.ScreenPointOf(piece.Owner));
        }
    };

    private void WalkTemplates(GameHost host, string scene)
    {
        var bench = new SceneObject("TemplateBench", active: false);
        foreach (var path in host.Engine.Templates.Paths.Order(StringComparer.Ordinal))
        {
            templates.Add(path);
            try
            {
                var made = host.Engine.Templates.Create(path, default, bench);
                Walk(made, $"scene {scene}: template \"{path}\"");
                foreach (var item in made.GetComponentsInChildren<Item>(includeInactive: true))
                {
                    AskEveryPicture(item, $"scene {scene}: template \"{path}\": {nameof(Item.PictureFor)}");
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                problems.Add($"scene {scene}: template \"{path}\" can't be built: {e.GetType().Name}: {e.Message}");
            }
        }

        SceneObject.DestroyImmediate(bench);
    }

    /// <summary>The picture the rules give a piece of each kind in each colour they make.</summary>
    private void AskEveryPicture(Item item, string where)
    {
        foreach (var kind in Enum.GetValues<ItemsTypes>())
        {
            IEnumerable<int> colours = kind switch
            {
                ItemsTypes.BOMB => [Item.BombColor],
                ItemsTypes.INGREDIENT => Enum.GetValues<Ingredients>().Where(i => i != Ingredients.None).Select(i => Item.IngredientColorBase + (int)i),
                _ => Enumerable.Range(0, LevelManager.MaxColors),
            };
            foreach (var colour in colours)
            {
                try
                {
                    Add(ContentKind.Picture, item.PictureFor(kind, colour), $"{where}({kind}, {colour})");
                }
                catch (InvalidOperationException e)
                {
                    problems.Add($"{where}({kind}, {colour}): {e.Message}");
                }
            }
        }
    }

    private void Walk(SceneObject o, string where)
    {
        var at = $"{where}: {o.Path}";
        foreach (var component in o.Components)
        {
            switch (component)
            {
                case SpriteRenderer sprite:
                    Add(ContentKind.Picture, sprite.SpriteId, at);
                    break;
                case Image image:
                    Add(ContentKind.Picture, image.SpriteId, at);
                    break;
                case MusicPlayer music:
                    Add(ContentKind.Music, music.Clip, at);
                    break;
                case Animator animator:
                    CheckClips(animator, at);
                    break;
            }

            if (component.GetType().Assembly == typeof(LevelManager).Assembly)
            {
                WalkFields(component, $"{at} ({component.GetType().Name}.", depth: 0);
            }
        }

        foreach (var child in o.Children)
        {
            Walk(child, where);
        }
    }

    private void CheckClips(Animator animator, string at)
    {
        foreach (var state in animator.Controller?.States ?? [])
        {
            foreach (var binding in state.Clip?.Bindings ?? [])
            {
                if (binding.Path.Length > 0 && animator.Owner.Find(binding.Path) == null)
                {
                    problems.Add($"{at}: clip \"{state.Clip!.Name}\" animates \"{binding.Path}\", which is not there");
                }
            }
        }
    }

    /// <summary>
    /// The ids a behaviour holds in its public fields, set by the scene for the rules to use later:
    /// texts and names are told apart from ids by their shape (a lower-case family, a slash, no spaces).
    /// </summary>
    private void WalkFields(object holder, string where, int depth)
    {
        foreach (var field in holder.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var at = $"{where}{field.Name})";
            switch (field.GetValue(holder))
            {
                case string text:
                    AddIfId(text, at);
                    break;
                case IEnumerable many:
                    foreach (var entry in many)
                    {
                        WalkValue(entry, at, $"{where}{field.Name}[].", depth);
                    }

                    break;
                case var other:
                    WalkValue(other, at, $"{where}{field.Name}.", depth);
                    break;
            }
        }
    }

    /// <summary>A string is looked at; a plain record of the game's (not a behaviour, which is walked on its own) is walked one level down.</summary>
    private void WalkValue(object? value, string at, string inner, int depth)
    {
        if (value is string text)
        {
            AddIfId(text, at);
        }
        else if (value != null && depth == 0 && value.GetType().Assembly == typeof(LevelManager).Assembly && value is not Component && !value.GetType().IsEnum)
        {
            WalkFields(value, inner, depth + 1);
        }
    }

    private void AddIfId(string text, string at)
    {
        if (text.StartsWith("Prefabs/", StringComparison.Ordinal))
        {
            Add(ContentKind.Template, text, at);
        }
        else if (text.StartsWith("music/", StringComparison.Ordinal))
        {
            Add(ContentKind.Music, text, at);
        }
        else if (text.Length > 2 && char.IsAsciiLetterLower(text[0]) && text.Contains('/', StringComparison.Ordinal)
            && !text.Any(c => char.IsWhiteSpace(c) || c is ':' or '.'))
        {
            Add(ContentKind.Picture, text, at);
        }
    }
}
