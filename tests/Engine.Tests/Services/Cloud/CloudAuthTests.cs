/*
 * Covers accounts of the local cloud backend: email and password, anonymous and social sign-in,
 * linking, deletion, password reset and the stored auth file. A CloudHost supplies the backend and
 * wraps the waiting: Done returns the result of a task, Fails returns its CloudException, Frame
 * runs one frame. Tests take CloudAuth.DefaultInstance after the CloudHost is made, and look at
 * CurrentUser, the error codes and the files on disk.
 */
using Brambleton.Engine.Services;

namespace Brambleton.Engine.Tests.Services.Cloud;

[Collection("Engine")]
public class CloudAuthTests
{
    [Fact]
    public void SignUpSignOutSignInAndDelete()
    {
        using var c = new CloudHost();
        var auth = CloudAuth.DefaultInstance;
        int changes = 0;
        int changeThread = -1;
        // Records the thread as well as the count, because state changes must arrive on the main
        // thread.
        auth.StateChanged += (_, _) => { changes++; changeThread = Environment.CurrentManagedThreadId; };

        var user = c.SignUp("Player@Example.com", "secret123");
        Assert.Equal("player@example.com", user.Email);
        Assert.False(user.IsAnonymous);
        Assert.Same(user, auth.CurrentUser);
        // The event is delivered in a frame, whereas CurrentUser is already set before it.
        c.Frame();
        Assert.Equal(1, changes);
        Assert.Equal(c.Host.MainThreadId, changeThread);

        var stored = File.ReadAllText(Path.Combine(c.Cloud.Folder, "auth.json"));
        // The password itself must not appear in the file; what is stored is a PBKDF2 hash whose
        // prefix names the algorithm and 100000 iterations.
        Assert.DoesNotContain("secret123", stored);
        Assert.Contains("pbkdf2-sha256$100000$", stored);

        auth.SignOut();
        Assert.Null(auth.CurrentUser);
        var again = c.Done(auth.SignInWithEmailAndPasswordAsync("player@example.com", "secret123"));
        Assert.Equal(user.UserId, again.UserId);
        // A credential object must lead to the same account as the direct call with address and
        // password.
        var viaCredential = c.Done(auth.SignInWithCredentialAsync(EmailAuthProvider.GetCredential("player@example.com", "secret123")));
        Assert.Equal(user.UserId, viaCredential.UserId);

        // Deleting the account also signs it out, and later sign-ins report an unknown user, not a
        // wrong password.
        c.Done(user.DeleteAsync());
        Assert.Null(auth.CurrentUser);
        var gone = c.Fails(auth.SignInWithEmailAndPasswordAsync("player@example.com", "secret123"));
        Assert.Equal(CloudErrorCode.UserNotFound, gone.ErrorCode);
    }

