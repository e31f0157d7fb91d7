/*
 * Checks how EngineSettings resolves, saves, repairs and masks values. Open builds the settings
 * over one file in a private temp folder and replaces the environment lookup with the env
 * dictionary, so a test can change a variable after opening and see it on the next read without
 * touching the real process environment. Calling Open again without text loads what an earlier Set
 * left on disk, which is how the tests prove persistence.
 */
using Brambleton.Engine.Services.Settings;

namespace Brambleton.Engine.Tests.Services.Settings;

[Collection("Engine")]
public sealed class EngineSettingsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "brambleton-settings-" + Guid.NewGuid().ToString("N"));
    readonly Dictionary<string, string> env = new();

    string FilePath => Path.Combine(dir, "engine", "settings.json");

    /// <summary>
    /// Passing null leaves the disk as it is, so the settings see either no file or the one a
    /// previous instance wrote.
    /// </summary>
    EngineSettings Open(string? fileText = null)
    {
        if (fileText != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(FilePath, fileText);
        }
        return new EngineSettings(FilePath, name => env.TryGetValue(name, out var v) ? v : null);
    }

    public void Dispose()
    {
        // A test that never calls Open has no folder to delete; the DirectoryNotFoundException
        // this raises is an IOException and is swallowed here.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("mail.smtpHost", "BRAMBLETON_MAIL_SMTPHOST")]
    [InlineData("mail.port", "BRAMBLETON_MAIL_PORT")]
    [InlineData("push.restApiKey", "BRAMBLETON_PUSH_RESTAPIKEY")]
    [InlineData("single", "BRAMBLETON_SINGLE")]
    public void Environment_names_are_the_key_upper_cased_with_underscores(string key, string expected) =>
        Assert.Equal(expected, EngineSettings.EnvironmentName(key));

    [Fact]
    public void Environment_beats_file_and_file_beats_default()
    {
        var s = Open("""{ "mail.smtpHost": "file.example", "mail.port": 2525, "mail.ssl": true, "mail.user": "" }""");
        Assert.Equal("file.example", s.GetString("mail.smtpHost", "data.example"));
        Assert.Equal(2525, s.GetInt("mail.port", 587));
        Assert.True(s.GetBool("mail.ssl", false));
        Assert.Equal("data@example.org", s.GetString("mail.to", "data@example.org"));
        // The default handed to GetString on the line before does not make the key present; Has
        // still answers false.
        Assert.False(s.Has("mail.to"));

        env["BRAMBLETON_MAIL_SMTPHOST"] = "env.example";
        env["BRAMBLETON_MAIL_PORT"] = "465";
        Assert.Equal("env.example", s.GetString("mail.smtpHost", "data.example"));
        Assert.Equal(465, s.GetInt("mail.port", 587));

        // A value that does not read as the asked type gives the default.
        env["BRAMBLETON_MAIL_PORT"] = "many";
        Assert.Equal(587, s.GetInt("mail.port", 587));
    }

    [Fact]
    public void Set_writes_the_file_and_keeps_other_keys()
    {
        var s = Open("""{ "CurrentLanguage": "English", "mail.port": 587 }""");
        s.Set("mail.smtpHost", "smtp.example");
        // Setting null removes the key, so the reopened settings no longer have mail.port although
        // the file began with 587.
        s.Set("mail.port", null);

        var again = Open();
        Assert.Equal("English", again.GetString("CurrentLanguage"));
        Assert.Equal("smtp.example", again.GetString("mail.smtpHost"));
        Assert.False(again.Has("mail.port"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        // It may hold secrets: only its owner reads it.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void A_damaged_file_is_reported_without_its_values_and_kept_when_written_over()
    {
        // The object is cut off after its comma, so parsing fails while the secret is already in
        // the text that an error message might quote.
        const string damaged = """{ "mail.password": "hunter2-secret", """;
        var s = Open(damaged);
        Assert.NotNull(s.LoadError);
        Assert.DoesNotContain("hunter2", s.LoadError);
        Assert.Equal("fallback", s.GetString("mail.smtpHost", "fallback"));

        s.Set("mail.smtpHost", "smtp.example");
        // Set has to move the unreadable text aside before writing, so exactly one copy with the
        // same content must exist, and the new settings.json must load without an error.
        var kept = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "settings.json.bad-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(kept)));
        Assert.Null(Open().LoadError);
    }

    [Fact]
    public void Secret_values_from_file_environment_and_defaults_are_masked()
    {
        env["BRAMBLETON_STORAGE_ACCESSTOKEN"] = "tok-from-env-123";
        var s = Open("""{ "mail.password": "file-pass-456", "mail.user": "me@example.org" }""");
        // The default key is known to the settings only once a caller passes it in, so this read
        // must come before Redact. The password from the file is masked without being read first.
        s.GetString("push.restApiKey", "default-key-789");
        s.GetString("storage.accessToken");

        var text = "login me@example.org with file-pass-456, key default-key-789, token tok-from-env-123";
        Assert.Equal("login me@example.org with ***, key ***, token ***", s.Redact(text));
        Assert.DoesNotContain("file-pass", s.ToString());
    }

    /// <summary>
    /// Plural forms count too: storage.accessTokens is secret, while mail.user is not, even though
    /// it shares its first part with mail.password.
    /// </summary>
    [Theory]
    [InlineData("mail.password", true)]
    [InlineData("push.restApiKey", true)]
    [InlineData("storage.accessTokens", true)]
    [InlineData("cloud.secret", true)]
    [InlineData("mail.user", false)]
    [InlineData("mail.smtpHost", false)]
    public void Secret_keys_are_told_by_their_last_part(string key, bool secret) =>
        Assert.Equal(secret, EngineSettings.IsSecretKey(key));
}
