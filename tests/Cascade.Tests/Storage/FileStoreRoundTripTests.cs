using System.Text;
using Cascade.Platform;

namespace Cascade.Tests.Storage;

public sealed class FileStoreRoundTripTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly List<string> log = [];

    public static TheoryData<string> AwkwardKeys => new()
    {
        "Level.007.StarsCount", "key with  spaces ", "", " ", "=", "a=b", @"back\slash", @"\s", "new\nline", "🎉",
        "i x 1", "end 0 0",
    };

    private static readonly int[] awkwardInts = [int.MinValue, int.MaxValue, 0, -1, 1];

    private static readonly float[] awkwardFloats =
    [
        0.1f, -0f, 0f, float.NaN, BitConverter.Int32BitsToSingle(0x7FC0_1234), float.Epsilon, -float.Epsilon,
        float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity, 1e-40f, 16777217f,
    ];

    private static readonly string[] awkwardTexts =
    [
        "", " ", "  two leading and trailing  ", "line one\nline two\r\nline three\r", "\ttab\t", @"back\slash\", @"\n",
        @"\u0041", "\"double\" and 'single' quotes", "a=b==c", "i key 5", "f key 3DCCCCCD 0.1", "t key text",
        "end 3 e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", "\nend 0 00\n", "🎉🍬 emoji", "\0\u0001\u001F\u007F\u0085",
        "\u2028\u2029\uFEFF", "lone high \uD83D", "\uDC00 lone low", "reversed \uDE00\uD83D pair", "ÿ ü € 字",
        new string('x', 70_000),
    ];

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Every_kind_of_value_survives_a_reopen_exactly()
    {
        var store = Open();
        for (var i = 0; i < awkwardInts.Length; i++)
        {
            store.SetInt($"int {i}", awkwardInts[i]);
        }

        for (var i = 0; i < awkwardFloats.Length; i++)
        {
            store.SetFloat($"float {i}", awkwardFloats[i]);
        }

        for (var i = 0; i < awkwardTexts.Length; i++)
        {
            store.SetString($"text {i}", awkwardTexts[i]);
        }

        store.SetInt("Level.007.StarsCount", 3);
        store.SetString("Level.007.StarsCount", "three");
        store.SetInt("deleted", 1);
        store.DeleteKey("deleted");
        store.Flush();

        // Twice, so the second load comes from a file written by a store that itself was loaded.
        for (var round = 0; round < 2; round++)
        {
            var reopened = Open();
            for (var i = 0; i < awkwardInts.Length; i++)
            {
                Assert.Equal(awkwardInts[i], reopened.GetInt($"int {i}", 12345));
            }

            for (var i = 0; i < awkwardFloats.Length; i++)
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(awkwardFloats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"float {i}", 12345f)));
            }

            for (var i = 0; i < awkwardTexts.Length; i++)
            {
                Assert.Equal(awkwardTexts[i], reopened.GetString($"text {i}", "<missing>"));
            }

            Assert.Equal("three", reopened.GetString("Level.007.StarsCount"));
            Assert.Equal(-1, reopened.GetInt("Level.007.StarsCount", -1));
            Assert.False(reopened.HasKey("deleted"));
            reopened.Flush();
        }

        Assert.Empty(log);
    }

    [Theory]
    [MemberData(nameof(AwkwardKeys))]
    public void Awkward_keys_survive_a_reopen_with_every_kind(string key)
    {
        var store = Open();
        store.SetInt(key, 7);
        store.SetFloat(key + "f", 0.1f);
        store.SetString(key + "t", key);
        store.Flush();

        var reopened = Open();
        Assert.Equal(7, reopened.GetInt(key));
        Assert.Equal(0.1f, reopened.GetFloat(key + "f"));
        Assert.Equal(key, reopened.GetString(key + "t"));
        Assert.Empty(log);
    }

    [Fact]
    public void The_file_is_UTF8_text_with_one_line_per_entry()
    {
        var store = Open();
        for (var i = 0; i < awkwardTexts.Length; i++)
        {
            store.SetString($"text\n{i}", awkwardTexts[i]);
        }

        store.SetFloat("f", 0.1f);
        store.Flush();

        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(temp.File("save.dat")));
        var lines = text.Split('\n');

        // A header, the entries, the end line, and the empty piece after the final newline.
        Assert.Equal(awkwardTexts.Length + 1 + 3, lines.Length);
        Assert.DoesNotContain('\r', text);
        Assert.Contains(lines, l => l.Contains("3DCCCCCD", StringComparison.Ordinal) && l.Contains("0.1", StringComparison.Ordinal));
    }

    private FileStore Open() => FileStore.Open(temp.Path, log.Add);
}
