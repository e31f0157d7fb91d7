using System.Runtime.CompilerServices;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>
/// The features the level reaches beyond the board, one role each. The game scene builds the set and hands
/// it to the level manager before the manager wakes; items and squares reach it through
/// <see cref="LevelManager.THIS"/>. A role whose feature is not built yet holds a pending port that logs once
/// per member, so a gap is never silent.
/// </summary>
public sealed class LevelPorts
{
    public ISoundPlayer Sound { get; set; }
    public IScorePopups ScorePopups { get; set; }
    public IBoosterState Boosters { get; set; }
    public IColourBombCombos Combos { get; set; }
    public ICascade Cascade { get; set; }
    public IItemAnimations Animations { get; set; }
    public IBoardEffects Effects { get; set; }
    public IBoardOutline Outline { get; set; }
    public IIngredientRules Ingredients { get; set; }
    public IHintSearch Hints { get; set; }
    public ILessonState Lessons { get; set; }
    public IPopupHost Popups { get; set; }
    public ILevelScreen Screen { get; set; }
    public ILevelHeader Header { get; set; }
    public ILevelSettings Settings { get; set; }
    public ITreasureHunt TreasureHunt { get; set; }
    public ISocialPrompts Social { get; set; }
    public IMapFeatures Map { get; set; }
    public IMapHeader MapHeader { get; set; }
    public IHeaderOffers HeaderOffers { get; set; }
    public IServerRecord ServerRecord { get; set; }
    public IGemsBackup GemsBackup { get; set; }
    public ITextLookup Texts { get; set; }
    public INotificationScheduler Notifications { get; set; }
    public Telemetry.ISocialClientState SocialClient { get; set; }
    public IQueuedPopupFeatures QueuedPopups { get; set; }
    public IRatePopupExits RateExits { get; set; }

    /// <summary>
    /// The board's own roles working on the manager and every other role pending, the set a manager takes
    /// when nobody handed it one (and the set of calls made while no manager lives).
    /// </summary>
    public LevelPorts(LevelManager? lm)
    {
        Sound = new PendingSoundPlayer();
        ScorePopups = new LevelScorePopups(lm);
        Boosters = new LevelBoosters(lm);
        Combos = new LevelCombos(lm);
        Cascade = new LevelCascade(lm);
        Animations = new ItemAnimations();
        Effects = new LevelBoardEffects(lm);
        Outline = new LevelBoardOutline(lm);
        Ingredients = new LevelIngredientRules(lm);
        Hints = new LiveHintSearch();
        Lessons = new LessonState();
        Popups = new PendingPopupHost();
        Screen = new LevelScreen(lm);
        Header = new TopHeaderTargetHeight();
        Settings = new Config.DefaultDataLevelSettings();
        TreasureHunt = new TreasureHuntState();
        Social = new SocialPrompts();
        Map = new Map.MapFeatures();
        MapHeader = new Map.MapHeaderPort();
        HeaderOffers = new Map.HeaderOffers();
        ServerRecord = new Social.GameResourcesRecord();
        GemsBackup = new AlterGemsBackup();
        Texts = new LocalizationController();
        Notifications = new LocalNotificationScheduler();
        SocialClient = new Telemetry.SocialClientState();
        QueuedPopups = new QueuedPopupFeatures();
        RateExits = new RatePopupExits();
    }

    /// <summary>The live manager's ports, or the unattached set when no manager lives.</summary>
    public static LevelPorts Current
    {
        get
        {
            var lm = LevelManager.THIS;
            if (lm != null) return lm.Ports;
            return unattached ??= new LevelPorts(null);
        }
    }

    static LevelPorts? unattached;

    /// <summary>The set used while no manager lives (made on first use).</summary>
    public static LevelPorts Unattached => unattached ??= new LevelPorts(null);

    static LevelPorts() => EngineHost.OnReset(() => unattached = null);

    /// <summary>Each role with the members that still wait for their feature ("ISoundPlayer.PlayClip").</summary>
    public IReadOnlyList<string> PendingMembers()
    {
        var list = new List<string>();
        foreach (var property in typeof(LevelPorts).GetProperties())
        {
            if (property.GetValue(this) is IPendingParts pending)
                foreach (var member in pending.PendingMembers) list.Add(property.PropertyType.Name + "." + member);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}

/// <summary>A port some or all of whose members wait for a feature not built yet.</summary>
public interface IPendingParts
{
    IEnumerable<string> PendingMembers { get; }
}

/// <summary>
/// The base of pending ports: every member of the role's interface is pending, and the first call of each
/// logs once, by name.
/// </summary>
public abstract class PendingPort : IPendingParts
{
    readonly HashSet<string> logged = new(StringComparer.Ordinal);

    /// <summary>The role this stands in for.</summary>
    protected abstract Type Role { get; }

    public virtual IEnumerable<string> PendingMembers
    {
        get
        {
            foreach (var method in Role.GetMethods())
                if (!method.IsSpecialName) yield return method.Name;
        }
    }

    /// <summary>Logs the first call of a member.</summary>
    protected void Pending([CallerMemberName] string member = "")
    {
        if (logged.Add(member)) Debug.LogWarning("Pending: " + Role.Name + "." + member + " is not built yet; the call does nothing.");
    }
}

/// <summary>Logs once per name the first call into a part of a class that waits for its feature.</summary>
public static class PendingFeature
{
    static readonly HashSet<string> logged = new(StringComparer.Ordinal);

    static PendingFeature() => EngineHost.OnReset(() => logged.Clear());

    public static void Log(string name)
    {
        if (logged.Add(name)) Debug.LogWarning("Pending: " + name + " is not built yet; the call does nothing.");
    }
}
