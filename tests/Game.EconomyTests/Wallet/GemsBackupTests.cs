/*
 * Checks how a second copy of the gems balance, kept in the database, follows the balance in the
 * preferences and repairs it. World starts the game on a temporary folder and can start it again
 * there, so both values outlive a restart. The two are compared at start and on resume: a small
 * loss is given back from the copy, while a bigger loss or a gain moves the copy to the balance.
 * Tests about the order of writes put SavedFirst in the backup port and look at the preferences
 * file during the call.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Tests.Wallet;

/// <summary>The database copy of the gems balance beside the wallet, across restarts on one data folder.</summary>
public sealed class GemsBackupTests
{
    sealed class World : IDisposable
    {
        /// <summary>
        /// The random name gives each World a folder of its own, so no stored balance passes from
        /// one test to another; Start reuses it, which is what makes a second start a restart.
        /// </summary>
        readonly string dir = Path.Combine(Path.GetTempPath(), "bz3-backup-" + Guid.NewGuid().ToString("N"));
        public EngineHost Host { get; private set; } = null!;
        public InitScript Wallet { get; private set; } = null!;

        public World(Action? before = null) => Start(before);

        /// <summary>The game started (again) on the same folder; before runs ahead of the first frame.</summary>
        public void Start(Action? before = null)
        {
            // Host is null on the first start. Later the old host is closed before a new one opens
            // the same folder.
            Host?.Dispose();
            Host = EngineHost.CreateHeadless(dir, 1, new EngineOptions { DebugBuild = false });
            Host.FailOnError = true;
            // It writes to the new host's preferences, so it follows the host's creation, and it
            // precedes InitScript, which would otherwise find no launched key and write its
            // defaults.
            before?.Invoke();
            var root = new GameObject("InitScript");
            Wallet = root.AddComponent<InitScript>();
            new GameObject("AlterGemCheckController").AddComponent<AlterGemCheckController>();
            Host.Step();
        }

        /// <summary>The balance as the saved preferences file holds it (what a restart would read).</summary>
        public int SavedBalance()
        {
            // The file is read instead of PlayerPrefs, so a balance that is set but not yet saved
            // does not show here.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            return doc.RootElement.GetProperty("entries").GetProperty(InitScript.GemsKey).GetProperty("v").GetInt32();
        }

        public static int Balance => PlayerPrefs.GetInt(InitScript.GemsKey);
        public static int Copy => DatabaseManager.FetchAlterDataBaseGems();

        public IEnumerable<(string name, object? updated, object? existing)> BackupEvents => Host.Services.Analytics.Recorded
            .Where(e => e.Sink == "cloud" && e.Name.StartsWith("AlterGems", StringComparison.Ordinal))
            .Select(e => (e.Name, e["UpdatedGems"], e["ExistingGems"]));

        public void Dispose()
        {
            Host.Dispose();
            // A file that is still held, or a folder that may not be deleted, must not fail a test
            // that has passed.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Writes past the wallet, so the copy hears nothing and the two values can be made to differ.
    /// The launched key keeps the start from replacing the balance with the first-launch gems.
    /// </summary>
    static void SetBalance(int gems)
    {
        PlayerPrefs.SetInt(InitScript.LauchedKey, 1);
        PlayerPrefs.SetInt(InitScript.GemsKey, gems);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// A loss of 100 (500 to 400) is given back; a loss of 300 (900 to 600) stands and the copy
    /// comes down, so the limit lies between them. Both losses report the copy first and the
    /// balance second; the gain from 300 to 450 reports the other event, with the balance first.
    /// </summary>
    [Theory]
    [InlineData(500, 400, 500, 500, "AlterGemsInPlayerPrefsUpdated", 500, 400)]
    [InlineData(900, 600, 600, 600, "AlterGemsInPlayerPrefsUpdated", 900, 600)]
    [InlineData(300, 450, 450, 450, "AlterGemsInDataBaseUpdated", 450, 300)]
    public void On_resume_a_small_loss_is_given_back_a_big_one_or_a_gain_moves_the_copy(int copy, int balance, int balanceAfter, int copyAfter,
        string eventName, int updated, int existing)
    {
        using var w = new World(() => SetBalance(copy));
        // The first start must have brought the copy level, or the resume would compare against
        // some other amount.
        Assert.Equal(copy, World.Copy);
        SetBalance(balance);
        w.Host.SetApplicationPaused(true);
        w.Host.Step();
        w.Host.SetApplicationPaused(false);
        w.Host.Step();
        Assert.Equal((balanceAfter, copyAfter), (World.Balance, World.Copy));
        // A repair reloads the wallet's balance in memory.
        if (balanceAfter != balance) Assert.Equal(balanceAfter, InitScript.Gems);
        Assert.Equal(new[] { (eventName, updated, existing) },
            w.BackupEvents.Select(e => (e.name, Convert.ToInt32(e.updated, CultureInfo.InvariantCulture), Convert.ToInt32(e.existing, CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void Gains_and_spending_through_the_wallet_keep_the_copy_equal_and_report_nothing()
    {
        using var w = new World(() => SetBalance(200));
        w.Wallet.AddGems(50, playEffect: true, PersistGemsToPlayerPref: true);
        w.Wallet.SpendGems(30);
        w.Wallet.SaveGemsInPlayerPref(5);
        // 200 + 50 - 30 + 5 = 225, in both places.
        Assert.Equal((225, 225), (World.Balance, World.Copy));
        // A balance put in place moves the copy with it, so a resume finds nothing to repair.
        InitScript.SetGems(80);
        w.Host.SetApplicationPaused(true);
        w.Host.Step();
        w.Host.SetApplicationPaused(false);
        w.Host.Step();
        Assert.Equal((80, 80, 80), (World.Balance, World.Copy, InitScript.Gems));
        Assert.Empty(w.BackupEvents);
    }

    [Fact]
    public void A_loss_made_while_the_game_was_closed_is_repaired_at_the_next_start()
    {
        using var w = new World(() => SetBalance(700));
        Assert.Equal(1, PlayerPrefs.GetInt(AlterGemCheckController.AlterGemCheckStr));
        // The balance changes between the two hosts, as if while the game was closed. The loss of
        // 100 is small enough to be given back.
        w.Start(() => SetBalance(600));
        Assert.Equal((700, 700), (World.Balance, World.Copy));
    }

    /// <summary>
    /// Notes each change together with the balance the file holds at that moment. The comparison
    /// does nothing, so no repair can disturb the recorded order.
    /// </summary>
    sealed class SavedFirst(World w) : IGemsBackup
    {
        public readonly List<(int change, int saved)> Seen = new();
        public void GemsBackupChanged(int change) => Seen.Add((change, w.SavedBalance()));
        public void GemsBackupCompare() { }
    }

    [Fact]
    public void The_copy_moves_only_after_a_gain_is_saved_so_a_kill_never_leaves_it_ahead()
    {
        using var w = new World(() => SetBalance(100));
        var order = new SavedFirst(w);
        Brambleton.Game.Play.LevelPorts.Current.GemsBackup = order;
        w.Wallet.SaveGemsInPlayerPref(40);
        w.Wallet.AddGems(10, PersistGemsToPlayerPref: true);
        // 100 + 40 = 140 and 140 + 10 = 150 are already in the file when the backup is told. A
        // kill in between leaves the copy behind, which the next start treats as a gain.
        Assert.Equal(new[] { (40, 140), (10, 150) }, order.Seen);
    }

    [Fact]
    public void Inside_a_save_batch_the_copy_waits_for_the_batch_and_a_failed_batch_never_moves_it()
    {
        using var w = new World(() => SetBalance(100));
        var order = new SavedFirst(w);
        Brambleton.Game.Play.LevelPorts.Current.GemsBackup = order;
        PlayerPrefs.SaveBatch(() =>
        {
            w.Wallet.SaveGemsInPlayerPref(30);
            Assert.Empty(order.Seen);
            PlayerPrefs.SetInt("OtherPartOfTheBatch", 1);
        });
        Assert.Equal(new[] { (30, 130) }, order.Seen);
        Assert.Throws<InvalidOperationException>(() => PlayerPrefs.SaveBatch(() =>
        {
            w.Wallet.SaveGemsInPlayerPref(20);
            throw new InvalidOperationException("the purchase failed half-way");
        }));
        // This save shows that the failed batch's change was dropped and not just put off until
        // the next write.
        PlayerPrefs.Save();
        Assert.Equal(new[] { (30, 130) }, order.Seen);
    }

    [Theory]
    [InlineData(150)]
    [InlineData(10)]
    public void A_gain_paid_inside_a_batch_moves_the_copy_once_after_the_write(int gems)
    {
        using var w = new World(() => SetBalance(200));
        PlayerPrefs.SaveBatch(() =>
        {
            // A purchase's award: the gain and the comparison its effect runs, in the batch.
            w.Wallet.AddGems(gems, playEffect: true, PersistGemsToPlayerPref: true);
            Assert.Equal(200, World.Copy);
        });
        Assert.Equal((200 + gems, 200 + gems), (World.Balance, World.Copy));
        w.Wallet.SpendGems(36);
        w.Start();
        // 200 + 150 - 36 = 314, or 174 for the gain of 10. The restart compares equal values, so
        // the new host, whose events are read next, has nothing to report.
        Assert.Equal((164 + gems, 164 + gems), (World.Balance, World.Copy));
        Assert.Empty(w.BackupEvents);
    }

    [Fact]
    public void A_stored_balance_above_the_copy_at_start_moves_the_copy_not_the_balance()
    {
        using var w = new World(() => SetBalance(100));
        // As after a gain saved without its copy (the kill itself is in GemsRestartTests).
        SetBalance(160);
        w.Start();
        Assert.Equal((160, 160), (World.Balance, World.Copy));
    }
}
