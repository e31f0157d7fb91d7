/*
 * Lets a test take over single calls that the game makes through a LevelPorts. Install and Live
 * both end in On, which keeps one PortHooks per LevelPorts; its constructor saves the port found
 * in each slot it wraps and puts itself there instead. A call then arrives at an explicit
 * interface member, which runs the delegate field of the same name if it is set and otherwise
 * forwards the arguments to the saved port. Hooks are shared by everyone who asks for the same
 * LevelPorts and stay set until assigned null. The Texts slot is not wrapped here; FakeTexts fills
 * that one.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Ports;

/// <summary>
/// Every level port in one object: a member with a hook set runs the hook, any other goes on to the port that
/// was in place when the hooks were installed.
/// </summary>
public sealed class PortHooks : Brambleton.Game.Telemetry.ISocialClientState, ICascade, IItemAnimations, IBoardEffects, IBoardOutline, IColourBombCombos, IIngredientRules, IHintSearch, IScorePopups, IBoosterState, ILessonState, ILevelScreen, ILevelHeader, ILevelSettings, ITreasureHunt, ISoundPlayer, IPopupHost, IMapFeatures, IMapHeader, IHeaderOffers, ISocialPrompts, IServerRecord, IGemsBackup, IRatePopupExits
{
    /// <summary>
    /// Kept so that Ports can hand it back. Its wrapped slots hold this object after construction,
    /// so a hook that calls its own member again through Ports comes back to itself instead of
    /// reaching the saved port.
    /// </summary>
    readonly LevelPorts inner;
    /// <summary>
    /// This and the fields below hold the ports as they were at construction, one for each wrapped
    /// interface. They are readonly, so a port assigned to the LevelPorts later never becomes a
    /// fallback here.
    /// </summary>
    readonly Brambleton.Game.Telemetry.ISocialClientState socialclientInner;

    readonly ICascade cascadeInner;
    readonly IItemAnimations animationsInner;
    readonly IBoardEffects effectsInner;
    readonly IBoardOutline outlineInner;
    readonly IColourBombCombos combosInner;
    readonly IIngredientRules ingredientsInner;
    readonly IHintSearch hintsInner;
    readonly IScorePopups scorepopupsInner;
    readonly IBoosterState boostersInner;
    readonly ILessonState lessonsInner;
    readonly ILevelScreen screenInner;
    readonly ILevelHeader headerInner;
    readonly ILevelSettings settingsInner;
    readonly ITreasureHunt treasurehuntInner;
    readonly ISoundPlayer soundInner;
    readonly IPopupHost popupsInner;
    readonly IMapFeatures mapInner;
    readonly IMapHeader mapheaderInner;
    readonly IHeaderOffers headeroffersInner;
    readonly ISocialPrompts socialInner;
    readonly IServerRecord serverrecordInner;
    readonly IRatePopupExits rateexitsInner;
    readonly IGemsBackup gemsbackupInner;

    /// <summary>
    /// Private, because wrapping the same LevelPorts twice would save the first PortHooks as the
    /// inner port and stack the two; On prevents that. Only calls made through the slots after this
    /// point meet the hooks: code that fetched a port earlier still holds the old object.
    /// </summary>
    PortHooks(LevelPorts ports)
    {
        inner = ports;
        // Each pair must read the slot before overwriting it. In the other order the saved port
        // would be this object, and a call without a hook would forward to itself until the stack
        // overflows. A new port needs its field, its pair here and its explicit members; without
        // the pair its hooks compile but are never reached through the slot.
        socialclientInner = ports.SocialClient;
        ports.SocialClient = this;
        cascadeInner = ports.Cascade;
        ports.Cascade = this;
        animationsInner = ports.Animations;
        ports.Animations = this;
        effectsInner = ports.Effects;
        ports.Effects = this;
        outlineInner = ports.Outline;
        ports.Outline = this;
        combosInner = ports.Combos;
        ports.Combos = this;
        ingredientsInner = ports.Ingredients;
        ports.Ingredients = this;
        hintsInner = ports.Hints;
        ports.Hints = this;
        scorepopupsInner = ports.ScorePopups;
        ports.ScorePopups = this;
        boostersInner = ports.Boosters;
        ports.Boosters = this;
        lessonsInner = ports.Lessons;
        ports.Lessons = this;
        screenInner = ports.Screen;
        ports.Screen = this;
        headerInner = ports.Header;
        ports.Header = this;
        settingsInner = ports.Settings;
        ports.Settings = this;
        treasurehuntInner = ports.TreasureHunt;
        ports.TreasureHunt = this;
        soundInner = ports.Sound;
        ports.Sound = this;
        popupsInner = ports.Popups;
        ports.Popups = this;
        mapInner = ports.Map;
        ports.Map = this;
        mapheaderInner = ports.MapHeader;
        ports.MapHeader = this;
        headeroffersInner = ports.HeaderOffers;
        ports.HeaderOffers = this;
        socialInner = ports.Social;
        ports.Social = this;
        serverrecordInner = ports.ServerRecord;
        ports.ServerRecord = this;
        rateexitsInner = ports.RateExits;
        ports.RateExits = this;
        // Last of the pairs. The order among the pairs does not matter, since each one touches
        // only its own field and slot.
        gemsbackupInner = ports.GemsBackup;
        ports.GemsBackup = this;
    }

    /// <summary>Puts the hooks in front of the manager's ports (or of the unattached ones when no manager is given).</summary>
    public static PortHooks Install(LevelManager? lm = null) => On(lm != null ? lm.Ports : LevelPorts.Unattached);

    /// <summary>
    /// Matches keys by reference and holds them weakly, so an entry lasts only as long as its
    /// LevelPorts is otherwise in use. The hooks refer back to their key through `inner`, which in
    /// an ordinary dictionary would keep both alive; this table does not count that reference.
    /// </summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LevelPorts, PortHooks> installed = new();

    /// <summary>The hooks of the live manager's ports (of the unattached ones when no manager lives), installed on first use.</summary>
    public static PortHooks Live => On(LevelPorts.Current);

    /// <summary>
    /// Asking again for the same LevelPorts returns the same object with the hooks set earlier
    /// still in place. For example, a test that sets PlaySound through Live and then calls Install
    /// with the live manager sees that PlaySound hook again, provided both lead to the same
    /// LevelPorts.
    /// </summary>
    static PortHooks On(LevelPorts ports)
    {
        // A hit returns without looking at the slots, so a port that was reassigned after the
        // first installation is not wrapped again and its calls go past the hooks.
        if (!installed.TryGetValue(ports, out var hooks))
        {
            hooks = new PortHooks(ports);
            // Add throws when the key is already present, which is why the lookup comes first. The
            // constructor has already filled the slots by now, so the entry is what keeps the next
            // call from wrapping them a second time.
            installed.Add(ports, hooks);
        }
        return hooks;
    }

    /// <summary>The ports the hooks stand in front of.</summary>
    public LevelPorts Ports => inner;

    /// <summary>
    /// The hooks are plain public fields: assign to set one, assign null to return to the saved
    /// port. A set hook replaces the call and the saved port is not run as well. Invoking a field
    /// directly, as in hooks.FindMatches(true), skips the fallback and throws when it is null; go
    /// through the interface to get the choice between the two.
    /// </summary>
    public Action<bool>? FindMatches;
    /// <summary>
    /// Receives the wanted count and its list is handed to the caller as it is. The length is not
    /// checked against the count, and a null result is passed on too.
    /// </summary>
    public Func<int, List<Item>>? GetRandomItems;
    public Action? CheckWinLose;
    public Action? CancelResultCheckStatus;
    public Action<Item, string>? Trigger;
    public Action<GameObject, string>? PlayAnimation;
    /// <summary>
    /// The bool is true for horizontal.
    /// </summary>
    public Action<GameObject, bool>? StrippedShow;
    public Action? ShakeBoard;
    public Action? GenerateOutline;
    /// <summary>
    /// The int is the colour.
    /// </summary>
    public Action<int, ItemsTypes>? SetTypeByColor;
    /// <summary>
    /// The int is the column, followed by the two bombs in the order the caller gave them.
    /// </summary>
    public Action<int, Item, Item>? DestroyDoubleBomb;
    public Action<List<Item>>? DestroyAllBombInRowWithEffect;
    public Func<Item, bool>? ChangeIngredientToNormalGem;
    public Action<Item>? ChangeItemTypeOnFallingDownComplete;
    public Action? StartHintSearch;
    public Action? ForbidTips;
    /// <summary>
    /// The int before the position is the score and the one after it is the colour index. Both have
    /// the same type, so a hook that mixes them up still compiles.
    /// </summary>
    public Action<int, Vector3, int>? PopupScore;
    /// <summary>
    /// Separate from PopupScore: setting one does not catch calls to the other. The square can be
    /// null, so a hook has to allow for that.
    /// </summary>
    public Action<int, Vector3, int, Square?>? ShowOnlyPopupScore;
    /// <summary>
    /// The booster questions are answered one by one. With only this hook set to return true,
    /// ActiveBooster and IsHandBoosterSelected still come from the saved port and may describe
    /// another state, so a test that pretends a booster is in hand has to set those its code path
    /// reads.
    /// </summary>
    public Func<bool>? IsHandBoosterActive;
    public Func<BoostType>? ActiveBooster;
    public Action<Square>? PlaceBombBooster;
    public Action<Square>? PlaceHorizontalBoost;
    public Action<Square>? PlaceVerticalBoost;
    /// <summary>
    /// Takes the item, unlike the three placing hooks above, which take the square.
    /// </summary>
    public Action<Item>? UseColourBooster;
    public Action? CheckBoosterNeedToAnimate;
    public Func<bool>? IsHandBoosterSelected;
    public Action? SpendHandBooster;
    public Action<Item, Item>? PlayAnimationOnHandBoostUsed;
    public Action? ClearActivatedBooster;
    public Action? BoosterBought;
    public Func<BoostType, bool>? IsUnlimitedBoosterActive;
    public Func<int, bool>? IsLessonHoldingInput;
    public Func<bool>? IsBoosterLessonShowing;
    public Action? InstallLessonDragHandler;
    /// <summary>
    /// Receives the level, then the player's own square, then the partner square. Both squares have
    /// the same type, so only the order tells them apart.
    /// </summary>
    public Func<int, Square, Square, bool>? AcceptsLessonSwap;
    public Func<int>? DeviceType;
    public Action? SetInGameOrthographicSize;
    public Action? AnimateField;
    public Func<float>? HeaderTargetHeight;
    public Func<bool>? AllowPlayAllMoves;
    public Func<int>? TopHeaderLayoutType;
    public Action<int>? SetTreasureHuntStars;
    public Action? ChallengeLevelCompleted;
    public Action<string>? PlaySound;
    public Action<int>? PlayCompleteSound;
    public Action? PlayCashSound;
    public Action? PlayHandBoosterClip;
    public Func<bool>? IsAnyPopupVisible;
    public Action? OpenMenuFailedPopup;
    public Action? OpenPreFailedPopup;
    public Action? OpenMenuCompletePopup;
    public Action? OpenLevelStartGift;
    public Action<bool>? EnableMapCamera;
    public Action? StopMapMarker;
    public Action? CheckForStarterPackButton;
    public Action? RemoveStarterPackButton;
    public Action? ShowSpinButton;
    public Func<bool>? IsBreakTheSafeActive;
    public Action? BoosterSaleCheckStatus;
    public Action? HideBoosterSale;
    public Action? CheckRateAppReviewPopup;
    /// <summary>
    /// Belongs to the map port, while OpenLevelStartGift belongs to the popup port; hooking the
    /// check leaves the opening with its saved port.
    /// </summary>
    public Func<int, bool>? CheckToDisplayGift;
    public Action? OpenGemsStore;
    /// <summary>
    /// Serves IMapFeatures, although it is declared among the header offers. The interface named in
    /// the explicit member decides which port a hook stands for, not its place in this list.
    /// </summary>
    public Func<bool>? ShouldShowMoveToCurrentLevel;
    public Action? HideGemsStore;
    public Func<bool>? IsFreeCurrencyTutorialActive;
    public Action? OpenStarterPack;
    public Action? OpenHeartInventory;
    public Action? ShowLivesRefillOffer;
    public Action? UpdateGemsHeader;
    public Action? UpdateLivesHeader;
    public Action? PlayGemIconsEffect;
    public Func<bool>? IsLoggedIn;
    /// <summary>
    /// The hook is given the caller's callback, and nothing here calls it on the hook's behalf. A
    /// hook that ignores it leaves the caller without an answer; one that runs it at once, such as
    /// done =&gt; done(true), makes the answer synchronous.
    /// </summary>
    public Action<Action<bool>>? CheckToShowFacebookPopupPermission;
    public Func<bool>? CanShowFBPopupOnLvLFailed;
    public Action? ShowFBPopupOnLvLFailed;
    public Action? UpdateServerRecord;
    public Func<GameObject, bool>? DismissQueuedRatePopup;
    /// <summary>
    /// Stands for the exit of the rate popup in IRatePopupExits only; it does not catch other ways
    /// of starting a level.
    /// </summary>
    public Action? StartNextLevel;
    public Action<int>? GemsBackupChanged;
    public Action? GemsBackupCompare;
    public Action? ShowTimerTutorialPopUp;
    public Func<int>? ChallengesStartingLevel;
    public Func<int, int>? GetTargetStarsForKey;
    public Action? CloseLevelStartPopup;
    public Action? CloseBoostShopPopup;
    /// <summary>
    /// The Action is the caller's continuation. A hook that skips the animation still has to invoke
    /// it if the steps after the hiding are to run.
    /// </summary>
    public Action<GameObject, Action>? HideWithAnimation;
    /// <summary>
    /// Explicit implementation is needed because the hook field already uses the member's name; a
    /// public method called the same would not compile. Inside the body the bare name therefore
    /// means the delegate field. All the members below follow this pattern, and an exception from a
    /// hook goes straight to the caller without trying the saved port.
    /// </summary>
    void ILessonState.ShowTimerTutorialPopUp() { if (ShowTimerTutorialPopUp != null) ShowTimerTutorialPopUp(); else lessonsInner.ShowTimerTutorialPopUp(); }
    /// <summary>
    /// The test is whether the hook is set, not what it returns: a hook returning 0 or false is a
    /// full answer and does not fall through to the saved port.
    /// </summary>
    int ILevelSettings.ChallengesStartingLevel() => ChallengesStartingLevel != null ? ChallengesStartingLevel() : settingsInner.ChallengesStartingLevel();
    /// <summary>
    /// The number passed to the hook is the level, whatever the "Key" in the name suggests.
    /// </summary>
    int ITreasureHunt.GetTargetStarsForKey(int level) => GetTargetStarsForKey != null ? GetTargetStarsForKey(level) : treasurehuntInner.GetTargetStarsForKey(level);
    void IPopupHost.CloseLevelStartPopup() { if (CloseLevelStartPopup != null) CloseLevelStartPopup(); else popupsInner.CloseLevelStartPopup(); }
    void IPopupHost.CloseBoostShopPopup() { if (CloseBoostShopPopup != null) CloseBoostShopPopup(); else popupsInner.CloseBoostShopPopup(); }
    void IPopupHost.HideWithAnimation(GameObject popup, Action done) { if (HideWithAnimation != null) HideWithAnimation(popup, done); else popupsInner.HideWithAnimation(popup, done); }
    /// <summary>
    /// These two are independent: a hook that answers false here does not stop
    /// RequestSocialInitialization from reaching the saved port, so a test that must not start the
    /// social client sets both.
    /// </summary>
    public Func<bool>? IsSocialInitialized;
    public Action? RequestSocialInitialization;
    bool Brambleton.Game.Telemetry.ISocialClientState.IsSocialInitialized() => IsSocialInitialized != null ? IsSocialInitialized() : socialclientInner.IsSocialInitialized();
    void Brambleton.Game.Telemetry.ISocialClientState.RequestSocialInitialization() { if (RequestSocialInitialization != null) RequestSocialInitialization(); else socialclientInner.RequestSocialInitialization(); }
    /// <summary>
    /// The field is read before the hook runs, so a hook may clear itself for a one-time effect:
    /// the first call runs the hook, which sets FindMatches to null, and the second call goes to
    /// the saved cascade.
    /// </summary>
    void ICascade.FindMatches(bool isInitial) { if (FindMatches != null) FindMatches(isInitial); else cascadeInner.FindMatches(isInitial); }
    List<Item> ICascade.GetRandomItems(int count) => GetRandomItems != null ? GetRandomItems(count) : cascadeInner.GetRandomItems(count);
    void ICascade.CheckWinLose() { if (CheckWinLose != null) CheckWinLose(); else cascadeInner.CheckWinLose(); }
    void ICascade.CancelResultCheckStatus() { if (CancelResultCheckStatus != null) CancelResultCheckStatus(); else cascadeInner.CancelResultCheckStatus(); }
    void IItemAnimations.Trigger(Item item, string trigger) { if (Trigger != null) Trigger(item, trigger); else animationsInner.Trigger(item, trigger); }
    void IItemAnimations.PlayAnimation(GameObject go, string name) { if (PlayAnimation != null) PlayAnimation(go, name); else animationsInner.PlayAnimation(go, name); }
    void IBoardEffects.StrippedShow(GameObject obj, bool horizontal) { if (StrippedShow != null) StrippedShow(obj, horizontal); else effectsInner.StrippedShow(obj, horizontal); }
    void IBoardEffects.ShakeBoard() { if (ShakeBoard != null) ShakeBoard(); else effectsInner.ShakeBoard(); }
    void IBoardOutline.GenerateOutline() { if (GenerateOutline != null) GenerateOutline(); else outlineInner.GenerateOutline(); }
    void IColourBombCombos.SetTypeByColor(int colour, ItemsTypes type) { if (SetTypeByColor != null) SetTypeByColor(colour, type); else combosInner.SetTypeByColor(colour, type); }
    void IColourBombCombos.DestroyDoubleBomb(int column, Item bomb1, Item bomb2) { if (DestroyDoubleBomb != null) DestroyDoubleBomb(column, bomb1, bomb2); else combosInner.DestroyDoubleBomb(column, bomb1, bomb2); }
    void IColourBombCombos.DestroyAllBombInRowWithEffect(List<Item> bombs) { if (DestroyAllBombInRowWithEffect != null) DestroyAllBombInRowWithEffect(bombs); else combosInner.DestroyAllBombInRowWithEffect(bombs); }
    bool IIngredientRules.ChangeIngredientToNormalGem(Item item) => ChangeIngredientToNormalGem != null ? ChangeIngredientToNormalGem(item) : ingredientsInner.ChangeIngredientToNormalGem(item);
    void IIngredientRules.ChangeItemTypeOnFallingDownComplete(Item item) { if (ChangeItemTypeOnFallingDownComplete != null) ChangeItemTypeOnFallingDownComplete(item); else ingredientsInner.ChangeItemTypeOnFallingDownComplete(item); }
    void IHintSearch.StartHintSearch() { if (StartHintSearch != null) StartHintSearch(); else hintsInner.StartHintSearch(); }
    void IHintSearch.ForbidTips() { if (ForbidTips != null) ForbidTips(); else hintsInner.ForbidTips(); }
    void IScorePopups.PopupScore(int score, Vector3 position, int colourIndex) { if (PopupScore != null) PopupScore(score, position, colourIndex); else scorepopupsInner.PopupScore(score, position, colourIndex); }
    void IScorePopups.ShowOnlyPopupScore(int score, Vector3 position, int colourIndex, Square? square) { if (ShowOnlyPopupScore != null) ShowOnlyPopupScore(score, position, colourIndex, square); else scorepopupsInner.ShowOnlyPopupScore(score, position, colourIndex, square); }
    bool IBoosterState.IsHandBoosterActive() => IsHandBoosterActive != null ? IsHandBoosterActive() : boostersInner.IsHandBoosterActive();
    BoostType IBoosterState.ActiveBooster() => ActiveBooster != null ? ActiveBooster() : boostersInner.ActiveBooster();
    void IBoosterState.PlaceBombBooster(Square cell) { if (PlaceBombBooster != null) PlaceBombBooster(cell); else boostersInner.PlaceBombBooster(cell); }
    void IBoosterState.PlaceHorizontalBoost(Square cell) { if (PlaceHorizontalBoost != null) PlaceHorizontalBoost(cell); else boostersInner.PlaceHorizontalBoost(cell); }
    void IBoosterState.PlaceVerticalBoost(Square cell) { if (PlaceVerticalBoost != null) PlaceVerticalBoost(cell); else boostersInner.PlaceVerticalBoost(cell); }
    void IBoosterState.UseColourBooster(Item item) { if (UseColourBooster != null) UseColourBooster(item); else boostersInner.UseColourBooster(item); }
    void IBoosterState.CheckBoosterNeedToAnimate() { if (CheckBoosterNeedToAnimate != null) CheckBoosterNeedToAnimate(); else boostersInner.CheckBoosterNeedToAnimate(); }
    bool IBoosterState.IsHandBoosterSelected() => IsHandBoosterSelected != null ? IsHandBoosterSelected() : boostersInner.IsHandBoosterSelected();
    void IBoosterState.SpendHandBooster() { if (SpendHandBooster != null) SpendHandBooster(); else boostersInner.SpendHandBooster(); }
    void IBoosterState.PlayAnimationOnHandBoostUsed(Item a, Item b) { if (PlayAnimationOnHandBoostUsed != null) PlayAnimationOnHandBoostUsed(a, b); else boostersInner.PlayAnimationOnHandBoostUsed(a, b); }
    void IBoosterState.ClearActivatedBooster() { if (ClearActivatedBooster != null) ClearActivatedBooster(); else boostersInner.ClearActivatedBooster(); }
    void IBoosterState.BoosterBought() { if (BoosterBought != null) BoosterBought(); else boostersInner.BoosterBought(); }
    bool IBoosterState.IsUnlimitedBoosterActive(BoostType type) => IsUnlimitedBoosterActive != null ? IsUnlimitedBoosterActive(type) : boostersInner.IsUnlimitedBoosterActive(type);
    bool ILessonState.IsLessonHoldingInput(int level) => IsLessonHoldingInput != null ? IsLessonHoldingInput(level) : lessonsInner.IsLessonHoldingInput(level);
    bool ILessonState.IsBoosterLessonShowing() => IsBoosterLessonShowing != null ? IsBoosterLessonShowing() : lessonsInner.IsBoosterLessonShowing();
    void ILessonState.InstallLessonDragHandler() { if (InstallLessonDragHandler != null) InstallLessonDragHandler(); else lessonsInner.InstallLessonDragHandler(); }
    bool ILessonState.AcceptsLessonSwap(int level, Square own, Square partner) => AcceptsLessonSwap != null ? AcceptsLessonSwap(level, own, partner) : lessonsInner.AcceptsLessonSwap(level, own, partner);
    int ILevelScreen.DeviceType() => DeviceType != null ? DeviceType() : screenInner.DeviceType();
    void ILevelScreen.SetInGameOrthographicSize() { if (SetInGameOrthographicSize != null) SetInGameOrthographicSize(); else screenInner.SetInGameOrthographicSize(); }
    void ILevelScreen.AnimateField() { if (AnimateField != null) AnimateField(); else screenInner.AnimateField(); }
    float ILevelHeader.HeaderTargetHeight() => HeaderTargetHeight != null ? HeaderTargetHeight() : headerInner.HeaderTargetHeight();
    bool ILevelSettings.AllowPlayAllMoves() => AllowPlayAllMoves != null ? AllowPlayAllMoves() : settingsInner.AllowPlayAllMoves();
    int ILevelSettings.TopHeaderLayoutType() => TopHeaderLayoutType != null ? TopHeaderLayoutType() : settingsInner.TopHeaderLayoutType();
    void ITreasureHunt.SetTreasureHuntStars(int stars) { if (SetTreasureHuntStars != null) SetTreasureHuntStars(stars); else treasurehuntInner.SetTreasureHuntStars(stars); }
    void ITreasureHunt.ChallengeLevelCompleted() { if (ChallengeLevelCompleted != null) ChallengeLevelCompleted(); else treasurehuntInner.ChallengeLevelCompleted(); }
    void ISoundPlayer.PlaySound(string sound) { if (PlaySound != null) PlaySound(sound); else soundInner.PlaySound(sound); }
    void ISoundPlayer.PlayCompleteSound(int index) { if (PlayCompleteSound != null) PlayCompleteSound(index); else soundInner.PlayCompleteSound(index); }
    void ISoundPlayer.PlayCashSound() { if (PlayCashSound != null) PlayCashSound(); else soundInner.PlayCashSound(); }
    void ISoundPlayer.PlayHandBoosterClip() { if (PlayHandBoosterClip != null) PlayHandBoosterClip(); else soundInner.PlayHandBoosterClip(); }
    bool IPopupHost.IsAnyPopupVisible() => IsAnyPopupVisible != null ? IsAnyPopupVisible() : popupsInner.IsAnyPopupVisible();
    void IPopupHost.OpenMenuFailedPopup() { if (OpenMenuFailedPopup != null) OpenMenuFailedPopup(); else popupsInner.OpenMenuFailedPopup(); }
    void IPopupHost.OpenPreFailedPopup() { if (OpenPreFailedPopup != null) OpenPreFailedPopup(); else popupsInner.OpenPreFailedPopup(); }
    void IPopupHost.OpenMenuCompletePopup() { if (OpenMenuCompletePopup != null) OpenMenuCompletePopup(); else popupsInner.OpenMenuCompletePopup(); }
    void IPopupHost.OpenLevelStartGift() { if (OpenLevelStartGift != null) OpenLevelStartGift(); else popupsInner.OpenLevelStartGift(); }
    void IMapFeatures.EnableMapCamera(bool enable) { if (EnableMapCamera != null) EnableMapCamera(enable); else mapInner.EnableMapCamera(enable); }
    bool IMapFeatures.ShouldShowMoveToCurrentLevel() => ShouldShowMoveToCurrentLevel != null ? ShouldShowMoveToCurrentLevel() : mapInner.ShouldShowMoveToCurrentLevel();
    void IMapFeatures.StopMapMarker() { if (StopMapMarker != null) StopMapMarker(); else mapInner.StopMapMarker(); }
    void IMapFeatures.CheckForStarterPackButton() { if (CheckForStarterPackButton != null) CheckForStarterPackButton(); else mapInner.CheckForStarterPackButton(); }
    void IMapFeatures.RemoveStarterPackButton() { if (RemoveStarterPackButton != null) RemoveStarterPackButton(); else mapInner.RemoveStarterPackButton(); }
    void IMapFeatures.ShowSpinButton() { if (ShowSpinButton != null) ShowSpinButton(); else mapInner.ShowSpinButton(); }
    bool IMapFeatures.IsBreakTheSafeActive() => IsBreakTheSafeActive != null ? IsBreakTheSafeActive() : mapInner.IsBreakTheSafeActive();
    void IMapFeatures.BoosterSaleCheckStatus() { if (BoosterSaleCheckStatus != null) BoosterSaleCheckStatus(); else mapInner.BoosterSaleCheckStatus(); }
    void IMapFeatures.HideBoosterSale() { if (HideBoosterSale != null) HideBoosterSale(); else mapInner.HideBoosterSale(); }
    void IMapFeatures.CheckRateAppReviewPopup() { if (CheckRateAppReviewPopup != null) CheckRateAppReviewPopup(); else mapInner.CheckRateAppReviewPopup(); }
    bool IMapFeatures.CheckToDisplayGift(int level) => CheckToDisplayGift != null ? CheckToDisplayGift(level) : mapInner.CheckToDisplayGift(level);
    void IHeaderOffers.OpenGemsStore() { if (OpenGemsStore != null) OpenGemsStore(); else headeroffersInner.OpenGemsStore(); }
    void IHeaderOffers.HideGemsStore() { if (HideGemsStore != null) HideGemsStore(); else headeroffersInner.HideGemsStore(); }
    bool IHeaderOffers.IsFreeCurrencyTutorialActive() => IsFreeCurrencyTutorialActive != null ? IsFreeCurrencyTutorialActive() : headeroffersInner.IsFreeCurrencyTutorialActive();
    void IHeaderOffers.OpenStarterPack() { if (OpenStarterPack != null) OpenStarterPack(); else headeroffersInner.OpenStarterPack(); }
    void IHeaderOffers.OpenHeartInventory() { if (OpenHeartInventory != null) OpenHeartInventory(); else headeroffersInner.OpenHeartInventory(); }
    void IHeaderOffers.ShowLivesRefillOffer() { if (ShowLivesRefillOffer != null) ShowLivesRefillOffer(); else headeroffersInner.ShowLivesRefillOffer(); }
    void IMapHeader.UpdateGemsHeader() { if (UpdateGemsHeader != null) UpdateGemsHeader(); else mapheaderInner.UpdateGemsHeader(); }
    void IMapHeader.UpdateLivesHeader() { if (UpdateLivesHeader != null) UpdateLivesHeader(); else mapheaderInner.UpdateLivesHeader(); }
    void IMapHeader.PlayGemIconsEffect() { if (PlayGemIconsEffect != null) PlayGemIconsEffect(); else mapheaderInner.PlayGemIconsEffect(); }
    bool ISocialPrompts.IsLoggedIn() => IsLoggedIn != null ? IsLoggedIn() : socialInner.IsLoggedIn();
    void ISocialPrompts.CheckToShowFacebookPopupPermission(Action<bool> done) { if (CheckToShowFacebookPopupPermission != null) CheckToShowFacebookPopupPermission(done); else socialInner.CheckToShowFacebookPopupPermission(done); }
    bool ISocialPrompts.CanShowFBPopupOnLvLFailed() => CanShowFBPopupOnLvLFailed != null ? CanShowFBPopupOnLvLFailed() : socialInner.CanShowFBPopupOnLvLFailed();
    void ISocialPrompts.ShowFBPopupOnLvLFailed() { if (ShowFBPopupOnLvLFailed != null) ShowFBPopupOnLvLFailed(); else socialInner.ShowFBPopupOnLvLFailed(); }
    void IServerRecord.UpdateServerRecord() { if (UpdateServerRecord != null) UpdateServerRecord(); else serverrecordInner.UpdateServerRecord(); }
    bool IRatePopupExits.DismissQueuedRatePopup(GameObject menu) => DismissQueuedRatePopup != null ? DismissQueuedRatePopup(menu) : rateexitsInner.DismissQueuedRatePopup(menu);
    void IRatePopupExits.StartNextLevel() { if (StartNextLevel != null) StartNextLevel(); else rateexitsInner.StartNextLevel(); }
    /// <summary>
    /// The change is passed on with its sign and without adding anything up; a hook that wants a
    /// running total keeps it itself.
    /// </summary>
    void IGemsBackup.GemsBackupChanged(int change) { if (GemsBackupChanged != null) GemsBackupChanged(change); else gemsbackupInner.GemsBackupChanged(change); }
    void IGemsBackup.GemsBackupCompare() { if (GemsBackupCompare != null) GemsBackupCompare(); else gemsbackupInner.GemsBackupCompare(); }
}
