/*
 * Covers e-mail accounts at two depths: the panel's static field rules and text reshaping are
 * called directly, while the other tests run a CloudPlayer whose game is stepped frame by frame.
 * Requests answer through callbacks, so a test starts one, lets Settle run until the answer or a
 * screen change shows, and only then asserts. Faults and delays are scripted on the shared
 * CloudBackend.Current before the request they are meant for. The panel itself is driven by taps
 * and typed text, and found anew under the popup manager's canvas for each step.
 */
using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Engine.UI;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Cloud;

/// <summary>The e-mail panel: its two field rules, the backend's answers, and an account made and signed in by taps and typing.</summary>
public class EmailSignInTests
{
    [Theory]
    [InlineData(" ada @ xy.org ", true)]
    [InlineData("ada@x.org", false)]
    [InlineData("a@1.200.3.255", true)]
    [InlineData("a@1.2.3.4", false)]
    [InlineData("ada.lee-b@brambleton.invalid", true)]
    [InlineData("a@brambleton.invalid", true)]
    [InlineData("a_@brambleton.invalid", true)]
    [InlineData("ada@brambleton", false)]
    [InlineData("", false)]
    public void An_address_passes_only_the_field_rule(string address, bool valid) =>
        Assert.Equal(valid, SignInWithEmailManager.IsValidUserNameAvailable(address));

    /// <summary>
    /// The first password is eight characters long but only five once the two spaces and the tab
    /// are left out, so it fails; six letters are just enough.
    /// </summary>
    [Theory]
    [InlineData("abcde  \t", false)]
    [InlineData("abcdef", true)]
    public void A_password_needs_six_characters_without_blanks(string password, bool valid) =>
        Assert.Equal(valid, SignInWithEmailManager.IsValidPasswordAvailable(password));

    /// <summary>
    /// The text is split after the question mark, and the space before the answer stays inside the
    /// bold tag. A {company} placeholder goes together with one space, so "A {company} ACCOUNT"
    /// becomes "A ACCOUNT".
    /// </summary>
    [Theory]
    [InlineData("DON'T HAVE ACCOUNT? SIGN UP", "DON'T HAVE ACCOUNT?\n<b> SIGN UP</b>")]
    [InlineData("ALREADY HAVE A {company} ACCOUNT? LOG IN", "ALREADY HAVE A ACCOUNT?\n<b> LOG IN</b>")]
    public void An_account_question_shows_its_answer_bold_on_a_second_line(string text, string shown) =>
        Assert.Equal(shown, SignInWithEmailManager.ReshapeQuestion(text));

    [Fact]
    public void Only_a_cloud_error_passes_its_own_text()
    {
        // The cloud error sits two levels down, inside an exception inside the aggregate, so
        // looking only at the first inner exception would miss its text.
        Assert.Equal("gone", ServerController.GetErrorMessage(new AggregateException(new Exception("outer", new CloudException(CloudErrorCode.Unknown, "gone")))));
        Assert.Equal(ServerController.UnknownErrorMessage, ServerController.GetErrorMessage(new AggregateException(new InvalidOperationException("x"))));
        Assert.Equal(ServerController.UnknownErrorMessage, ServerController.GetErrorMessage(null));
    }

