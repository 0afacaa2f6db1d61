namespace Cascade.Lab.Play;

/// <summary>
/// One attempt of a run: a level played by a policy, the attempt's number within its level and
/// policy, and the seed of its host. The seed follows from the others and the run's seed alone,
/// so neither the thread that plays it nor the shard it falls in changes the attempt.
/// </summary>
public sealed record AttemptKey(int Level, string Policy, int Index, int Seed)
{
    /// <summary>The attempt numbered <paramref name="index"/> of a run started with <paramref name="runSeed"/>.</summary>
    public static AttemptKey Of(int runSeed, int level, string policy, int index) =>
        new(level, policy, index, SeedOf(runSeed, level, policy, index));

    /// <summary>A positive host seed mixed from the run's seed, the level, the policy's name and the attempt's number.</summary>
    public static int SeedOf(int runSeed, int level, string policy, int index)
    {
        ArgumentNullException.ThrowIfNull(policy);
        var h = LabRandom.Mix((ulong)(uint)runSeed);
        h = LabRandom.Mix(h ^ (ulong)(uint)level);
        h = LabRandom.Mix(h ^ Fnv(policy));
        h = LabRandom.Mix(h ^ (ulong)(uint)index);

        // 1 … int.MaxValue: a seed a person can type back on a command line.
        return (int)(h % int.MaxValue) + 1;
    }

    // string.GetHashCode changes from one process to the next; this does not.
    private static ulong Fnv(string text)
    {
        var h = 14695981039346656037ul;
        foreach (var c in text)
        {
            h = (h ^ c) * 1099511628211ul;
        }

        return h;
    }
}

/// <summary>
/// The policies' own random stream (SplitMix64): seeded, the same on every platform and runtime,
/// and apart from the game's, so a policy's draws never change the board's.
/// </summary>
public sealed class LabRandom(int seed)
{
    private ulong state = Mix((ulong)(uint)seed ^ 0x5DEECE66Dul);

    public static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 to <paramref name="count"/> − 1, each as likely.</summary>
    public int Next(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        // Mix adds the step itself: the draw is the mixed state, then the state moves on.
        var z = Mix(state);
        state += 0x9E3779B97F4A7C15ul;

        // The top bits times the count: no modulo bias worth speaking of for counts this small.
        return (int)((z >> 32) * (ulong)count >> 32);
    }
}
