using System.Numerics;
using Cascade.Platform;

namespace Cascade.UI;

/// <summary>
/// Confetti and sparkles: a fixed pool of pictures under this object, thrown from a point, pulled
/// down, turning and fading. The pool is made with the scene, so a burst and every frame after it
/// allocate nothing; a burst larger than the free pool reuses the oldest pieces.
/// </summary>
public sealed class WinParticles : Behaviour
{
    /// <summary>Pull in canvas units a second squared (y is up).</summary>
    public float gravity = -1100f;

    /// <summary>Share of its speed a piece keeps after one second in the air.</summary>
    public float drag = 0.35f;

    /// <summary>Whether the pieces move in real time, as windows open also while the game is paused.</summary>
    public bool unscaled;

    /// <summary>Colours the pieces are tinted with, in turn.</summary>
    public Color[] colours = [Color.White];

    private Piece[] pieces = [];
    private int next;

    /// <summary>Pieces in the air now.</summary>
    public int Live { get; private set; }

    /// <summary>The pool's size.</summary>
    public int Capacity => pieces.Length;

    private struct Piece
    {
        public Image Image;
        public Vector2 Velocity;
        public float Spin;
        public float Age;
        public float Life;
        public float Alpha;
        public bool Flying;
    }

    /// <summary>Makes the pool: <paramref name="count"/> hidden pictures, their sprites and sizes taken in turn.</summary>
    public void Build(int count, string[] sprites, Vector2[] sizes)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        ArgumentNullException.ThrowIfNull(sizes);
        pieces = new Piece[count];
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("Piece" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Owner);
            var image = o.AddComponent<Image>();
            image.SpriteId = sprites[i % sprites.Length];
            image.Size = sizes[i % sizes.Length];
            image.RaycastTarget = false;
            image.Visible = false;
            pieces[i].Image = image;
        }
    }

    /// <summary>
    /// Throws <paramref name="count"/> pieces from <paramref name="at"/> (in this object's space) at
    /// <paramref name="speed"/> ± a third, in directions within <paramref name="spread"/> degrees of
    /// <paramref name="direction"/> (degrees, 90 is up); they live <paramref name="life"/> seconds ± a quarter.
    /// </summary>
    public void Burst(Vector2 at, int count, float speed, float direction = 90f, float spread = 180f, float life = 1.4f)
    {
        var random = GameRandom.Cosmetic;
        for (var k = 0; k < count && pieces.Length > 0; k++)
        {
            ref var p = ref pieces[next];
            next = (next + 1) % pieces.Length;
            if (!p.Flying)
            {
                Live++;
            }

            var angle = (direction + random.Range(-spread / 2f, spread / 2f)) * (MathF.PI / 180f);
            var v = speed * random.Range(0.67f, 1.33f);
            p.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * v;
            p.Spin = random.Range(-540f, 540f);
            p.Age = 0f;
            p.Life = life * random.Range(0.75f, 1.25f);
            var colour = colours.Length == 0 ? Color.White : colours[(next + k) % colours.Length];
            p.Alpha = colour.A;
            p.Flying = true;
            var o = p.Image.Owner;
            o.LocalPosition = new Vector3(at, 0);
            o.LocalRotation = random.Range(0f, 360f);
            p.Image.Tint = colour;
            p.Image.Visible = true;
        }
    }

    /// <summary>Takes every piece out of the air.</summary>
    public void Clear()
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            pieces[i].Flying = false;
            if (pieces[i].Image is { } image)
            {
                image.Visible = false;
            }
        }

        Live = 0;
    }

    protected override void Update() => Step(unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime);

    // Nothing is left in the air for the next showing.
    protected override void OnDisable() => Clear();

    /// <summary>Moves every piece in the air on by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (Live == 0 || dt <= 0f)
        {
            return;
        }

        var keep = MathF.Pow(drag, dt);
        for (var i = 0; i < pieces.Length; i++)
        {
            ref var p = ref pieces[i];
            if (!p.Flying)
            {
                continue;
            }

            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Flying = false;
                p.Image.Visible = false;
                Live--;
                continue;
            }

            p.Velocity = (p.Velocity * keep) + new Vector2(0f, gravity * dt);
            var o = p.Image.Owner;
            o.LocalPosition += new Vector3(p.Velocity * dt, 0f);
            o.LocalRotation += p.Spin * dt;

            // Full for most of the flight, then fading out.
            var left = (p.Life - p.Age) / (p.Life * 0.35f);
            p.Image.Tint = p.Image.Tint with { A = p.Alpha * Math.Clamp(left, 0f, 1f) };
        }
    }
}

/// <summary>Throws a few sparkles from a window's particles where this object is, each time it is shown.</summary>
public sealed class BurstOnShow : Behaviour
{
    /// <summary>The pool the sparkles come from; set by the scene.</summary>
    public WinParticles? particles;

    public float speed = 420f;

    protected override void OnEnable()
    {
        var count = WinMotion.For(Owner.Engine).StarSparkles;
        if (particles == null || count <= 0)
        {
            return;
        }

        // From this object's place in the pool's space, whatever lies between them.
        var at = Owner.Position - particles.Owner.Position;
        particles.Burst(new Vector2(at.X, at.Y), count, speed * WinMotion.For(Owner.Engine).Throw, life: 0.7f);
    }
}
