/*
 * Covers the state a first start writes, the repair of saved indices that the content does not
 * have, the keys a whole run leaves behind, and the limits of the wallet. The tests call
 * GameSetup, LevelRun or Wallet and then read the result back through the typed keys in Prefs.
 * Wallet tests set the balance through Prefs and change it through Wallet, so both have to work on
 * the same store. The shipped content is loaded once and shared, while hosts are made anew for
 * each case.
 */
using System.Globalization;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Drive;
using Lanewise.Tests.Content;

namespace Lanewise.Tests.State;

public class GameSetupTests
{
    /// <summary>
    /// Static because xUnit makes a new instance for each case and the content needs loading only
    /// once. If loading throws, the tests that use it fail with a type initialization error.
    /// </summary>
    private static readonly GameContent Shipped = ContentLoader.LoadOrThrow(ContentCopy.Shipped);

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("ja-JP")]
    public void First_run_writes_the_set_clock_s_date_whatever_the_culture(string culture)
    {
        // The culture belongs to the thread, which may run other tests later, so the finally block
        // has to put it back.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // These cultures differ in separators and calendar. Under ar-SA the default calendar
            // is not the Gregorian one, so a date formatted by the culture would not even have the
            // year 2026.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            using var host = new GameHost(new HostOptions { Dates = new ManualDates(new DateTime(2026, 12, 30, 3, 51, 26)) });
            GameSetup.FirstRun(host);
            Assert.Equal("2026-12-30 03:51:26", Prefs.PlayDate.Get(host.Prefs));
            Assert.True(Prefs.TryReadDate(Prefs.PlayDate, out var back));
            Assert.Equal(new DateTime(2026, 12, 30, 3, 51, 26), back);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Manual_dates_move_back_and_forth_in_local_time()
    {
        // A zone made for the test keeps the result independent of the machine's own zone: 10:00
        // at plus two hours is 08:00 UTC.
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        var dates = new ManualDates(new DateTime(2027, 1, 5, 10, 0, 0), zone);
        Assert.Equal(new DateTime(2027, 1, 5, 10, 0, 0), dates.GetLocalNow().DateTime);
        Assert.Equal(new DateTime(2027, 1, 5, 8, 0, 0), dates.GetUtcNow().UtcDateTime);
        // Set takes local time and may go backwards, here from the 5th to the 3rd; the hour added
        // next turns 9:00 into 10:00.
        dates.Set(new DateTime(2027, 1, 3, 9, 0, 0));
        dates.Advance(TimeSpan.FromHours(1));
        Assert.Equal(new DateTime(2027, 1, 3, 10, 0, 0), dates.GetLocalNow().DateTime);
    }

    /// <summary>
    /// The limits belong to the lower step: 4000 MB still gives 1 and 4001 gives 2. A size of 0
    /// gives 3, so it is not treated as the smallest device.
    /// </summary>
    [Theory]
    [InlineData(3000, 1)]
    [InlineData(4000, 1)]
    [InlineData(4001, 2)]
    [InlineData(8001, 3)]
    [InlineData(0, 3)]
    public void First_run_defaults_once(int memoryMb, int graphics)
    {
        using var host = new GameHost();
        // Has to be set before FirstRun, which picks the graphics value from it.
        host.App.DeviceMemoryMb = memoryMb;
        GameSetup.FirstRun(host);
        var p = host.Prefs;
        Assert.Equal((35000, 50, "L", 1, 1, 0.5f, 1, 0, graphics, 1),
            (Prefs.TotalCash.Get(p), Prefs.TotalGold.Get(p), Prefs.DrivingSide.Get(p), Prefs.Controls.Get(p), Prefs.Sfx.Get(p),
             Prefs.SV.Get(p), Prefs.SAG.Get(p), Prefs.ClaimValue.Get(p), Prefs.Graphics.Get(p), Prefs.FT.Get(p)));
        Assert.True(p.HasKey(Prefs.Car(0).Name));
        // 7 differs from the starting 35000, so a second call that wrote the defaults again would
        // be noticed.
        Prefs.TotalCash.Set(p, 7);
        GameSetup.FirstRun(host);
        Assert.Equal(7, Prefs.TotalCash.Get(p));
    }

    /// <summary>
    /// Each index is judged by itself. Level 99 goes to 0 while car 3 beside it is kept, -1 and 25
    /// both go to 0, and car 18 is the last one that stays.
    /// </summary>
    [Theory]
    [InlineData(99, 3, 0, 3)]
    [InlineData(-1, 25, 0, 0)]
    [InlineData(2, 18, 2, 18)]
    public void A_saved_index_outside_the_content_starts_at_0_and_is_written_back(int level, int car, int expectLevel, int expectCar)
    {
        using var host = new GameHost();
        Prefs.WhichLevel.Set(host.Prefs, level);
        Prefs.WhichCar.Set(host.Prefs, car);
        GameSetup.KeepIndicesInContent(host, Shipped);
        Assert.Equal(expectLevel, Prefs.WhichLevel.Get(host.Prefs));
        Assert.Equal(expectCar, Prefs.WhichCar.Get(host.Prefs));
    }

    [Fact]
    public void A_headless_run_saves_the_first_run_balances_plus_the_reward_and_only_declared_keys()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanewise-setup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (report, _) = LevelRun.Run(new RunOptions { Content = Shipped, Level = 0, Autopilot = true, DataDirectory = dir, MaxSeconds = 300 });
            Assert.True(report.Completed);
            // A new host on the same directory reads what the run saved to disk, not what it held
            // in memory.
            using var host = new GameHost(new HostOptions { DataDirectory = dir });
            var p = host.Prefs;
            // The report's cash is the level's reward once the level is complete.
            Assert.Equal(35000 + report.Cash, Prefs.TotalCash.Get(p));
            Assert.Equal(50 + report.Gold, Prefs.TotalGold.Get(p));
            Assert.Equal(1, Prefs.Level(0).Get(p));
            Assert.Equal(1, Prefs.FT.Get(p));
            // Fails for a name that Find does not know and also for a known key that was stored
            // with another type than the declared one.
            Assert.All(p.Entries(), kv => Assert.True(Prefs.Find(kv.Key) is { } k && k.Type == kv.Value.Type, $"'{kv.Key}' ({kv.Value.TypeName}) is not declared as such"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_start_up_writes_only_declared_keys()
    {
        using var host = new GameHost();
        host.App.DeviceMemoryMb = 3000;
        Support.OfflineServices.Install(host);
        GameSetup.Configure(host, Shipped);
        host.Scenes.LoadScene(SceneIndex.Menu);
        host.RunFor(8f);
        // Through the intro into the menu, whose first start writes the first-run state.
        host.TypeInto("NameField", "Ada");
        host.ClickButton("EngineStar");
        host.RunFor(34f);
        host.ClickButton("TapTocontinue");
        host.RunFor(1f);
        // Assert.All passes on an empty list, so this count makes sure that the start-up did write
        // something to check.
        Assert.True(host.Prefs.Count > 10);
        Assert.All(host.Prefs.Entries(), kv => Assert.True(Prefs.Find(kv.Key) is { } k && k.Type == kv.Value.Type, $"'{kv.Key}' ({kv.Value.TypeName}) is not declared as such"));
    }
}

/// <summary>
/// Checks Wallet at its edges: the exact price, one short of it, and both ends of the stored range,
/// for cash and for gold.
/// </summary>
public class WalletTests
{
    /// <summary>
    /// A balance equal to the price buys and leaves 0. One less is refused and nothing is taken, so
    /// 4999 against a price of 5000 stays 4999.
    /// </summary>
    [Theory]
    [InlineData(5000, 5000, false, true, 0)]
    [InlineData(4999, 5000, false, false, 4999)]
    [InlineData(50, 50, true, true, 0)]
    [InlineData(49, 50, true, false, 49)]
    public void Spending_at_exactly_the_price_and_one_short(int balance, int price, bool gold, bool bought, int left)
    {
        using var host = new GameHost();
        var w = Wallet.Of(host);
        (gold ? Prefs.TotalGold : Prefs.TotalCash).Set(host.Prefs, balance);
        var other = gold ? Currency.Cash : Currency.Gold;
        // Read before the purchase so that a spend taken from the wrong currency shows up.
        int otherBefore = w.Balance(other);
        Assert.Equal(bought, w.TrySpend(gold ? Currency.Gold : Currency.Cash, price));
        Assert.Equal(left, gold ? w.Gold : w.Cash);
        Assert.Equal(otherBefore, w.Balance(other));
    }

    /// <summary>
    /// The change is a long and the sum must not wrap around: int.MaxValue - 100 plus 500 would
    /// pass the limit by 400 and is held at int.MaxValue. In the other direction 100 less 500 stops
    /// at 0, not at -400.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 500L, int.MaxValue)]
    [InlineData(int.MaxValue - 100, 500L, int.MaxValue)]
    [InlineData(100, -500L, 0)]
    [InlineData(35000, 500L, 35500)]
    public void A_balance_stays_between_0_and_the_largest_stored_value(int balance, long change, int expected)
    {
        using var host = new GameHost();
        Prefs.TotalCash.Set(host.Prefs, balance);
        Prefs.TotalGold.Set(host.Prefs, balance);
        var w = Wallet.Of(host);
        w.Add(Currency.Cash, change);
        w.Add(Currency.Gold, change);
        Assert.Equal(expected, Prefs.TotalCash.Get(host.Prefs));
        Assert.Equal(expected, Prefs.TotalGold.Get(host.Prefs));
    }
}
