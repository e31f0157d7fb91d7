/*
 * Changes the gems through the wallet and reads the trail file in the data folder. Each test
 * deletes the file once the scene has started, so only its own changes are counted. A line holds
 * the balance before the change, the signed amount and the place that made it.
 */
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Tests.Wallet;

/// <summary>Every change of the stored gems balance leaves one line in the gems trail.</summary>
public sealed class GemsTrailTests
{
    [Fact]
    public void Each_change_of_the_balance_writes_one_line()
    {
        using var s = new WalletScene(() => { PlayerPrefs.SetInt("Lauched", 1); PlayerPrefs.SetInt("Gems", 100); });
        var trail = Path.Combine(s.Host.DataDir, CreateOrUpdateGemsTrail.Path);
        File.Delete(trail);

        s.Init.SaveGemsInPlayerPref(30);
        s.Init.SpendGems(50);
        // Spending nothing leaves the balance as it is, so it must add no line.
        s.Init.SpendGems(0);

        var lines = File.ReadAllLines(trail);
        Assert.Equal(2, lines.Length);
        // A gain through SaveGemsInPlayerPref carries the place AddGems.
        Assert.StartsWith("CurrentGems: 100, GemsToUpdate: +30, GemsPlace: AddGems", lines[0]);
        Assert.StartsWith("CurrentGems: 130, GemsToUpdate: -50, GemsPlace: SpendGems", lines[1]);
        Assert.Equal(80, PlayerPrefs.GetInt("Gems"));
    }

    [Fact]
    public void A_booster_grant_of_gems_writes_its_line_too()
    {
        using var s = new WalletScene(() => { PlayerPrefs.SetInt("Lauched", 1); PlayerPrefs.SetInt("Gems", 100); });
        var trail = Path.Combine(s.Host.DataDir, CreateOrUpdateGemsTrail.Path);
        File.Delete(trail);

        s.Init.AddBoost(Brambleton.Game.Play.BoostType.Gems, 0, 20);
        s.Init.AddBoost(Brambleton.Game.Play.BoostType.Bomb, 0, 2);

        // The bomb grant runs through the same method but leaves the gems alone, so one line
        // remains.
        var line = Assert.Single(File.ReadAllLines(trail));
        Assert.StartsWith("CurrentGems: 100, GemsToUpdate: +20, GemsPlace: AddBoost", line);
        Assert.Equal(120, PlayerPrefs.GetInt("Gems"));
    }
}