    [Fact]
    public void The_password_hashes_are_readable_by_the_owner_only_also_from_an_older_file()
    {
        // Unix file modes do not exist on Windows, where these calls throw, so the test ends
        // there.
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var c = new CloudHost();
        var file = Path.Combine(c.Cloud.Folder, "auth.json");
        c.SignUp("player@example.com", "secret123");
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));

        // A file written readable by all by an earlier build is written again at the next start.
        c.Restart(() =>
        {
            // The check is repeated because the platform analyzer does not carry the early return
            // above into a lambda.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        });
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));
        // Tightening the mode must not cost the content: the same user is still signed in.
        Assert.Equal("player@example.com", CloudAuth.DefaultInstance.CurrentUser!.Email);
    }

    /// <summary>
    /// The first text is action:email:password and is split at the colons, so none of its parts may
    /// contain one. The reset row ends in a colon and has an empty password. "12345" is one
    /// character short of the limit of 6.
    /// </summary>
    public static TheoryData<string, CloudErrorCode, string> Failures => new()
    {
        { "create:not-an-email:secret123", CloudErrorCode.InvalidEmail, "The email address is badly formatted." },
        { "create:new@example.com:12345", CloudErrorCode.WeakPassword, "The given password is invalid. Password should be at least 6 characters." },
        { "create:taken@example.com:secret123", CloudErrorCode.EmailAlreadyInUse, "The email address is already in use by another account." },
        { "signin:taken@example.com:wrong-password", CloudErrorCode.WrongPassword, "The password is invalid or the user does not have a password." },
        { "signin:nobody@example.com:secret123", CloudErrorCode.UserNotFound, "There is no user record corresponding to this identifier. The user may have been deleted." },
        { "offline:taken@example.com:secret123", CloudErrorCode.NetworkError, "A network error (such as timeout, interrupted connection or unreachable host) has occurred." },
        { "reset:nobody@example.com:", CloudErrorCode.UserNotFound, "There is no user record corresponding to this identifier. The user may have been deleted." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresCarryTheirCodeAndText(string call, CloudErrorCode code, string message)
    {
        using var c = new CloudHost();
        c.SignUp("taken@example.com", "secret123");
        // Signs out so that the final null check shows the failing call signed nobody in.
        CloudAuth.DefaultInstance.SignOut();
        var parts = call.Split(':');
        var auth = CloudAuth.DefaultInstance;
        // Goes offline after the sign-up, which needs the network. The offline row uses the
        // correct password, so the connection is the one reason to fail.
        if (parts[0] == "offline") c.Host.Network.Reachable = false;
        Task task = parts[0] switch
        {
            "create" => auth.CreateUserWithEmailAndPasswordAsync(parts[1], parts[2]),
            "reset" => auth.SendPasswordResetEmailAsync(parts[1]),
            _ => auth.SignInWithEmailAndPasswordAsync(parts[1], parts[2]),
        };
        var e = c.Fails(task);
        Assert.Equal(code, e.ErrorCode);
        Assert.Equal(message, e.Message);
        Assert.Null(auth.CurrentUser);
    }

    [Fact]
    public void SocialSignInFindsTheSameAccountAndLinksAnAnonymousOne()
    {
        using var c = new CloudHost();
        var auth = CloudAuth.DefaultInstance;
        var anon = c.Done(auth.SignInAnonymouslyAsync());
        Assert.True(anon.IsAnonymous);
        // A repeated anonymous sign-in returns the user already signed in and does not create
        // another.
        Assert.Same(anon, c.Done(auth.SignInAnonymouslyAsync()));

        auth.RegisterSocialToken("token-a", "5550001", "Pat");
        // Linking changes the existing user object in place: the same anon stops being anonymous
        // and takes the name registered with the token.
        c.Done(anon.LinkWithCredentialAsync(SocialAuthProvider.GetCredential("token-a")));
        Assert.False(anon.IsAnonymous);
        Assert.Equal("Pat", anon.DisplayName);

        auth.SignOut();
        // A new token with the same social id, 5550001, must find the earlier account, so accounts
        // are matched by id and not by token.
        auth.RegisterSocialToken("token-b", "5550001", "Pat");
        var back = c.Done(auth.SignInWithCredentialAsync(SocialAuthProvider.GetCredential("token-b")));
        Assert.Equal(anon.UserId, back.UserId);

        var friendToken = "friend-token";
        auth.RegisterSocialToken(friendToken, c.Friend.SocialId, c.Friend.Name);
        // The friend's social id already belongs to another account, so linking fails instead of
        // moving it.
        var taken = c.Fails(back.LinkWithCredentialAsync(SocialAuthProvider.GetCredential(friendToken)));
        Assert.Equal(CloudErrorCode.CredentialAlreadyInUse, taken.ErrorCode);
        Assert.Equal(CloudErrorCode.InvalidCredential, c.Fails(auth.SignInWithCredentialAsync(SocialAuthProvider.GetCredential(""))).ErrorCode);
    }

    [Fact]
    public void PasswordResetGoesToTheOutbox()
    {
        using var c = new CloudHost();
        c.SignUp("reset@example.com", "secret123");
        c.Done(CloudAuth.DefaultInstance.SendPasswordResetEmailAsync("reset@example.com"));
        // A reset writes exactly one .eml file under the data folder, which is where the test can
        // read it.
        var mail = Assert.Single(Directory.GetFiles(Path.Combine(c.DataDir, "services", "mail", "outbox"), "*.eml"));
        Assert.Contains("To: reset@example.com", File.ReadAllText(mail));
    }
}
