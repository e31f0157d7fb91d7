using Brambleton.Engine;
using Brambleton.Engine.Services.Ads;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Play;

/// <summary>
/// The rewarded video of the extra-moves offer, over the engine's local ad service: one unit, loaded
/// ahead so that the offer can ask whether a video is ready, and loaded again after each show.
/// </summary>
public static class ExtraMovesVideo
{
    public const string UnitId = "extra-moves-next-plays";
    const string SdkKey = "brambleton-local";

    sealed class State
    {
        public bool initialising;
        public bool showing;
    }

    static State S => EngineHost.Current.GetExtension(_ => new State());
    static LocalAdMediation Ads => EngineHost.Current.Services.Ads;

    public static bool IsReady => Ads.Rewarded.IsReady(UnitId);

    /// <summary>Starts the ad service when it is off and loads the unit; safe to call at any time.</summary>
    public static void Prepare()
    {
        var ads = Ads;
        if (ads.IsInitialized)
        {
            ads.Rewarded.Load(UnitId);
            return;
        }
        var s = S;
        if (s.initialising) return;
        s.initialising = true;
        void Started(AdSdkConfiguration config)
        {
            ads.Initialized -= Started;
            s.initialising = false;
            if (config.IsSuccessfullyInitialized) ads.Rewarded.Load(UnitId);
            else EventLogger.QueuedPopUpErrorLogging("ExtraMovesVideo Prepare", "the ad service did not start");
        }
        ads.Initialized += Started;
        ads.SetSdkKey(SdkKey);
        ads.Initialize();
    }

    /// <summary>Shows the video; the callback gets whether it was watched to the end. A show that cannot start gives false.</summary>
    public static void Show(Action<bool> done)
    {
        var s = S;
        var rewarded = Ads.Rewarded;
        if (s.showing || !rewarded.IsReady(UnitId))
        {
            done(false);
            return;
        }
        s.showing = true;
        bool earned = false;
        void Reward(string unit, AdReward _)
        {
            if (unit == UnitId) earned = true;
        }
        void End(bool watched)
        {
            rewarded.RewardReceived -= Reward;
            rewarded.Hidden -= Hidden;
            rewarded.DisplayFailed -= Failed;
            s.showing = false;
            Prepare();
            done(watched);
        }
        void Hidden(string unit)
        {
            if (unit == UnitId) End(earned);
        }
        void Failed(string unit, AdErrorCode code)
        {
            if (unit != UnitId) return;
            EventLogger.QueuedPopUpErrorLogging("ExtraMovesVideo Show", code.ToString());
            End(false);
        }
        rewarded.RewardReceived += Reward;
        rewarded.Hidden += Hidden;
        rewarded.DisplayFailed += Failed;
        rewarded.Show(UnitId, "ExtraMovesNextPlays");
    }
}
