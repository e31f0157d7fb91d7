/*
 * Keeps the cloud backend's accounts in memory and in auth.json, and creates, signs in, links and
 * deletes them. Most operations run through the backend under an operation code, change the
 * account data while holding one lock, and save the whole file before returning. A change of
 * signed-in user is then posted to the dispatcher as an event. User objects hold just an id and
 * read their properties from the account data, so they follow later changes. Construction loads
 * the file, or seeds it with the friend list, before any operation can run.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Brambleton.Engine.Services;

/// <summary>A sign-in credential: a social access token, or an e-mail and password.</summary>
public abstract class Credential
{
    public abstract string Provider { get; }
    /// <summary>
    /// Keeps subclasses inside this assembly. CloudAuth treats a credential that is not an
    /// EmailCredential as a SocialCredential and casts it, so a third kind needs new branches in
    /// sign-in and Link.
    /// </summary>
    private protected Credential() { }
}

internal sealed class SocialCredential(string token) : Credential
{
    /// <summary>
    /// A null token becomes empty, which ResolveToken turns into an InvalidCredential error when
    /// the credential is used.
    /// </summary>
    public string Token { get; } = token ?? "";
    public override string Provider => "social";
}

internal sealed class EmailCredential(string email, string password) : Credential
{
    public string Email { get; } = email ?? "";
    public string Password { get; } = password ?? "";
    public override string Provider => "password";
}

public static class SocialAuthProvider
{
    public static Credential GetCredential(string accessToken) => new SocialCredential(accessToken);
}

public static class EmailAuthProvider
{
    public static Credential GetCredential(string email, string password) => new EmailCredential(email, password);
}

/// <summary>A user of the cloud backend; the properties read the account as it is now.</summary>
public sealed class CloudUser
{
    readonly CloudAuth auth;
    /// <summary>
    /// Instances come from CloudAuth.UserFor, which keeps one per user id.
    /// </summary>
    internal CloudUser(CloudAuth auth, string userId) { this.auth = auth; UserId = userId; }

    public string UserId { get; }
    /// <summary>
    /// Once the account is deleted, Read returns null and the text properties of a handle still
    /// held become empty strings.
    /// </summary>
    public string DisplayName => auth.Read(UserId, a => a.DisplayName) ?? "";
    public string Email => auth.Read(UserId, a => a.Email) ?? "";
    /// <summary>
    /// Read carries strings, so the flag travels as "1" or an empty string; a deleted account gives
    /// null and thus false.
    /// </summary>
    public bool IsAnonymous => auth.Read(UserId, a => a.Anonymous ? "1" : "") == "1";

    /// <summary>Links a social or e-mail credential to this account (an anonymous one becomes permanent).</summary>
    public Task<CloudUser> LinkWithCredentialAsync(Credential credential) => auth.Link(this, credential);

    /// <summary>Deletes the account; its database record stays. Signs out when it is the current user.</summary>
    public Task DeleteAsync() => auth.Delete(this);

    public override string ToString() => UserId;
}

/// <summary>
/// Accounts of the cloud backend in cloud/auth.json: anonymous, social-linked and e-mail users, with PBKDF2
/// password hashes. The signed-in user survives a restart.
/// </summary>
public sealed class CloudAuth
{
    /// <summary>
    /// Applies to new hashes. Each stored hash carries its own count, so changing this leaves
    /// existing passwords verifiable.
    /// </summary>
    const int Iterations = 100_000;
    static readonly Regex EmailShape = new(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.CultureInvariant);

    readonly CloudBackend backend;
    /// <summary>
    /// Guards data, users and socialTokens. Methods that hold it call others that take it again,
    /// which works because a C# lock can be re-entered by the same thread.
    /// </summary>
    readonly object gate = new();
    readonly string file;
    /// <summary>
    /// One handle per user id, so repeated lookups return the same object until Delete drops it.
    /// </summary>
    readonly Dictionary<string, CloudUser> users = new(StringComparer.Ordinal);
    /// <summary>
    /// Held in memory and not saved. After a restart a token must be registered again before
    /// sign-in, or it resolves to a derived id and so to a different account.
    /// </summary>
    readonly Dictionary<string, (string socialId, string name)> socialTokens = new(StringComparer.Ordinal);
    AuthFile data = new();

    internal CloudAuth(CloudBackend backend, IReadOnlyList<CloudFriend> friends)
    {
        this.backend = backend;
        file = backend.PathOf("auth.json");
        Friends = friends;
        // Must come last: Load reads the file path, reports through the backend and may seed from
        // Friends.
        Load();
    }

    public static CloudAuth DefaultInstance => CloudBackend.Current.Auth;

    internal IReadOnlyList<CloudFriend> Friends { get; }

    /// <summary>Raised on the main thread, in the frame after the signed-in user changed.</summary>
    public event EventHandler? StateChanged;

    public CloudUser? CurrentUser
    {
        get
        {
            var uid = CurrentUserId;
            return uid == null ? null : UserFor(uid);
        }
    }

    internal string? CurrentUserId { get { lock (gate) return data.Current; } }

    /// <summary>
    /// Tells the backend which social user an access token belongs to (the social stand-in calls this when it
    /// issues a token). An unknown non-empty token stands for a social user of its own, derived from the token.
    /// </summary>
    public void RegisterSocialToken(string token, string socialId, string displayName)
    {
        ArgumentException.ThrowIfNullOrEmpty(token);
        ArgumentException.ThrowIfNullOrEmpty(socialId);
        // Registering a token again replaces its social id and name.
        lock (gate) socialTokens[token] = (socialId, displayName ?? "");
    }

    public Task<CloudUser> SignInAnonymouslyAsync() => backend.Run(CloudOps.SignIn, () =>
    {
        lock (gate)
        {
            // Repeated calls by an anonymous user keep the same account and raise no event. When
            // nobody, or a permanent user, is signed in, a new account is made.
            if (data.Current != null && Find(data.Current) is { Anonymous: true }) return UserFor(data.Current);
            var account = new Account { Uid = NewUid(), Anonymous = true };
            data.Users.Add(account);
            return SignIn(account);
        }
    });

    public Task<CloudUser> SignInWithCredentialAsync(Credential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        // Handed over before backend.Run is called here, so an e-mail sign-in passes through the
        // backend once.
        if (credential is EmailCredential e) return SignInWithEmailAndPasswordAsync(e.Email, e.Password);
        var social = (SocialCredential)credential;
        return backend.Run(CloudOps.SignIn, () =>
        {
            lock (gate)
            {
                var (socialId, name) = ResolveToken(social.Token);
                // The social id, not the token, identifies the account, so a new token for the
                // same person finds the same user id. Seeded friends have social ids too, and a
                // token registered for one signs in to that friend's account.
                var account = data.Users.Find(a => a.SocialId == socialId);
                if (account == null)
                {
                    account = new Account { Uid = NewUid(), SocialId = socialId, DisplayName = name };
                    data.Users.Add(account);
                }
                else if (name.Length > 0) account.DisplayName = name;
                return SignIn(account);
            }
        });
    }

    public Task<CloudUser> CreateUserWithEmailAndPasswordAsync(string email, string password) => backend.Run(CloudOps.CreateUser, () =>
    {
        string key = CheckEmail(email);
        if (string.IsNullOrEmpty(password) || password.Length < 6) throw new CloudException(CloudErrorCode.WeakPassword);
        lock (gate)
        {
            // The check and the insertion share one lock, so two simultaneous calls cannot both
            // claim the address.
            if (FindByEmail(key) != null) throw new CloudException(CloudErrorCode.EmailAlreadyInUse);
            var account = new Account { Uid = NewUid(), Email = key, PasswordHash = Hash(password) };
            data.Users.Add(account);
            return SignIn(account);
        }
    });

    public Task<CloudUser> SignInWithEmailAndPasswordAsync(string email, string password) => backend.Run(CloudOps.SignIn, () =>
    {
        string key = CheckEmail(email);
        Account? account;
        lock (gate) account = FindByEmail(key);
        if (account == null) throw new CloudException(CloudErrorCode.UserNotFound);
        // Runs outside the lock, so the slow key derivation does not hold up other account reads.
        // An account without a password, such as a social one, also answers WrongPassword.
        if (account.PasswordHash == null || string.IsNullOrEmpty(password) || !Verify(password, account.PasswordHash))
            throw new CloudException(CloudErrorCode.WrongPassword);
        lock (gate) return SignIn(account);
    });

    /// <summary>Known address: a reset mail goes to the mail outbox (services/mail/outbox); nothing is sent out.</summary>
    public Task SendPasswordResetEmailAsync(string email) => backend.Run(CloudOps.ResetPassword, () =>
    {
        string key = CheckEmail(email);
        lock (gate) if (FindByEmail(key) == null) throw new CloudException(CloudErrorCode.UserNotFound);
        var outbox = Path.Combine(backend.Host.DataDir, "services", "mail", "outbox");
        var now = backend.Host.WallClock.UtcNow;
        var mail = new StringBuilder()
            .Append("From: noreply@brambleton.invalid\r\n")
            .Append("To: ").Append(key).Append("\r\n")
            .Append("Subject: Reset your password\r\n")
            .Append("Date: ").Append(now.ToString("r", System.Globalization.CultureInfo.InvariantCulture)).Append("\r\n")
            .Append("Content-Type: text/plain; charset=utf-8\r\n\r\n")
            .Append("Follow the link in the app to reset the password of ").Append(key).Append(".\r\n")
            .ToString();
        // The random six characters keep two mails written in the same millisecond from sharing a
        // file name.
        var name = now.ToString("yyyyMMddTHHmmssfffZ", System.Globalization.CultureInfo.InvariantCulture) + "-password-reset-" + NewUid()[..6] + ".eml";
        ServiceFiles.WriteAllText(Path.Combine(outbox, name), mail);
    });

    /// <summary>
    /// Takes effect before returning, without going through backend.Run. When nobody is signed in
    /// it neither saves nor raises the event.
    /// </summary>
    public void SignOut()
    {
        lock (gate)
        {
            if (data.Current == null) return;
            data.Current = null;
            Save();
        }
        RaiseStateChanged();
    }

    /// <summary>
    /// The user id stays the same, so whatever is stored under it remains with the player. Linking
    /// does not change who is signed in and raises no event.
    /// </summary>
    internal Task<CloudUser> Link(CloudUser user, Credential credential) => backend.Run(CloudOps.Link, () =>
    {
        lock (gate)
        {
            var account = Find(user.UserId) ?? throw new CloudException(CloudErrorCode.UserNotFound);
            if (credential is SocialCredential s)
            {
                var (socialId, name) = ResolveToken(s.Token);
                var other = data.Users.Find(a => a.SocialId == socialId);
                // Linking the account's own social id again is allowed; one held by another
                // account is refused, so a social id leads to a single account.
                if (other != null && other != account) throw new CloudException(CloudErrorCode.CredentialAlreadyInUse);
                account.SocialId = socialId;
                if (name.Length > 0) account.DisplayName = name;
            }
            else
            {
                var e = (EmailCredential)credential;
                string key = CheckEmail(e.Email);
                // EmailCredential turns a null password into an empty one, so Length can be read
                // here and a missing password counts as weak.
                if (e.Password.Length < 6) throw new CloudException(CloudErrorCode.WeakPassword);
                var other = FindByEmail(key);
                if (other != null && other != account) throw new CloudException(CloudErrorCode.EmailAlreadyInUse);
                account.Email = key;
                account.PasswordHash = Hash(e.Password);
            }
            account.Anonymous = false;
            Save();
            return UserFor(account.Uid);
        }
    });

    internal Task Delete(CloudUser user) => backend.Run(CloudOps.DeleteUser, () =>
    {
        bool signedOut;
        lock (gate)
        {
            var account = Find(user.UserId) ?? throw new CloudException(CloudErrorCode.UserNotFound);
            data.Users.Remove(account);
            // Drops the cached handle along with the account. Handles the game still holds find no
            // account and read as empty.
            users.Remove(account.Uid);
            signedOut = data.Current == account.Uid;
            if (signedOut) data.Current = null;
            Save();
        }
        if (signedOut) RaiseStateChanged();
    });

    internal bool HasAccount(string uid) { lock (gate) return Find(uid) != null; }

    internal CloudActor? ActorOf(string uid)
    {
        lock (gate)
        {
            var a = Find(uid);
            return a == null ? null : new CloudActor(a.Uid, a.SocialId ?? "");
        }
    }

    /// <summary>
    /// The field function runs under the lock, so keep it short. Null means either that the account
    /// is gone or that the field itself is null.
    /// </summary>
    internal string? Read(string uid, Func<Account, string?> field)
    {
        lock (gate)
        {
            var a = Find(uid);
            return a == null ? null : field(a);
        }
    }

    /// <summary>
    /// The caller must hold the lock and have put the account in data.Users, because this saves the
    /// whole list. Signing in again as the current user saves but raises no event.
    /// </summary>
    CloudUser SignIn(Account account)
    {
        bool changed = data.Current != account.Uid;
        data.Current = account.Uid;
        Save();
        if (changed) RaiseStateChanged();
        return UserFor(account.Uid);
    }

    /// <summary>
    /// Posted rather than called, so handlers do not run inside the lock that SignIn's callers
    /// hold.
    /// </summary>
    void RaiseStateChanged() => backend.Dispatcher.Post(() => StateChanged?.Invoke(this, EventArgs.Empty));

    CloudUser UserFor(string uid)
    {
        lock (gate)
        {
            if (!users.TryGetValue(uid, out var u)) users[uid] = u = new CloudUser(this, uid);
            return u;
        }
    }

    (string socialId, string name) ResolveToken(string token)
    {
        if (string.IsNullOrWhiteSpace(token)) throw new CloudException(CloudErrorCode.InvalidCredential);
        if (socialTokens.TryGetValue(token, out var known)) return known;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        // An unregistered token gets an id from its own hash, so the same token returns to the
        // same account. The remainder is below 9,000,000,000,000,000, and adding
        // 1,000,000,000,000,000 makes every result 16 digits long. The empty name tells callers to
        // keep the display name they have.
        ulong n = BitConverter.ToUInt64(hash, 0) % 9_000_000_000_000_000UL + 1_000_000_000_000_000UL;
        return (n.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
    }

    static string CheckEmail(string email)
    {
        var key = (email ?? "").Trim().ToLowerInvariant();
        if (!EmailShape.IsMatch(key)) throw new CloudException(CloudErrorCode.InvalidEmail);
        return key;
    }

    /// <summary>
    /// Call this and FindByEmail with the lock held, since they walk the live list.
    /// </summary>
    Account? Find(string uid) => data.Users.Find(a => a.Uid == uid);
    Account? FindByEmail(string key) => data.Users.Find(a => a.Email == key);

    static string NewUid()
    {
        const string chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        return RandomNumberGenerator.GetString(chars, 28);
    }

    /// <summary>
    /// Yields four parts split by $: scheme, iteration count, salt and hash. Base64 does not use $,
    /// so Verify can split them again. The fresh salt makes two accounts with the same password
    /// store different text.
    /// </summary>
    static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2-sha256${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        // A stored value in any other form counts as a failed match instead of throwing, as does
        // bad Base64 below.
        if (parts.Length != 4 || parts[0] != "pbkdf2-sha256" || !int.TryParse(parts[1], out int iterations) || iterations < 1) return false;
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            // Uses the count, salt and length from the stored value, not the current constants, so
            // older hashes are repeated exactly.
            var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
            // Takes the same time wherever the first differing byte is.
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException) { return false; }
    }

    /// <summary>
    /// Null fields are left out of the file, and Load reads an absent field as null again.
    /// </summary>
    static readonly JsonSerializerOptions jsonOptions = new() { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };

    /// <summary>
    /// A file read in full is kept as it is. One with skipped entries is copied, topped up with
    /// missing friends and rewritten, and one that gives no root starts from an empty list plus the
    /// friends.
    /// </summary>
    void Load()
    {
        using (var r = JsonStateFile.Open(file, m => backend.Report(LogType.Warning, "[cloud] " + m)))
        {
            if (r.Root != null)
            {
                data = new AuthFile { Version = r.Int(r.Root, "version") ?? 1, Current = r.Text(r.Root, "current") };
                foreach (var o in r.Objects(r.List(r.Root, "users")))
                {
                    // The first entry with a given id wins; later duplicates and entries without
                    // an id are skipped.
                    if (r.Text(o, "uid") is not { Length: > 0 } uid || data.Users.Exists(a => a.Uid == uid))
                    {
                        r.Unset(o.GetPath(), "has no user id of its own; it is skipped");
                        continue;
                    }
                    data.Users.Add(new Account
                    {
                        Uid = uid,
                        Email = r.Text(o, "email"),
                        DisplayName = r.Text(o, "displayName") ?? "",
                        Anonymous = r.Bool(o, "anonymous") ?? false,
                        SocialId = r.Text(o, "socialId"),
                        PasswordHash = r.Text(o, "password"),
                    });
                }
                // A copy of what was skipped is kept; the file is written clean, with the seeded friends.
                if (r.KeepCopyIfUnset(DateTime.UtcNow) == null)
                {
                    if (OthersMayRead()) Save();
                    return;
                }
            }
        }
        // Reached when there was no usable file or something was skipped. A file read in full
        // returns earlier, so a friend account deleted from it does not come back.
        AddFriends(data, Friends);
        Save();
    }

    static void AddFriends(AuthFile file, IReadOnlyList<CloudFriend> friends)
    {
        // An account already holding the id keeps its own name and links, so adding the friends
        // twice changes nothing.
        foreach (var f in friends)
            if (!file.Users.Exists(a => a.Uid == f.UserId)) file.Users.Add(new Account { Uid = f.UserId, SocialId = f.SocialId, DisplayName = f.Name });
    }

    /// <summary>The accounts file of a first start: the seeded friends.</summary>
    internal static string SeedJson(IReadOnlyList<CloudFriend> friends)
    {
        // Built with the same steps and serializer options as Load's first start, so both produce
        // the same text.
        var seed = new AuthFile();
        AddFriends(seed, friends);
        return JsonSerializer.Serialize(seed, jsonOptions);
    }

    // An auth file from before owner-only writes is written again, so its hashes are no longer readable by others.
    bool OthersMayRead() =>
        !OperatingSystem.IsWindows() && File.Exists(file) &&
        (File.GetUnixFileMode(file) & (UnixFileMode.GroupRead | UnixFileMode.OtherRead)) != 0;

    // It holds password hashes: only the owner may read it.
    void Save() => ServiceFiles.WriteAllText(file, JsonSerializer.Serialize(data, jsonOptions), ownerOnly: true);

    internal static IReadOnlyList<CloudFriend> LoadFriends()
    {
        var path = Path.Combine(ServiceFiles.AssetsRoot, "Services", "social", "friends.json");
        var list = new List<CloudFriend>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), JsonStateFile.DocumentOptions);
            foreach (var e in doc.RootElement.GetProperty("friends").EnumerateArray())
                list.Add(new CloudFriend(e.GetProperty("userId").GetString()!, e.GetProperty("socialId").GetString()!,
                    e.GetProperty("name").GetString()!, e.TryGetProperty("currentLevel", out var l) ? l.GetInt32() : 1));
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Debug.LogWarning("[cloud] the friend list " + path + " could not be read: " + e.Message);
        }
        return list;
    }

    /// <summary>
    /// The JSON names are the file format, and Load reads them by hand as separate strings, so a
    /// rename must be made in both places.
    /// </summary>
    internal sealed class Account
    {
        [JsonPropertyName("uid")] public string Uid { get; set; } = "";
        [JsonPropertyName("email")] public string? Email { get; set; }
        [JsonPropertyName("displayName")] public string DisplayName { get; set; } = "";
        [JsonPropertyName("anonymous")] public bool Anonymous { get; set; }
        [JsonPropertyName("socialId")] public string? SocialId { get; set; }
        /// <summary>
        /// Stored under "password", but the value is the salted hash text that Hash builds.
        /// </summary>
        [JsonPropertyName("password")] public string? PasswordHash { get; set; }
    }

    sealed class AuthFile
    {
        [JsonPropertyName("version")] public int Version { get; set; } = 1;
        /// <summary>
        /// Null when nobody is signed in; otherwise the user id that stays signed in across a
        /// restart.
        /// </summary>
        [JsonPropertyName("current")] public string? Current { get; set; }
        [JsonPropertyName("users")] public List<Account> Users { get; set; } = new();
    }
}
