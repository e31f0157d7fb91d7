/*
 * Feeds damaged copies of real files to the readers of level texts, property lists, preferences
 * and saved service state. Each test builds a corpus of good input, gives a Mutator its own seed
 * and a list of fragments that matter to the format, and runs a fixed number of inputs. An input
 * may be read or refused in the reader's own way; anything else fails with the input printed in
 * base64. Most tests also count outcomes, so that a run in which nothing was read, or nothing was
 * refused, does not pass. Several tests set static hooks or write temp files, which they undo in
 * finally blocks.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Levels;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tests.Config;
using Claunia.PropertyList;

namespace Brambleton.Game.Tests.Robustness;

/// <summary>
/// Every reader of outside input, fed a fixed number of seeded mutations of the shipped files: each input
/// either reads or is reported, and nothing throws past the reader.
/// </summary>
public class FuzzTests
{
    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Input over 400 bytes is cut, which keeps the message short; the full bytes come from running
    /// the same seed again.
    /// </summary>
    static string Show(byte[] input) => Convert.ToBase64String(input.Length > 400 ? input[..400] : input);

    // ---- level texts ----

    static List<byte[]> ShippedLevels() =>
        Directory.EnumerateFiles(Path.Combine(AssetPaths.ResourcesRoot, "Levels"), "*.txt")
            .Concat(Directory.EnumerateFiles(Path.Combine(AssetPaths.Root, "Services", "content", "storage"), "*.txt", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();

    /// <summary>
    /// LevelTextException is the only exception the reader may throw. The input is decoded as UTF-8
    /// first, which turns broken bytes into replacement characters instead of throwing.
    /// </summary>
    [Fact]
    public void Level_texts_read_or_fail_as_level_texts()
    {
        var corpus = ShippedLevels();
        // The fragments are the format's keywords, its separators and numbers at the edges:
        // 2147483648 is one above the largest int, and -2147483648 is the smallest int.
        var mutator = new Mutator(1901, "MODE ", "SIZE ", "LIMIT ", "COLOR LIMIT ", "STARS ", "COLLECT COUNT ", "COLLECT ITEMS ",
            "-", "/", "00", "99", "999", "\r\n", "\n", " ", "2147483648", "-2147483648", "SIZE 12/12", "0/0/0");
        int read = 0, refused = 0;
        foreach (var input in mutator.Inputs(corpus, 4000))
        {
            var text = Encoding.UTF8.GetString(input);
            try
            {
                LevelTextReader.ReadLevel(text, new LevelData(), new LevelReadContext { rules = LevelTextRules.Plain });
                read++;
            }
            catch (LevelTextException) { refused++; }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name} past the level reader: {e.Message}\ninput (base64): {Show(input)}");
            }
        }
        // Guards against an empty result: if every input were refused, or none, the loop would
        // prove little.
        Assert.True(read > 0 && refused > 0, $"read {read}, refused {refused}");
    }

    /// <summary>
    /// Goes one level up from the reader: here bad text may not even be refused, since the manager
    /// must end with a level that can be played.
    /// </summary>
    [Fact]
    public void The_level_manager_plays_a_level_whatever_text_it_is_given()
    {
        var corpus = ShippedLevels();
        var mutator = new Mutator(1902, "MODE 77", "LIMIT 0/0", "COLLECT COUNT -5/0/0", "00 00 00", "STARS 3/2/1", "\n");
        using var host = new GameTestHost(5);
        // One manager serves all 1000 inputs, so state left by one text is also present when the
        // next is loaded.
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        new GameObject("Targets").AddComponent<NewTargetItemController>();
        foreach (var input in mutator.Inputs(corpus, 1000))
        {
            // Cleared for each input, because the true left by the previous one would otherwise
            // satisfy the check below.
            lm.levelLoaded = false;
            lm.ProcessGameDataFromString(Encoding.UTF8.GetString(input));
            Assert.True(lm.levelLoaded, "no level after input (base64): " + Show(input));
            Assert.Contains(lm.levelSquaresFile, c => c.block != SquareTypes.NONE);
            Assert.InRange((int)lm.target, 0, 4);
            // The least a playable level needs: one move or second, a first star above zero and
            // two colours.
            Assert.True(lm.Limit >= 1 && lm.star1 > 0 && lm.colorLimit >= 2);
        }
    }

    // ---- property lists ----

    static List<byte[]> ShippedPlists()
    {
        var files = new[]
        {
            Path.Combine(AssetPaths.Root, "StreamingAssets", "BrambletonDefaultData.plist"),
            Path.Combine(AssetPaths.Root, "Services", "content", "files", "metaData.plist"),
        };
        // Each file enters the corpus as it is shipped and again in binary form, plus in ASCII
        // form when its root is a dictionary, so two files give four to six samples and the
        // mutations reach each syntax.
        var list = new List<byte[]>();
        foreach (var f in files)
        {
            var bytes = File.ReadAllBytes(f);
            var root = PropertyListParser.Parse(bytes);
            list.Add(bytes);
            list.Add(BinaryPropertyListWriter.WriteToArray(root));
            if (root is NSDictionary dict) list.Add(Bytes(dict.ToASCIIPropertyList()));
        }
        return list;
    }

    [Fact]
    public void Property_lists_read_or_are_reported_by_the_default_data_reader()
    {
        var corpus = ShippedPlists();
        var mutator = new Mutator(1903, "<array>", "</array>", "<dict>", "</dict>", "<key>a</key>", "<integer>9999999999999999999</integer>",
            "<!DOCTYPE plist [<!ENTITY a \"b\">]>", "&a;", "(", ")", "{", "}", "a = ", ";", ",", "\"", "/*", "//", "<*I5>", "<61",
            "bplist00", "\u00AF\u0013", "\u00A1\u0000", "\u00DF", "\u005F\u0013\u007F\u00FF");
        using var f = new ConfigFixture();
        // Damaged input is expected to cause error reports here, so they must not fail the host;
        // the echo is turned off because there are 1500 inputs.
        f.Host.FailOnError = false;
        f.Host.Log.EchoToStderr = false;
        // Replaced by an action that does nothing, so a list that happens to read does not start a
        // map download.
        f.Platform.DownloadMapsFromDropboxAPI = (_, _) => { };
        f.Data.fileName = ConfigFixture.FileName;
        int read = 0, reported = 0;
        var clock = new Stopwatch();
        foreach (var input in mutator.Inputs(corpus, 1500))
        {
            // ReadPlist takes no input, so the mutated bytes reach it through the local copy on
            // disk.
            File.WriteAllBytes(f.LocalCopy, input);
            // A marker report: the reader's own report, if any, comes after it.
            var marker = new EventLogger.ErrorReport("fuzz", (read + reported).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The message is the number of inputs done so far, so no two markers are alike: the
            // third input gets "2". The check further down compares by place and message, as only
            // those two strings are handed to the log.
            EventLogger.QueuedPopUpErrorLogging(marker.Place, marker.Message);
            // Stays null when the completion event is not raised, which is different from being
            // raised with false.
            bool? outcome = null;
            DefaultData.OnDefaultDataDownloadingCompleted += Done;
            clock.Restart();
            try
            {
                f.Data.ReadPlist();
            }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name} past the default-data reader: {e.Message}\ninput (base64): {Show(input)}");
            }
            finally
            {
                // The event is static, so a handler left behind would keep running for later
                // inputs and other tests.
                DefaultData.OnDefaultDataDownloadingCompleted -= Done;
            }
            // Catches input that makes the parser loop or grow out of proportion to its size,
            // which would not show up as an exception.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), "a reading took " + clock.Elapsed + "; input (base64): " + Show(input));
            Assert.False(f.Data.isParsing);
            // If the last report is no longer the marker, the reader added one and the input
            // counts as reported, whatever the event said. If it is still the marker, the input
            // must really have been read.
            if (EventLogger.ReportedErrors[^1] != marker) reported++;
            else
            {
                Assert.True(outcome == true || f.Data.IsDownloadSuccessful(), "neither read nor reported: " + Show(input));
                read++;
            }
            void Done(bool ok) => outcome = ok;
        }
        Assert.True(read > 0 && reported > 0, $"read {read}, reported {reported}");
    }

    /// <summary>
    /// Calls the parser directly, without the default-data reader around it, to test its bounds on
    /// depth and time.
    /// </summary>
    [Fact]
    public void Property_lists_never_take_the_reader_past_its_limits()
    {
        var corpus = ShippedPlists();
        // These fragments mostly open a container without closing it, which drives the nesting
        // deep.
        var mutator = new Mutator(1904, "<array>", "(", "{a=", "\u00A1\u0000", "\u00A2\u0001\u0001", "bplist00");
        int read = 0;
        foreach (var input in mutator.Inputs(corpus, 3000))
        {
            var clock = Stopwatch.StartNew();
            try
            {
                PropertyListReader.Parse(input);
                // Reached only when Parse returns. Ordinary exceptions count as a refusal, but
                // running out of memory or stack is not caught and fails the test.
                read++;
            }
            catch (Exception e) when (e is not (OutOfMemoryException or InsufficientExecutionStackException))
            {
                // Reported by the caller.
            }
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), "a reading took " + clock.Elapsed + "; input (base64): " + Show(input));
        }
        Assert.True(read > 0);
    }

    // ---- preferences ----

    [Fact]
    public void Preferences_read_from_their_file_or_their_backup_or_are_reported()
    {
        // A new name for each run keeps two runs on the same machine out of each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "bz3-fuzz-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The good file is written by the store itself, so the corpus has the format the store
            // really uses. The keys include punctuation and a character outside ASCII, which must
            // survive the round trip.
            var sample = new PrefsStore(dir);
            sample.SetInt("vfcp@#$%^&*(%$#@!", 42);
            sample.SetFloat("clpr$#_+^&^)@ f^*", 0.5f);
            sample.SetString("£", "pound");
            sample.SetString("OpenLevel", "12");
            sample.SetInt("Gems", 250);
            Assert.True(sample.Save());
            var good = File.ReadAllBytes(Path.Combine(dir, PrefsStore.FileName));
            var corpus = new List<byte[]> { good };
            var mutator = new Mutator(1905, "{", "}", "\"t\":\"int\"", "\"v\":", "null", "\"entries\":{}", "\"version\":2", ",", "1e400", "\"NaN\"");
            int read = 0, reported = 0, logged = 0;
            // Set after the sample was saved, so only messages from the loads below are counted.
            StorageLog.Sink = _ => logged++;
            foreach (var input in mutator.Inputs(corpus, 1500))
            {
                // The folder is emptied for each input, so nothing the store wrote while loading
                // the previous one can influence this one; then the damaged file and a good backup
                // are put in place.
                foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
                File.WriteAllBytes(Path.Combine(dir, PrefsStore.FileName), input);
                File.WriteAllBytes(Path.Combine(dir, PrefsStore.FileName + ".bak"), good);
                PrefsStore store;
                try { store = new PrefsStore(dir); }
                catch (Exception e)
                {
                    Assert.Fail($"{e.GetType().Name} past the preferences: {e.Message}\ninput (base64): {Show(input)}");
                    // The compiler does not treat Assert.Fail as the end of the path, so without
                    // this return the variable would count as unassigned below.
                    return;
                }
                // A null report means the main file was accepted as it stood, even if the mutation
                // changed values in it, so its contents are not checked.
                if (store.LoadReport == null) read++;
                else
                {
                    // Reported, and the backup took its place: nothing the player had is lost.
                    reported++;
                    Assert.Equal(42, store.GetInt("vfcp@#$%^&*(%$#@!"));
                    Assert.Equal("pound", store.GetString("£"));
                }
            }
            Assert.True(read > 0 && reported > 0, $"read {read}, reported {reported}");
            // Ties the two ways of reporting together: as many log messages as load reports, and
            // none for files that were read.
            Assert.Equal(reported, logged);
        }
        finally
        {
            // The sink is static and would otherwise go on counting for later tests.
            StorageLog.Sink = null;
            Directory.Delete(dir, recursive: true);
        }
    }

    // ---- state files of the stand-ins and the engine ----

    /// <summary>A sample of each state file as the game writes it, and what reads it.</summary>
    static (string File, string Json, Action<EngineServices> Read)[] StateFiles(IReadOnlyList<CloudFriend> friends) => new (string, string, Action<EngineServices>)[]
    {
        ("engine/settings.json", """{"CurrentLanguage":"English","mail.smtpHost":"smtp.example","apps.installed":["a"],"tracking.promptAvailable":false}""",
            s => { s.Settings.GetString("mail.smtpHost"); s.Settings.GetBool("tracking.promptAvailable", false); DesktopBridge.SettingList(s.Host, "apps.installed"); }),
        ("services/notifications/schedule.json", """{"entries":[{"id":1,"dueUtc":"2030-01-01T00:00:00.0000000Z","title":"Lives","text":"Full","channel":"default","canKillApp":false}]}""",
            s => s.Notifications.Send(2, 60, "t", "m")),
        ("services/notifications/tray.json", """{"entries":[{"id":3,"dueUtc":"2020-01-01T00:00:00.0000000Z","title":"Spin","text":"Ready","channel":"default","canKillApp":true}]}""",
            s => s.Notifications.removeNotificationsFromNotificationsPanel()),
        ("services/notifications/permission.json", """{"android.permission.POST_NOTIFICATIONS":"granted"}""",
            s => NotificationPermission.IsGranted(NotificationPermission.PostNotifications)),
        ("services/store/ledger.json", """{"Version":1,"Transactions":[{"TransactionId":"t1","ProductId":"org.brambleton.puzzles.10gems","Receipt":"{}","Utc":"2030-01-01T00:00:00Z"}],"Owned":[{"ProductId":"org.brambleton.puzzles.noads","TransactionId":"t0","Receipt":"{}"}]}""",
            s => { _ = s.Store.PendingTransactions; _ = s.Store.OwnedNonConsumables; }),
        ("services/cloud/auth.json", CloudAuth.SeedJson(friends), s => _ = s.Cloud.Auth.CurrentUser),
        ("services/cloud/db.json", CloudDatabase.SeedJson(friends), s => s.Cloud.Database.RootReference.Child("Users").GetValueAsync()),
        ("services/cloud/remote-config.json", File.ReadAllText(Path.Combine(AssetPaths.Root, "Services", "cloud", "remote-config.json")),
            s => s.Cloud.RemoteConfig.FetchAsync(TimeSpan.Zero)),
        ("services/cloud/remote-state.json", """{"lastFetch":"2030-01-01T00:00:00.0000000Z","fetched":{"a":"1"},"active":{"a":"1"}}""",
            s => s.Cloud.RemoteConfig.GetValue("a")),
        ("services/cloud/app-requests.json", """{"requests":[{"id":"9","from":"100000000000001","to":["me"],"message":"hi"}]}""",
            s => s.Social.RequestsFor("me")),
        ("services/social/state.json", """{"socialId":"200000000000001","profileName":"Player","token":"tok","granted":["user_friends"],"expires":"2100-01-01T00:00:00Z"}""",
            s => { _ = s.Social.CurrentToken; _ = s.Social.ProfileName; }),
        ("services/push/player.json", """{"playerId":"6f1d0c1e-2b3a-4c5d-8e9f-0a1b2c3d4e5f"}""", s => _ = s.Push.PlayerId),
        ("services/push/mailboxes.json", """{"p":[{"id":"n1","heading":"h","contents":"c","receivedUtc":"2030-01-01T00:00:00Z"}]}""", s => s.Push.Mailbox("p")),
        ("services/push/inapp-seen.json", """{"seen":["m1"]}""", s => s.Push.Initialize("app")),
        ("services/offerwall/paid.json", """{"paid":["r1","r2"]}""", s => _ = s.Offerwall.PaidRequestIds),
        ("services/games/leaderboards.json", """{"signedIn":true,"boards":{"stars":{"player":120,"seeded":[{"id":"s1","name":"Sam","offset":5}]}}}""",
            s => GameServices.Ranked("stars")),
        ("services/prompts/rating.json", """{"stars":5,"version":"1.0"}""", s => { _ = ReviewPrompt.LastAnswer; }),
        ("services/consent/tracking.json", """{"status":"Authorized"}""", s => { _ = TrackingConsent.Status; }),
        ("services/surveys/state.json", """{"lastCompletedUtc":"2030-01-01T00:00:00.0000000Z"}""", s => _ = s.Surveys.LastCompletedUtc),
    };

    /// <summary>
    /// Writes one damaged state file at a time, starts a headless host over that folder and runs
    /// the call that reads the file. Content that is not a JSON object must be named in a warning
    /// and kept under a .bad- name; an object with wrong fields only has to cause no exception.
    /// </summary>
    [Fact]
    public void Every_state_file_reads_or_is_reported_and_set_aside()
    {
        var friends = CloudAuth.LoadFriends();
        var files = StateFiles(friends);
        // The samples of the other files are passed to the mutator as well, together with the
        // store catalogue.
        var corpus = files.Select(f => Bytes(f.Json)).Append(File.ReadAllBytes(Path.Combine(AssetPaths.Root, "Services", "store", "catalogue.json"))).ToList();
        var mutator = new Mutator(1906, "null", "{", "}", "[", "]", "\"", ",", ":", "\"a\":1,\"a\":2,", "[null]", "{\"x\":null}", "1e400", "-1", "\"\\u0000\"", "true");
        var dataDir = Path.Combine(Path.GetTempPath(), "bz3-fuzz-state-" + Guid.NewGuid().ToString("N"));
        const int PerFile = 40;
        int unreadableCount = 0;
        try
        {
            for (int i = 0; i < files.Length * PerFile; i++)
            {
                // Takes the files in turn: with 19 files, round 19 is back at the first, and 760
                // rounds give each file 40 inputs.
                var (file, json, read) = files[i % files.Length];
                var input = mutator.Mutate(Bytes(json), corpus);
                var path = Path.Combine(dataDir, file);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Also removes copies set aside in earlier rounds, since the check below expects
                // exactly one for this input.
                foreach (var old in Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*")) File.Delete(old);
                File.WriteAllBytes(path, input);
                bool unreadable = !IsJsonObject(input);
                if (unreadable) unreadableCount++;

                var warnings = new List<string>();
                // A new host for each input, so its services start without anything remembered
                // from an earlier file.
                var host = EngineHost.CreateHeadless(dataDir, 1);
                try
                {
                    host.Log.EchoToStderr = false;
                    host.FailOnError = true;
                    // Warnings may be logged from another thread while a cloud call is running,
                    // hence the lock around the list.
                    host.Log.MessageLogged += e => { if (e.type == LogType.Warning) lock (warnings) warnings.Add(e.message); };
                    read(host.Services);
                    host.Step();
                    host.Step();
                    // The cloud calls are started without being awaited, so their work has to
                    // finish before the warnings and files are examined.
                    if (file.StartsWith("services/cloud", StringComparison.Ordinal)) Assert.True(host.Services.Cloud.WaitIdle(TimeSpan.FromSeconds(10)));
                }
                catch (Exception e)
                {
                    Assert.Fail($"{e.GetType().Name} past the reader of {file}: {e.Message}\ninput (base64): {Show(input)}");
                }
                finally
                {
                    // Disposed before the checks on disk, so the host is no longer working in the
                    // folder when it is listed.
                    host.Dispose();
                }
                if (unreadable)
                {
                    string name = Path.GetFileName(path);
                    Assert.True(warnings.Exists(w => w.Contains(name, StringComparison.Ordinal)), $"{file} was not reported; input (base64): {Show(input)}");
                    Assert.True(Directory.GetFiles(Path.GetDirectoryName(path)!, name + ".bad-*").Length == 1, $"{file} was not kept aside; input (base64): {Show(input)}");
                }
            }
        }
        finally
        {
            // A file still held open must not turn a finished test into a failure or hide the real
            // one.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
        // With 760 inputs this allows 1 to 759, so both unreadable files and readable ones must
        // have come up.
        Assert.InRange(unreadableCount, 1, files.Length * PerFile - 1);
    }

    /// <summary>
    /// Decides what the test above expects, using the same parser as the state files. An array, a
    /// bare number or null is valid JSON but gives false, as does text that does not parse.
    /// </summary>
    static bool IsJsonObject(byte[] input)
    {
        try { return JsonStateFile.Parse(input) is JsonObject; }
        catch (System.Text.Json.JsonException) { return false; }
    }
}
