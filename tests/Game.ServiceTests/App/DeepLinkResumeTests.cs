using System.Text.Json.Nodes;
using Brambleton.Engine;
using Brambleton.Game.App;

namespace Brambleton.Game.Tests.App;

/// <summary>App links reach the game scene when it starts and each time the game comes back from the background.</summary>
public class DeepLinkResumeTests
{
    const string Received = "App link received: ";

    public static TheoryData<string?, string?, string[]> Cases => new()
    {
        // A link on the command line reaches the start only: it is handed out once.
        { "brambleton://gems5", null, new[] { "start brambleton://gems5" } },
        // A link that comes while the game is in the background reaches it as it resumes.
        { null, "brambleton://welcome", new[] { "resume brambleton://welcome" } },
        { "brambleton://gems5", "brambleton://welcome", new[] { "start brambleton://gems5", "resume brambleton://welcome" } },
        // Without a link the game starts and resumes as always.
        { null, null, new string[0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_link_reaches_the_game_on_start_and_after_a_pause(string? atStart, string? whilePaused, string[] expected)
    {
        using var h = new GameTestHost(1, new EngineOptions { DeepLink = atStart });
        var heard = new List<string>();
        string phase = "start";
        void OnLog(string text, string _, LogType type)
        {
            if (text.StartsWith(Received, StringComparison.Ordinal)) heard.Add(phase + " " + text[Received.Length..]);
        }
        Application.logMessageReceived += OnLog;
        try
        {
            GameScene.Register();
            h.Host.LoadStartScene(GameScene.Name);
            h.StepFor(1f);
            Assert.Equal(1, PlayerPrefs.GetInt(InitScript.FirstRunKey));

            h.Host.SetApplicationPaused(true);
            h.Step();
            if (whilePaused != null)
            {
                var file = Path.Combine(h.DataDir, "services", "social", "applink.json");
                File.WriteAllText(file, new JsonObject { ["url"] = whilePaused }.ToJsonString());
            }
            phase = "resume";
            h.Host.SetApplicationPaused(false);
            h.StepFor(0.5f);
            // A second pause finds the link taken.
            h.Host.SetApplicationPaused(true);
            h.Step();
            h.Host.SetApplicationPaused(false);
            h.StepFor(0.5f);
        }
        finally
        {
            Application.logMessageReceived -= OnLog;
        }
        Assert.Equal(expected, heard);
    }
}
