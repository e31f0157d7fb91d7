using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Store;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

/// <summary>
/// One start of the game's wallet, gem shop, store and database on a data folder. The steps, in order:
///   buy &lt;pack 1-6&gt;   the gem shop's pack button, answered Buy on the store's dialog
///   deliver &lt;index&gt;  a purchase of that catalogue product that nobody asked for (paid from the pending table)
///   spend &lt;gems&gt;     the wallet spends
///   hang &lt;point&gt;     the next step stops at the point, prints "at &lt;point&gt;" and waits to be killed:
///                      award-batch (inside the award's save batch), after-write (after the award's write, before its row goes),
///                      gain-before-copy (a gain is saved, its copy not yet moved), spend-before-write (a spend moved the copy, its balance not saved)
/// At the end (when nothing hung) it prints "balance B copy C rows R store S paid P".
/// </summary>
public static class GemsProbe
{
    public static int Run(string dataDir, string[] steps)
    {
        using var host = EngineHost.CreateHeadless(dataDir, 1, new EngineOptions { DebugBuild = false });
        host.Log.EchoToStderr = false;
        string? hang = null;
        var backup = new KillPoints(LevelPorts.Current.GemsBackup, () => hang);
        LevelPorts.Current.GemsBackup = backup;
        DefaultData.SharedData().isDownloadCallbackCalled = true;
        new GameObject("Wallet").AddComponent<InitScript>();
        new GameObject("AlterGemCheckController").AddComponent<AlterGemCheckController>();
        InAppsIntegration.Ensure();
        GemsShopPopup.Register();
        if (!host.StepUntil(() => InAppsIntegration.isInitialized, 10)) return Fail("the store did not start");
        // Purchases the store hands over again at its start are paid 2 s later.
        host.StepFor(3f);

        for (int i = 0; i < steps.Length; i++)
        {
            string step = steps[i];
            string arg = i + 1 < steps.Length ? steps[++i] : "";
            switch (step)
            {
                case "hang":
                    hang = arg;
                    break;
                case "buy":
                    var shop = EngineObject.Instantiate(Resources.Load<GameObject>(PopupManager.TemplateFolder + "GemsShop")!);
                    shop.SetActive(true);
                    shop.transform.Find("Image/Pack" + arg + "/Button")!.GetComponent<Button>()!.onClick.Invoke();
                    if (!host.StepUntil(() => host.Services.Overlay.Find(LocalStore.DialogTag) != null, 5)) return Fail("no store dialog");
                    host.Services.Overlay.Press(LocalStore.DialogTag, "Buy");
                    host.StepFor(3f);
                    break;
                case "deliver":
                    host.Services.Store.DeliverUnsolicited(GameIDs.IN_APP_IDs[int.Parse(arg, CultureInfo.InvariantCulture)]);
                    host.StepFor(3f);
                    break;
                case "spend":
                    InitScript.Instance!.SpendGems(int.Parse(arg, CultureInfo.InvariantCulture));
                    host.Step();
                    break;
                default:
                    return Fail("unknown step " + step);
            }
        }
        Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "balance {0} copy {1} rows {2} store {3} paid {4}",
            PlayerPrefs.GetInt(InitScript.GemsKey, 50), DatabaseManager.FetchAlterDataBaseGems(), DatabaseManager.FetchPendingIAPDBData().Count,
            host.Services.Store.PendingTransactions.Count, AwardUserIAPSpecialCaseController.Awarded.Count));
        Console.Out.Flush();
        return 0;
    }

    static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        return 6;
    }

    /// <summary>Stops the process for good: the parent kills it here.</summary>
    static void Stop(string point)
    {
        Console.Out.WriteLine("at " + point);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }

    /// <summary>The game's own gems copy, with the kill points around its calls.</summary>
    sealed class KillPoints(IGemsBackup inner, Func<string?> point) : IGemsBackup
    {
        static bool InBatch => EngineHost.Current.Prefs.InBatch;

        public void GemsBackupChanged(int change)
        {
            if (change > 0 && point() == "gain-before-copy") Stop("gain-before-copy");
            inner.GemsBackupChanged(change);
            if (change < 0 && point() == "spend-before-write") Stop("spend-before-write");
        }

        public void GemsBackupCompare()
        {
            if (InBatch && point() == "award-batch") Stop("award-batch");
            inner.GemsBackupCompare();
            if (InBatch && point() == "after-write") PlayerPrefs.AfterSave(() => Stop("after-write"));
        }
    }
}
