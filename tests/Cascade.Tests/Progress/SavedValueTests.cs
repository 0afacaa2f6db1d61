/*
 * Starts from a good save, swaps one entry for a bad one and loads a game on it. Set writes the
 * bad value with the type it has in the test data, and Get reads the result back by the type
 * expected. Values outside their range are clamped, and values of the wrong type are dropped
 * rather than converted. The timer tests check the countdown and label instead, as a bad timer or
 * exit date must not hand out lives.
 */
using Cascade.Platform;
using Cascade.Progress;
using static Cascade.Tests.Progress.ProgressGame;

namespace Cascade.Tests.Progress;

/// <summary>A save whose checksum holds can still carry values no play can make: each loads as the nearest sane one.</summary>
public class SavedValueTests
{
    // key, value in the save → value after loading (null: the key is gone, so it reads as missing)
    public static TheoryData<string, object, object?> BadValues => new()
    {
        { "Lifes", -5, 0 },
        { "Lifes", 9, 5 },
        { "Lifes", 4.0f, null },
        { "Gems", -3, 0 },
        { "Gems", int.MaxValue, 999_999 },
        { "Gems", "12", null },
        { "Sound", 7, 1 },
        { "Sound", -1, 0 },
        { "Sound", "1", null },
        { "Music", 7f, 1f },
        { "Music", -0.5f, 0f },
        { "Music", float.NaN, null },
        { "Music", 1, null },
        { "Level.003.StarsCount", 9, 3 },
        { "Level.003.StarsCount", -1, 0 },
        { "Level.1234.StarsCount", 4, 3 },
        { "Level.003.StarsCount", 2.5f, null },
        { "Score3", -100, 0 },
        { "Score3", int.MaxValue, int.MaxValue },
        { "Score12", "best", null },
        { "Bomb", 100_000, 99 },
        { "Colorful_bomb", -4, 0 },
        { "Hand", 1f, null },
        { "OpenLevel", -2, 0 },
        { "myLevel", int.MinValue, 0 },
        { "RestLifeTimer", 500, null },
        { "DateOfExit", 20250314, null },
    };

    /// <summary>
    /// For example, 9 lives load as 5, while 4.0f lives are removed although 4 would be in range. A
    /// score of int.MaxValue stays as it is, so only its lower end is clamped.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_out_of_its_range_or_of_the_wrong_type_loads_clamped_or_as_missing(string key, object saved, object? loaded)
    {
        var store = Returning(lifes: 3, restLifeTimer: 500, gems: 3);
        // The good entry goes first, so that nothing of it remains under the key when the bad one
        // has another type.
        store.DeleteKey(key);
        Set(store, key, saved);

        using var game = new ProgressGame(store);

        if (loaded is null)
        {
            Assert.False(store.HasKey(key));
        }
        else
        {
            Assert.Equal(loaded, Get(store, key, loaded));
        }

        // The live values must agree with the store after the repair, so a game that read them
        // before clamping would fail here.
        Assert.Equal(store.GetInt("Lifes"), game.State.lifes);
        Assert.Equal(store.GetInt("Gems"), InitScript.Gems);
    }

    [Theory]
    [InlineData("yes")]
    [InlineData(1f)]
    public void A_launched_mark_of_the_wrong_type_still_means_launched_so_the_first_gifts_do_not_replace_the_gems(object saved)
    {
        // 2 lives and 3 gems differ from the first-launch 5 and 20, so handing out the gifts would
        // show.
        var store = Returning(lifes: 2, gems: 3);
        store.DeleteKey("Lauched");
        Set(store, "Lauched", saved);

        using var game = new ProgressGame(store);

        Assert.Equal((2, 3), (game.State.lifes, InitScript.Gems));
        // The mark itself is put right as the int 1.
        Assert.Equal(1, store.GetInt("Lauched"));
    }

    public static TheoryData<string, object, string> BadTimers => new()
    {
        { "RestLifeTimer", 3.4e38f, "15:59" },
        { "RestLifeTimer", float.PositiveInfinity, "15:59" },
        { "RestLifeTimer", float.NegativeInfinity, "15:59" },
        { "RestLifeTimer", float.NaN, "15:59" },
        { "RestLifeTimer", -50f, "15:59" },
        { "RestLifeTimer", 500, "15:59" },
        { "DateOfExit", LocalClock.Format(new DateTime(2099, 1, 1, 12, 0, 0)), "08:19" },
        { "DateOfExit", 5, "08:19" },
    };

    /// <summary>
    /// A bad timer restarts at the full 960 s, shown as 15:59 after the first frame. A bad exit
    /// date keeps the good 500 s, shown as 08:19, and credits nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTimers))]
    public void A_timer_or_exit_date_no_run_can_leave_restarts_the_countdown_sanely(string key, object saved, string label)
    {
        var store = Returning(lifes: 3, restLifeTimer: 500);
        store.DeleteKey(key);
        Set(store, key, saved);

        using var game = new ProgressGame(store);

        Assert.Equal(3, game.State.lifes);
        Assert.Equal(label, game.TimerText);
        // Also rejects NaN, which compares as lower than any number here.
        Assert.InRange(InitScript.RestLifeTimer, 0f, 960f);
        Assert.Equal(LocalClock.Format(game.Now), InitScript.DateOfExit);
    }

    /// <summary>
    /// The boxed type decides the stored type, so 500 and 500f make different entries. Anything but
    /// an int or a float has to be a string, or the cast throws.
    /// </summary>
    private static void Set(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// The type of the expected value picks the getter. The odd fallbacks match no expected value,
    /// so a missing key can't pass for a clamped 0.
    /// </summary>
    private static object Get(IKeyValueStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, -12345),
        float => store.GetFloat(key, -12345f),
        _ => store.GetString(key, "<missing>"),
    };
}