    /// <summary>
    /// Each row holds the request, how it ends and the exact message expected. The cancel texts
    /// differ in wording and spelling from one request to the next, so they can't be merged into
    /// one constant.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "up", "cancel", "SignUp with email and password cancelled" },
        { "in", "cancel", "SignIn with email canceled" },
        { "reset", "cancel", "Password reset was canceled." },
        { "in", "fail", CloudException.MessageOf(CloudErrorCode.NetworkError) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_cancelled_or_failed_request_answers_its_message(string op, string how, string message)
    {
        using var p = new CloudPlayer();
        p.StartGame();
        // The script is keyed by operation name, so this choice must match the request sent
        // further down; otherwise the scripted outcome would wait for another operation and the
        // request would succeed.
        string name = op == "up" ? CloudOps.CreateUser : op == "in" ? CloudOps.SignIn : CloudOps.ResetPassword;
        if (how == "cancel") CloudBackend.Current.Script.CancelNext(name);
        else CloudBackend.Current.Script.FailNext(name, "NetworkError");
        string? answer = null;
        // Starts as null so that Assert.False also fails if the callback never delivered a result.
        bool? ok = null;
        void Got(string m, bool b) { answer = m; ok = b; }
        if (op == "up") p.Server.SignUpWithEmailAndPassword("ada@brambleton.invalid", "secret1", Got);
        else if (op == "in") p.Server.SignInWithEmail("ada@brambleton.invalid", "secret1", Got);
        else p.Server.ResetEmailPassword("ada@brambleton.invalid", Got);
        Assert.True(p.Settle(() => answer != null));
        Assert.Equal(message, answer);
        Assert.False(ok);
        Assert.False(p.Server.IsFirebaseUserSignedIn());
    }

    /// <summary>
    /// Looked up on each call, because the panel comes and goes: null means it is not on the
    /// canvas, which the tests use as the sign that it has closed.
    /// </summary>
    static Transform? Panel() => PopupManager.SharedManager()!.StartingCanvas!.Find(SignInWithEmailManager.TemplateName);

    /// <summary>
    /// The tap comes first to give the field the focus, then the text is typed as input, so a "\b"
    /// in it erases a character already there.
    /// </summary>
    static void Type(CloudPlayer p, Transform field, string text)
    {
        p.Tap(field);
        p.Host.Input.Type(text);
        p.Host.Step();
        p.Host.Step();
    }

    static Text Strip() => Panel()!.FindDeep("NotificationImage")!.Find("Text")!.GetComponent<Text>()!;

    [Fact]
    public void A_player_makes_an_account_is_signed_in_at_once_and_another_device_signs_in_with_it()
    {
        string data;
        using var p = new CloudPlayer(options: new EngineOptions { Popup = SignInWithEmailManager.TemplateName });
        {
            // Kept for the second player, who copies the cloud from this directory after the first
            // game has ended.
            data = p.DataDir;
            p.StartGame();
            Assert.True(p.Settle(() => Panel() is { } s && s.FindDeep("MainScreen")!.gameObject.activeSelf));
            p.Tap(Panel()!.FindDeep("SignUpBtn")!);
            Assert.Equal("Create your Corvane account!", Panel()!.FindDeep("CreateYourAccTxt")!.GetComponent<Text>()!.text);
            Assert.Equal("ALREADY HAVE A ACCOUNT?\n<b> SIGN IN</b>", Panel()!.FindDeep("AlreadyHaveAccountBtn")!.Find("Text")!.GetComponent<Text>()!.text);
            // A short password is marked and never sent.
            Type(p, Panel()!.FindDeep("SignUpEmail")!, "ada@brambleton.invalid");
            Type(p, Panel()!.FindDeep("SignUpPassword")!, "abc");
            p.Tap(Panel()!.FindDeep("SubmitSignUp")!);
            Assert.Equal("Invalid password length!!!", Panel()!.FindDeep("SignUpPasswordGroup")!.Find("Heading")!.GetComponent<Text>()!.text);
            Assert.Equal(0, CloudAuth.DefaultInstance.CurrentUser == null ? 0 : 1);
            // The field still holds "abc", so three backspaces clear it first; without them the
            // password would become "abcsecret1".
            Type(p, Panel()!.FindDeep("SignUpPassword")!, "\b\b\bsecret1");
            p.Tap(Panel()!.FindDeep("SubmitSignUp")!);
            // The success text has to be caught before waiting for the panel to close, since Strip
            // reads it through the panel and fails once that is gone.
            Assert.True(p.Settle(() => Strip().text == "User signed up successfully!"));
            Assert.True(p.Settle(() => Panel() == null));
            Assert.Equal(UserLoginStatus.Email, p.Server.UpdateUserAuthStatus());
            p.Drain();
            // Searches the whole data directory after the drain, so the password would be found in
            // whichever file it had been written as plain text.
            foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain("secret1", File.ReadAllText(file));
            // Ends the first game before the second starts: Panel and the cloud are reached
            // through static members, which two running games would share.
            p.Host.Dispose();
        }
        using var other = new CloudPlayer(copyCloudFrom: data, options: new EngineOptions { Popup = SignInWithEmailManager.TemplateName });
        other.StartGame();
        Assert.True(other.Settle(() => Panel() != null));
        other.Tap(Panel()!.FindDeep("SignInBtn")!);
        // The blanks around the address must not matter: it has to reach the account created
        // without them.
        Type(other, Panel()!.FindDeep("SignInEmail")!, " ada@brambleton.invalid ");
        Type(other, Panel()!.FindDeep("SignInPassword")!, "secret1");
        other.Tap(Panel()!.FindDeep("SubmitSignIn")!);
        Assert.True(other.Settle(() => Panel() == null));
        Assert.Equal(UserLoginStatus.Email, other.Server.UpdateUserAuthStatus());
    }

    [Fact]
    public void A_signed_in_player_is_named_in_analytics_by_the_cloud_user_id_and_the_address_is_masked()
    {
        using var p = new CloudPlayer();
        p.StartGame();
        string? answer = null;
        p.Server.SignUpWithEmailAndPassword("ada@brambleton.invalid", "secret1", (m, _) => answer = m);
        Assert.True(p.Settle(() => answer != null));
        p.Server.LogOut();
        p.Drain();
        // Cleared because the sign-up left its answer here, and the next Settle would otherwise
        // return before the sign-in had answered.
        answer = null;
        p.Server.SignInWithEmail("ada@brambleton.invalid", "secret1", (m, _) => answer = m);
        Assert.True(p.Settle(() => answer != null));
        p.Drain();
        string id = Brambleton.Game.Play.LevelPorts.Current.QueuedPopups.MyServerId();
        Assert.Equal(CloudAuth.DefaultInstance.CurrentUser!.UserId, id);
        Assert.DoesNotContain("@", id, StringComparison.Ordinal);
        Assert.Equal("no record for ***", p.Host.Services.Settings.Redact("no record for ada@brambleton.invalid"));
    }

    [Fact]
    public void Closing_during_a_sign_in_signs_the_late_answer_out()
    {
        using var p = new CloudPlayer();
        p.StartGame();
        string? answer = null;
        p.Server.SignUpWithEmailAndPassword("ada@brambleton.invalid", "secret1", (m, _) => answer = m);
        Assert.True(p.Settle(() => answer != null));
        p.Server.LogOut();
        p.Drain();
        answer = null;
        // The order matters: hold the answer, send the sign-in, raise the timeout flag, then
        // release. The answer thus arrives only after the flag is set, as it does when the panel
        // is closed during a request.
        CloudBackend.Current.Script.HoldNext(CloudOps.SignIn);
        p.Server.SignInWithEmail("ada@brambleton.invalid", "secret1", (m, _) => answer = m);
        ServerController.IsTimeOut = true;
        CloudBackend.Current.Script.Release();
        Assert.True(p.Settle(() => answer != null));
        Assert.Equal("SignIn canceled", answer);
        p.Drain();
        Assert.False(p.Server.IsFirebaseUserSignedIn());
    }

    [Fact]
    public void Submitting_while_signed_in_sends_nothing()
    {
        using var p = new CloudPlayer();
        p.StartGame();
        p.SignInByEmail();
        PopupManager.SharedManager()!.CreateSignInWithEmailPopup(true);
        p.Host.Step();
        // Works as a tripwire: a sign-in request would use up this scripted failure, so one still
        // queued at the end proves that none was sent. It is set after SignInByEmail, whose own
        // sign-in must not trip it.
        CloudBackend.Current.Script.FailNext(CloudOps.SignIn, "a sign-in must not be sent");
        Type(p, Panel()!.FindDeep("SignInEmail")!, "ada@brambleton.invalid");
        Type(p, Panel()!.FindDeep("SignInPassword")!, "secret1");
        p.Tap(Panel()!.FindDeep("SubmitSignIn")!);
        p.Drain();
        Assert.Equal(1, CloudBackend.Current.Script.Queued(CloudOps.SignIn));
        Assert.False(Panel()!.FindDeep("LoadingBar")!.gameObject.activeSelf);
    }
}
