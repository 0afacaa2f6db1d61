using System.Globalization;
using Cascade.Platform;

namespace Cascade.StoreWriter;

/// <summary>
/// The values the writer saves for generation g, and the check that a loaded store holds one whole generation.
/// Shared as source with the tests so both sides agree on what each generation looks like.
/// </summary>
internal static class StoreGenerations
{
    public const string GenerationKey = "gen";

    private const int perKind = 16;

    public static void Write(IKeyValueStore store, int g)
    {
        store.SetInt(GenerationKey, g);
        for (var i = 0; i < perKind; i++)
        {
            store.SetInt(IntKey(i), ExpectedInt(g, i));
            store.SetFloat(FloatKey(i), ExpectedFloat(g, i));
            store.SetString(TextKey(i), ExpectedText(g, i));
        }
    }

    /// <summary>The generation the store holds (0 when empty), or a description of what is wrong with it.</summary>
    public static (int Generation, string? Fault) Check(IKeyValueStore store)
    {
        if (!store.HasKey(GenerationKey))
        {
            var stray = AllKeys().FirstOrDefault(store.HasKey);
            return (0, stray is null ? null : $"no generation key, but '{stray}' is there");
        }

        var g = store.GetInt(GenerationKey);
        for (var i = 0; i < perKind; i++)
        {
            if (store.GetInt(IntKey(i), int.MinValue) != ExpectedInt(g, i))
            {
                return (g, $"'{IntKey(i)}' is {store.GetInt(IntKey(i), int.MinValue)}, not from generation {g}");
            }

            if (BitConverter.SingleToInt32Bits(store.GetFloat(FloatKey(i), float.NaN)) != BitConverter.SingleToInt32Bits(ExpectedFloat(g, i)))
            {
                return (g, $"'{FloatKey(i)}' is {store.GetFloat(FloatKey(i), float.NaN)}, not from generation {g}");
            }

            if (store.GetString(TextKey(i), "<missing>") != ExpectedText(g, i))
            {
                return (g, $"'{TextKey(i)}' is not from generation {g}");
            }
        }

        return (g, null);
    }

    private static IEnumerable<string> AllKeys() =>
        Enumerable.Range(0, perKind).SelectMany(i => new[] { IntKey(i), FloatKey(i), TextKey(i) });

    private static string IntKey(int i) => string.Create(CultureInfo.InvariantCulture, $"Int.{i:D2}");

    private static string FloatKey(int i) => string.Create(CultureInfo.InvariantCulture, $"Float {i:D2}");

    private static string TextKey(int i) => string.Create(CultureInfo.InvariantCulture, $"Text.{i:D2}");

    private static int ExpectedInt(int g, int i) => unchecked((g * 7919) ^ (i << 24));

    private static float ExpectedFloat(int g, int i) => (g * 0.1f) - i;

    // Lengths swing with g so that the file grows and shrinks between saves; the escapes get exercised too.
    private static string ExpectedText(int g, int i) =>
        string.Create(CultureInfo.InvariantCulture, $"g{g} k{i}\n\\🍬 ") + new string('x', ((g * 37) + (i * 11)) % 300);
}
