using Brambleton.Engine;

namespace Brambleton.Game.Config;

/// <summary>
/// The remote configuration. For now it fetches nothing: the first call answers with the configured
/// terms-of-use and privacy-policy pages (its in-app defaults), later calls with two empty addresses.
/// </summary>
public static class RemoteConfigManager
{
    public static bool isInitialized;

    static RemoteConfigManager() => EngineHost.OnReset(() => isInitialized = false);

    /// <summary>Calls back at once with (terms-of-use address, privacy-policy address).</summary>
    public static void Initialize(Action<string, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (isInitialized)
        {
            callback("", "");
            return;
        }
        isInitialized = true;
        callback(GameIDs.TermsOfUseValue, GameIDs.PrivacyPolicyValue);
    }
}

/// <summary>The addresses the remote configuration handed to the start-up, kept for the run.</summary>
public static class RemoteConfigValues
{
    public static string TermsOfUseUrl = "";
    public static string PrivacyPolicyUrl = "";

    static RemoteConfigValues() => EngineHost.OnReset(() => { TermsOfUseUrl = ""; PrivacyPolicyUrl = ""; });
}
