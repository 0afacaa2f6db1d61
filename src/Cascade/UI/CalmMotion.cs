using System.Numerics;
using Cascade.Platform;
using Cascade.Progress;

namespace Cascade.UI;

/// <summary>
/// Tones an effect down while the player asks for reduced motion: fainter, thinner, no swelling past its
/// size, a quicker pop. Only how it looks changes: the effect lives as long and its events fire when they
/// would, so the rules' timing stays the same. Caps are applied after the animations each frame.
/// </summary>
public sealed class CalmMotion : Behaviour
{
    /// <summary>Highest alpha of the object's pictures and text.</summary>
    public float MaxAlpha = 1f;

    /// <summary>Largest uniform scale: 1 keeps a pop from overshooting.</summary>
    public float MaxScale = float.PositiveInfinity;

    /// <summary>A beam's thickness, as a part of its own.</summary>
    public float Thickness = 1f;

    /// <summary>How far a burst of sparks reaches, and how strong its colour, as parts of their own.</summary>
    public float SparkReach = 1f;

    /// <summary>The object's own pop plays this many times faster (for pops nothing waits on).</summary>
    public float PopSpeed = 1f;

    /// <summary>Keeps the object from spinning.</summary>
    public bool Upright;

    private bool Reduced => GameOptions.Of(Owner.Engine).ReducedMotion;

    private bool toned;

    protected override void OnEnable()
    {
        var reduced = Reduced;
        if (PopSpeed != 1f && Owner.GetComponent<Animator>() is { } pop)
        {
            pop.Speed = reduced ? PopSpeed : 1f;
        }

        // Beams and sparks are made for one use: their size is set once, before they are first drawn.
        if (!reduced || toned)
        {
            return;
        }

        toned = true;
        if (Thickness != 1f && Owner.GetComponent<SpriteRenderer>() is { } beam)
        {
            beam.Size = beam.Size with { Y = beam.Size.Y * Thickness };
        }

        if (SparkReach != 1f && Owner.GetComponent<ParticleEffect>() is not null)
        {
            Owner.LocalScale *= SparkReach;
        }

        LateUpdate();
    }

    protected override void Start()
    {
        // The sparks' colour is given by whoever set them off, after they were made.
        if (Reduced && SparkReach != 1f && Owner.GetComponent<ParticleEffect>() is { } sparks)
        {
            sparks.StartColor = sparks.StartColor.WithAlpha(sparks.StartColor.A * SparkReach);
        }
    }

    protected override void LateUpdate()
    {
        if (!Reduced)
        {
            return;
        }

        if (MaxAlpha < 1f)
        {
            CapAlpha();
        }

        var scale = Owner.LocalScale;
        if (scale.X > MaxScale || scale.Y > MaxScale)
        {
            Owner.LocalScale = new Vector3(MathF.Min(scale.X, MaxScale), MathF.Min(scale.Y, MaxScale), scale.Z);
        }

        if (Upright && Owner.LocalRotation != 0f)
        {
            Owner.LocalRotation = 0f;
        }
    }

    private void CapAlpha()
    {
        var parts = Owner.Components;
        for (var i = 0; i < parts.Count; i++)
        {
            switch (parts[i])
            {
                case SpriteRenderer { Tint.A: var a } sprite when a > MaxAlpha:
                    sprite.Tint = sprite.Tint.WithAlpha(MaxAlpha);
                    break;
                case Image { Tint.A: var a } image when a > MaxAlpha:
                    image.Tint = image.Tint.WithAlpha(MaxAlpha);
                    break;
                case Label { TextColor.A: var a } label when a > MaxAlpha:
                    label.TextColor = label.TextColor.WithAlpha(MaxAlpha);
                    break;
            }
        }
    }
}
