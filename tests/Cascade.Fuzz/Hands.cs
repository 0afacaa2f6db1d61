using System.Globalization;
using System.Numerics;
using Cascade.Platform;

namespace Cascade.Fuzz;

/// <summary>
/// Random hands on one host: drags, clicks, button presses and keys, started at the pace's rate and
/// played out over the following frames. Everything they do follows from their seed and what the
/// game shows, so one seed replays the same hands.
/// </summary>
internal sealed class Hands
{
    private static readonly Key[] AllKeys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];
    private static readonly Key[] Arrows = [Key.Left, Key.Right, Key.Up, Key.Down];
    private static readonly PadButton[] PadButtons = [.. Enum.GetValues<PadButton>().Where(b => b != PadButton.None)];

    private readonly GameHost host;
    private readonly Random random;
    private readonly double perFrame;
    private readonly List<string>? log;
    private readonly List<(IEnumerator<int> Steps, int Wait)> running = new();
    private readonly bool skilled;
    private double due;
    private (Square From, Square To, int Move)? lastHint;
    private int hintRepeats;
    private int frame;
    private readonly bool hurryFinales;
    private bool inFinale;

    public Hands(GameHost host, int seed, Pace pace, List<string>? log, bool hurryFinales = true)
    {
        this.hurryFinales = hurryFinales;
        this.host = host;
        this.log = log;

        // Apart from the host's own seed, so the hands do not echo the board's draws.
        random = new Random(unchecked((seed * 31) + 17));

        // A third of the seeds play like a player who follows the hints, so levels get won too.
        skilled = (unchecked((uint)seed * 0x9E3779B1u) >> 20) % 3 == 0;
        var perSecond = pace switch
        {
            Pace.Slow => 1.0,
            Pace.Steady => 3.0,
            Pace.Quick => 10.0,
            Pace.Frantic => 60.0,
            _ => 240.0,
        };
        perFrame = perSecond / 60.0;
    }

    /// <summary>Set once the game's hint was followed so often with no move made that it cannot be played.</summary>
    public string? UnplayableHint { get; private set; }

    /// <summary>Inputs started: a drag, a click, a key stroke…</summary>
    public int Inputs { get; private set; }

    /// <summary>Pointer and key events sent to the host.</summary>
    public int Events { get; private set; }

    /// <summary>Sends this frame's events: the next steps of running inputs, then the new ones.</summary>
    public void Step(int frameNumber)
    {
        frame = frameNumber;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var (steps, wait) = running[i];
            if (--wait > 0)
            {
                running[i] = (steps, wait);
            }
            else if (Advance(steps) is { } next)
            {
                running[i] = (steps, next);
            }
            else
            {
                running.RemoveAt(i);
            }
        }

        if (hurryFinales)
        {
            Finale();
        }

        // Uneven gaps around the pace's mean.
        due += perFrame * 2 * random.NextDouble();
        while (due >= 1)
        {
            due -= 1;
            Inputs++;
            var steps = Choose().GetEnumerator();
            if (Advance(steps) is { } wait)
            {
                running.Add((steps, wait));
            }
        }
    }

    // Half the finales are hurried by a key soon after they begin, as a player who has seen enough does.
    private void Finale()
    {
        var now = LevelManager.THIS.GameStatus == GameState.PreWinAnimations;
        if (now && !inFinale && random.Next(2) == 0)
        {
            var steps = Hurry().GetEnumerator();
            if (Advance(steps) is { } wait)
            {
                running.Add((steps, wait));
            }
        }

        inFinale = now;
    }

    private IEnumerable<int> Hurry()
    {
        yield return random.Next(1, 31);
        Send("key down Space", () => host.Input.KeyPress(Key.Space));
        yield return 1;
        Send("key up Space", () => host.Input.KeyRelease(Key.Space));
    }

    /// <summary>Runs the steps due now; the frames to wait for the next, or null when done.</summary>
    private static int? Advance(IEnumerator<int> steps)
    {
        while (steps.MoveNext())
        {
            if (steps.Current > 0)
            {
                return steps.Current;
            }
        }

        steps.Dispose();
        return null;
    }

    private IEnumerable<int> Choose()
    {
        var playing = LevelManager.THIS.GameStatus == GameState.Playing && !LevelManager.WindowOpen();

        // On the board the hands mostly play; with a window up they mostly press its buttons.
        var roll = random.Next(100);
        if (playing && skilled)
        {
            // No pause, no leaving: these hands play on to the end of the level.
            return roll switch
            {
                < 70 => HintedDrag(),
                < 80 => Drag(DragKind.Neighbour),
                < 85 => Drag(DragKind.Diagonal),
                < 87 => Drag(DragKind.Long),
                < 89 => Drag(DragKind.OffScreen),
                < 95 => TwoCellClick(),
                < 97 => ClickAnywhere(),
                _ => Loose(),
            };
        }

        if (playing)
        {
            return roll switch
            {
                < 16 => HintedDrag(),
                < 24 => Drag(DragKind.Neighbour),
                < 32 => Drag(DragKind.Diagonal),
                < 37 => Drag(DragKind.Long),
                < 42 => Drag(DragKind.OffScreen),
                < 54 => TwoCellClick(),
                < 66 => ClickAnywhere(),
                < 73 => PressButton(),
                < 88 => KeyStroke(),
                _ => Loose(),
            };
        }

        return roll switch
        {
            < 45 => PressButton(),
            < 60 => ClickAnywhere(),
            < 75 => KeyStroke(),
            < 85 => Drag((DragKind)random.Next(4)),
            < 90 => TwoCellClick(),
            _ => Loose(),
        };
    }

    private enum DragKind
    {
        Neighbour,
        Diagonal,
        Long,
        OffScreen,
    }

    private IEnumerable<int> Drag(DragKind kind)
    {
        var cell = CellSize();
        var piece = RandomPieceSquare();
        var from = piece != null && random.Next(10) > 0 ? Jitter(host.WorldToScreen(piece.Owner.Position), cell * 0.3f) : ScreenPoint();
        var to = kind switch
        {
            DragKind.Neighbour => from + (Orthogonal() * cell * Between(0.3f, 1.3f)),
            DragKind.Diagonal => from + (Diagonal() * cell * Between(0.3f, 1.2f)),
            DragKind.Long => random.Next(2) == 0 && RandomPieceSquare() is { } far ? host.WorldToScreen(far.Owner.Position) : ScreenPoint(),
            _ => OffScreenPoint(),
        };

        Press(from);
        var moves = random.Next(1, 9);
        for (var k = 1; k <= moves; k++)
        {
            yield return random.Next(4);
            Move(Vector2.Lerp(from, to, (float)k / moves));
        }

        var end = random.Next(100);
        if (end < 8)
        {
            // Never let go.
            yield break;
        }

        if (end < 20)
        {
            yield return random.Next(1, 21);
            Release(ScreenPoint());
            yield break;
        }

        yield return random.Next(4);
        Release(to);
    }

    /// <summary>A clean drag along the move the game's own search found, as a player following the hint.</summary>
    private IEnumerable<int> HintedDrag()
    {
        if (AI.Current?.HintedSwap() is not var (from, to))
        {
            return Drag(DragKind.Neighbour);
        }

        // The same hint on the same move, after clean drags along it on a board at rest: the swap it
        // offers is undone. Counted only while no drag is left over from before (one would take
        // the next pointer motion) and the hint's pieces are all still held by cells.
        var level = LevelManager.THIS;
        var atRest = level.GameStatus == GameState.Playing && !level.DragBlocked && running.Count == 0
            && AI.Current!.nextMoveItems.TrueForAll(p => p.square?.item == p && !p.IsDestroyed)
            && level.PiecesOnBoard().TrueForAll(p => !p.dragThis && p.switchDirection == Vector3.Zero);
        hintRepeats = atRest && lastHint == (from, to, level.moveID) ? hintRepeats + 1 : 0;
        lastHint = atRest ? (from, to, level.moveID) : null;
        if (hintRepeats >= 5 && UnplayableHint == null)
        {
            var kinds = string.Join(", ", AI.Current!.nextMoveItems.Select(p => $"({p.square.col}, {p.square.row}) {p.currentType} {p.COLOR}"));
            UnplayableHint = $"the hint ({kinds}) to swap ({from.col}, {from.row}) with ({to.col}, {to.row}) was followed {hintRepeats + 1} times and no move was made";
        }

        var start = host.WorldToScreen(from.Owner.Position);
        var end = Vector2.Lerp(start, host.WorldToScreen(to.Owner.Position), Between(0.4f, 1f));
        return CleanDrag(start, end);
    }

    private IEnumerable<int> CleanDrag(Vector2 from, Vector2 to)
    {
        Press(from);
        var moves = random.Next(1, 5);
        for (var k = 1; k <= moves; k++)
        {
            yield return 1;
            Move(Vector2.Lerp(from, to, (float)k / moves));
        }

        yield return random.Next(1, 3);
        Release(to);
    }

    private IEnumerable<int> TwoCellClick()
    {
        if (RandomPieceSquare() is not { } first)
        {
            yield break;
        }

        var step = random.Next(5) == 0 ? Diagonal() : Orthogonal();
        var second = host.WorldToScreen(first.Owner.Position) + (step * CellSize());
        foreach (var wait in Click(host.WorldToScreen(first.Owner.Position)))
        {
            yield return wait;
        }

        yield return random.Next(1, 31);
        foreach (var wait in Click(second))
        {
            yield return wait;
        }
    }

    private IEnumerable<int> ClickAnywhere() => Click(ScreenPoint());

    private IEnumerable<int> PressButton()
    {
        var buttons = host.Scene.FindAll<Button>().Where(b => b.Interactable && b.Owner.ActiveInHierarchy).ToList();
        if (buttons.Count == 0)
        {
            return ClickAnywhere();
        }

        // Mostly the top window's own buttons: those under it rarely take the press.
        if (TopWindow() is { } window && random.Next(5) > 0 && buttons.Where(b => Within(b.Owner, window)).ToList() is { Count: > 0 } own)
        {
            buttons = own;
        }

        var button = buttons[random.Next(buttons.Count)];
        return Click(Jitter(host.ScreenPointOf(button.Owner), 6f));
    }

    /// <summary>The last shown window of the window layer, the one drawn on top.</summary>
    private SceneObject? TopWindow() =>
        host.Scene.Find("CanvasGlobal")?.Children.LastOrDefault(w => w.ActiveSelf && w.GetComponent<Cascade.UI.AnimationManager>() != null);

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A press and release: in one frame, or held for a few.</summary>
    private IEnumerable<int> Click(Vector2 at)
    {
        Press(at);
        if (random.Next(2) == 0)
        {
            yield return random.Next(1, 11);
        }

        Release(at);
    }

    private IEnumerable<int> KeyStroke()
    {
        // A quarter of the strokes are on a gamepad, now and then pulled out or plugged in.
        if (random.Next(4) == 0)
        {
            foreach (var wait in PadStroke())
            {
                yield return wait;
            }

            yield break;
        }

        var roll = random.Next(100);
        var key = roll switch
        {
            < 25 => Key.Escape,
            < 65 => Arrows[random.Next(Arrows.Length)],
            < 75 => Key.Enter,
            < 85 => Key.Space,
            _ => AllKeys[random.Next(AllKeys.Length)],
        };
        Send($"key down {key}", () => host.Input.KeyPress(key));
        if (random.Next(2) == 0)
        {
            yield return random.Next(1, 21);
        }

        Send($"key up {key}", () => host.Input.KeyRelease(key));
    }

    private IEnumerable<int> PadStroke()
    {
        var roll = random.Next(20);
        if (!host.Engine.Input.PadConnected || roll == 0)
        {
            var plug = !host.Engine.Input.PadConnected;
            Send(plug ? "pad in" : "pad out", plug ? host.Input.PadConnect : host.Input.PadDisconnect);
            yield break;
        }

        if (roll < 5)
        {
            var at = new Vector2((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
            Send($"stick {Text(at)}", () => host.Input.PadStick(at));
            yield return random.Next(1, 50);
            Send("stick back", () => host.Input.PadStick(Vector2.Zero));
            yield break;
        }

        var button = PadButtons[random.Next(PadButtons.Length)];
        Send($"pad down {button}", () => host.Input.PadPress(button));
        if (random.Next(2) == 0)
        {
            yield return random.Next(1, 21);
        }

        Send($"pad up {button}", () => host.Input.PadRelease(button));
    }

    /// <summary>A lone press, release, move or wheel turn anywhere.</summary>
    private IEnumerable<int> Loose()
    {
        switch (random.Next(4))
        {
            case 0:
                Press(ScreenPoint());
                break;
            case 1:
                Release(ScreenPoint());
                break;
            case 2:
                var moves = random.Next(1, 6);
                for (var i = 0; i < moves; i++)
                {
                    Move(ScreenPoint());
                    yield return random.Next(3);
                }

                break;
            default:
                var steps = (float)Math.Round((random.NextDouble() * 6) - 3, 1);
                Send($"wheel {steps.ToString(CultureInfo.InvariantCulture)}", () => host.Input.Wheel(steps));
                break;
        }
    }

    private Square? RandomPieceSquare()
    {
        var level = LevelManager.THIS;
        var cells = level.squaresArray;
        if (cells.Length == 0)
        {
            return null;
        }

        // A few tries find a held cell on any sensible board.
        for (var i = 0; i < 8; i++)
        {
            if (cells[random.Next(cells.Length)] is { item: { } } square)
            {
                return square;
            }
        }

        return null;
    }

    /// <summary>Screen pixels from one cell's centre to the next.</summary>
    private float CellSize() => Vector2.Distance(host.WorldToScreen(Vector3.Zero), host.WorldToScreen(Vector3.UnitX));

    /// <summary>Mostly on the screen, now and then just past its edge.</summary>
    private Vector2 ScreenPoint() => random.Next(10) == 0
        ? new Vector2(Between(-40, GameScreen.Width + 40), Between(-40, GameScreen.Height + 40))
        : new Vector2(Between(0, GameScreen.Width - 1), Between(0, GameScreen.Height - 1));

    private Vector2 OffScreenPoint() => random.Next(4) switch
    {
        0 => new Vector2(-Between(1, 400), Between(0, GameScreen.Height)),
        1 => new Vector2(GameScreen.Width + Between(1, 400), Between(0, GameScreen.Height)),
        2 => new Vector2(Between(0, GameScreen.Width), -Between(1, 400)),
        _ => new Vector2(Between(0, GameScreen.Width), GameScreen.Height + Between(1, 400)),
    };

    private Vector2 Orthogonal() => random.Next(4) switch
    {
        0 => Vector2.UnitX,
        1 => -Vector2.UnitX,
        2 => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };

    /// <summary>Half of them exactly diagonal, the rest a little to one side.</summary>
    private Vector2 Diagonal()
    {
        var d = new Vector2(random.Next(2) == 0 ? 1 : -1, random.Next(2) == 0 ? 1 : -1);
        return random.Next(2) == 0 ? d : d * new Vector2(Between(0.8f, 1.2f), 1);
    }

    private Vector2 Jitter(Vector2 at, float radius) => at + new Vector2(Between(-radius, radius), Between(-radius, radius));

    private float Between(float low, float high) => low + ((float)random.NextDouble() * (high - low));

    private void Press(Vector2 at) => Send($"press {Text(at)}", () => host.Input.Press(at));

    private void Move(Vector2 at) => Send($"move {Text(at)}", () => host.Input.Move(at));

    private void Release(Vector2 at) => Send($"release {Text(at)}", () => host.Input.Release(at));

    private void Send(string what, Action send)
    {
        Events++;
        log?.Add(string.Create(CultureInfo.InvariantCulture, $"{frame,6} {what}"));
        send();
    }

    private static string Text(Vector2 at) => string.Create(CultureInfo.InvariantCulture, $"{at.X:0.#},{at.Y:0.#}");
}
