using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Random = Brambleton.Engine.Random;

namespace Brambleton.Game.Board;

// The boosters placed on the board: the booster being placed, its spending, the bomb, the row and column
// clearers, the colour booster, the hand, the buttons' attention pulse, and the steps that run when a
// booster's animation has ended.
public partial class LevelManager
{
    public const string BombBoosterPath = "QZBombBooster";
    public const string RowBoosterPath = "Tornado";
    public const string ColumnBoosterPath = "QuartzCrystalWand";
    public const string ColourBoosterPath = "QZLollipopBooster";
    public const string EffectsPath = "Prefabs/Effects/";
    /// <summary>Score shown when a booster destroys an item.</summary>
    public const int BoosterItemScore = 10;
    /// <summary>Moves (or seconds) left at which the booster buttons start to pulse.</summary>
    public const int MovesPulseThreshold = 3, TimePulseThreshold = 10;

    /// <summary>The button whose booster is being placed; none when no booster is active.</summary>
    public BoostIcon? activatedBoost;
    /// <summary>A button of type None that stands for no booster.</summary>
    public BoostIcon? emptyBoostIcon;
    /// <summary>The in-level booster buttons under the board.</summary>
    public BoostIcon[] InGameBoosts = Array.Empty<BoostIcon>();
    /// <summary>The highlight boxes on the items around a colour-booster target.</summary>
    public GameObject?[] boxesAnim = Array.Empty<GameObject?>();
    /// <summary>The item of the colour booster's chain that becomes special.</summary>
    public int randomBoostToGenerate;
    /// <summary>Starts the booster buttons' attention pulse.</summary>
    public Action? StartBoosterAnimation;

    /// <summary>The active booster's button, or the empty button (type None) when no booster is active.</summary>
    public BoostIcon ActivatedBoost
    {
        get => activatedBoost != null ? activatedBoost : EmptyBoostIcon();
        set => SetActivatedBoost(value);
    }

    /// <summary>The active booster's type; None when no booster is active.</summary>
    public BoostType ActiveBoostType => activatedBoost != null ? activatedBoost.type : BoostType.None;

    /// <summary>Clears the active booster: spends it while playing (outside the booster tutorial).</summary>
    public void ClearBoost() => SetActivatedBoost(null);

    BoostIcon EmptyBoostIcon()
    {
        if (emptyBoostIcon == null)
        {
            // A hidden button that never wakes.
            var go = new GameObject("EmptyBoostIcon");
            go.SetActive(false);
            go.transform.SetParent(transform, false);
            emptyBoostIcon = go.AddComponent<BoostIcon>();
            emptyBoostIcon.type = BoostType.None;
        }
        return emptyBoostIcon;
    }

    void SetActivatedBoost(BoostIcon? value)
    {
        if (value == emptyBoostIcon && value != null) value = null;
        if (value == null)
        {
            var active = activatedBoost;
            if (active != null && GameStatus == GameState.Playing && !Ports.Lessons.IsBoosterLessonShowing())
            {
                var wallet = InitScript.Instance;
                if (wallet != null) wallet.SpendBoost(active.type);
                if (active.HasAttentionAnimation() && active.CountText() == "1" && StopBoosterAnimation != null) StopBoosterAnimation();
            }
            UnLockBoosts();
        }
        activatedBoost = value;
        if (value == null) return;
        LockBoosts();
        if (value.type is BoostType.ExtraMoves or BoostType.ExtraTime)
        {
            Limit += limitType == LIMIT.TIME ? 30 : 5;
            SetActivatedBoost(null);
            if (OnMovesUpdate != null) OnMovesUpdate();
        }
    }

    /// <summary>Locks every in-level button but the active one.</summary>
    public void LockBoosts()
    {
        foreach (var icon in InGameBoosts)
            if (icon != null && icon != activatedBoost) icon.LockBoost();
    }

    public void UnLockBoosts()
    {
        foreach (var icon in InGameBoosts)
            if (icon != null) icon.UnLockBoost();
    }

    /// <summary>Plays a booster clip by name (the sound port tests the sound switch).</summary>
    public void PlayBoosterSound(string clip) => Ports.Sound.PlaySound(clip);

    // ---- bomb ----

    /// <summary>The bomb on a square: spent now; it explodes when its scale-down ends.</summary>
    public void PlaceBombBooster(Square square)
    {
        if (square == null) return;
        var position = square.transform.position;
        int colour = square.item != null ? square.item.COLOR : 0;
        DragBlocked = true;
        Ports.Sound.PlaySound("PlayBoostBombSound");
        var bomb = MakeBoosterObject(BombBoosterPath, square.transform);
        if (bomb != null)
        {
            bool wickLeft = DefaultData.SharedData().BurningWickDefaultPos;
            var flip = bomb.transform.Find(BoosterEffectTemplates.FlipName);
            if (flip != null && !wickLeft) flip.localScale = Vector3.one;
            var wick = MakeEffect("FlareMobile", position, Quaternion.identity);
            if (wick != null)
            {
                wick.transform.SetParent(bomb.transform, true);
                wick.transform.localPosition = new Vector3(wickLeft ? -0.75f : 0.75f, 1f, 0f);
                PlayParticles(wick);
                Destroy(wick, 1f);
            }
        }
        RunScaleDown(bomb, () => BombBoosterExploded(square, position, colour));
        BoosterInfoPanel.ResetPanel();
        ClearBoost();
        if (OnBoostUsed != null) OnBoostUsed();
    }

    /// <summary>The bomb's explosion: the square's block or item goes, the board shakes, and the cascade follows.</summary>
    public void BombBoosterExploded(Square square, Vector3 position, int colour)
    {
        try
        {
            if (square != null)
            {
                if (square.item == null)
                {
                    square.DestroyBlock();
                    ShowOnlyPopupScore(0, position, colour, square);
                }
                else if (square.item.DestroyItem(false, "", false, true))
                {
                    ShowOnlyPopupScore(BoosterItemScore, position, colour, square);
                }
            }
            Ports.Effects.ShakeBoard();
            var glow = MakeEffect("CircleGlow", position, Quaternion.identity);
            if (glow != null)
            {
                PlayParticles(glow);
                Destroy(glow, 1.5f);
            }
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("LevelManager BombBoosterExploded", e);
        }
        StartMatchSearchAfterBooster();
        PlayBoosterSound("BombBoosterClip");
    }

    // ---- row and column ----

    public void PlaceHorizontalBoost(Square square) => PlaceLineBooster(square, true);

    public void PlaceVerticalBoost(Square square) => PlaceLineBooster(square, false);

    void PlaceLineBooster(Square square, bool row)
    {
        if (square == null) return;
        var wand = MakeBoosterObject(row ? RowBoosterPath : ColumnBoosterPath, square.transform);
        PlayBoosterSound(row ? "TornadoBoosterClip" : "QuartzWandBoosterClip");
        RunScaleDown(wand, () => LineBoosterScaled(square, row));
        ClearBoost();
        if (OnBoostUsed != null) OnBoostUsed();
    }

    /// <summary>The row or column booster's animation has ended: the line is cleared.</summary>
    public void LineBoosterScaled(Square square, bool row)
    {
        BoosterInfoPanel.ResetPanel();
        if (square != null)
        {
            if (row) DoHorizontalRemove(square);
            else DoVerticalRemove(square);
        }
        Ports.Sound.PlaySound("PlayStrippedExplosionSound");
    }

    public void DoHorizontalRemove(Square square) => DoLineRemove(square, true);

    public void DoVerticalRemove(Square square) => DoLineRemove(square, false);

    void DoLineRemove(Square square, bool row)
    {
        DragBlocked = true;
        try
        {
            if (row) square.DestroyHorizontal();
            else square.DestroyVertical();
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("LevelManager DoLineRemove", e);
        }
        // A booster picked while the wand shrank stays picked and unspent.
        if (activatedBoost == null) ClearBoost();
        Ports.Cascade.FindMatches(false);
    }

    // ---- colour booster ----

    /// <summary>The colour booster on an item: spent now; the plain items around it are recoloured one by one.</summary>
    public void UseColourBooster(Item target)
    {
        if (target == null || target.square == null) return;
        var square = target.square;
        DragBlocked = true;
        var lollipop = MakeBoosterObject(ColourBoosterPath, target.transform);
        PlayBoosterSound("LollipopBoosterClip");
        try
        {
            var around = GetItemsAround(square);
            foreach (var item in around)
                if (item != null && item.GetComponent<ItemsEffect>() == null) item.gameObject.AddComponent<ItemsEffect>();
            StartAnimationsAroundItems(around);
        }
        catch (Exception e)
        {
            EventLogger.LogBoardFailure("LevelManager UseColourBooster", e);
        }
        RunScaleDown(lollipop, () => ColourBoosterScaled(square));
        ClearBoost();
    }

    /// <summary>The colour booster's animation has ended: the chain of swirls runs over the plain items around.</summary>
    public void ColourBoosterScaled(Square square)
    {
        var valid = square == null ? new List<Item>() : GetAllValidItemsForLollipopBooster(GetItemsAround(square));
        randomBoostToGenerate = valid.Count == 0 ? 0 : Random.Range(0, valid.Count);
        PlayEffect(0, valid, randomBoostToGenerate, ColourBoosterEnded);
    }

    /// <summary>The end of the colour chain: boxes off, panel reset, then the cascade.</summary>
    public void ColourBoosterEnded()
    {
        EndAnimationsAroundItems();
        BoosterInfoPanel.ResetPanel();
        StartMatchSearchAfterBooster();
        Ports.Sound.PlaySound("starAnimationClip");
    }

    /// <summary>The distinct existing plain items of the list, in order.</summary>
    public List<Item> GetAllValidItemsForLollipopBooster(List<Item?> items)
    {
        var valid = new List<Item>();
        foreach (var item in items)
            if (item != null && item.currentType == ItemsTypes.NONE && !valid.Contains(item)) valid.Add(item);
        return valid;
    }

    /// <summary>One highlight box on each plain item of the list.</summary>
    public void StartAnimationsAroundItems(List<Item?> items)
    {
        var valid = GetAllValidItemsForLollipopBooster(items);
        boxesAnim = new GameObject?[valid.Count];
        var template = Resources.Load<GameObject>(EffectsPath + "AnimatedBox");
        for (int i = 0; i < valid.Count; i++)
        {
            try
            {
                if (template == null) continue;
                var box = Instantiate(template, valid[i].transform, false);
                box.transform.localPosition = Vector3.zero;
                box.transform.localScale = Vector3.one;
                boxesAnim[i] = box;
            }
            catch (Exception e)
            {
                EventLogger.LogBoardFailure("LevelManager StartAnimationsAroundItems", e);
            }
        }
    }

    public void EndAnimationsAroundItems()
    {
        foreach (var box in boxesAnim)
            if (box != null) Destroy(box);
        boxesAnim = Array.Empty<GameObject?>();
    }

    /// <summary>
    /// One step of the colour chain: a swirl and a hidden sparkle on item <paramref name="index"/>; when the
    /// swirl ends the item takes a new colour (the chosen one also a special type) and the next step runs.
    /// </summary>
    public void PlayEffect(int index, List<Item> items, int chosen, Action? done)
    {
        while (index < items.Count && items[index] == null) index++;
        if (index >= items.Count)
        {
            if (done != null) done();
            return;
        }
        var item = items[index];
        var template = Resources.Load<GameObject>(EffectsPath + "LollipopBoosterSwirl");
        var swirlObject = template == null ? null : Instantiate(template, item.transform, false);
        var sparkle = MakeSparkle(item.transform, 0f);
        void Completed(LollipopBoosterSwirl? swirl)
        {
            if (swirl != null) Ports.Sound.PlaySound(swirl.OnEndAnimClip);
            if (sparkle != null) AnimateColourSparkle(sparkle);
            RecolourForBooster(item, index == chosen);
            PlayEffect(index + 1, items, chosen, done);
        }
        var swirlFx = swirlObject == null ? null : swirlObject.GetComponent<LollipopBoosterSwirl>();
        if (swirlFx == null)
        {
            if (swirlObject != null) Destroy(swirlObject);
            Completed(null);
            return;
        }
        swirlObject!.transform.localPosition = Vector3.zero;
        swirlObject.transform.localScale = new Vector3(2f, 2f, 2f);
        SetSortingOrder(swirlObject, 3);
        swirlFx.OnSwirlAnimStarted = () => Ports.Sound.PlaySound(swirlFx.onStartAnimClip);
        swirlFx.OnSwirlAnimCompleted = () => Completed(swirlFx);
    }

    static void RecolourForBooster(Item item, bool makeSpecial)
    {
        if (item == null || item.currentType != ItemsTypes.NONE) return;
        item.GenColor(-1, true, true);
        if (!makeSpecial) return;
        item.nextType = Random.Range(0, 3) switch
        {
            2 => ItemsTypes.PACKAGE,
            1 => Random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED,
            _ => ItemsTypes.BOMB,
        };
        item.ChangeType();
        item.boost = true;
    }

    // Grows, turns once, and after 0.1 s shrinks away.
    static void AnimateColourSparkle(GameObject sparkle)
    {
        var t = sparkle.transform;
        var seq = Tween.Sequence();
        seq.Append(t.TweenScale(1f, 0.2f).SetEase(Ease.Linear));
        seq.Append(t.TweenLocalRotate(new Vector3(0, 0, 359), 0.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear));
        seq.AppendInterval(0.1f);
        seq.Append(t.TweenScale(0f, 0.2f).SetEase(Ease.Linear));
        seq.SetTarget(t);
        seq.OnComplete(() =>
        {
            if (sparkle == null) return;
            sparkle.SetActive(false);
            Destroy(sparkle);
        });
    }

    // ---- hand ----

    /// <summary>The hand's swap was processed: the panel closes and the hand is spent.</summary>
    public void SpendHandBooster()
    {
        BoosterInfoPanel.ResetPanel();
        ClearBoost();
    }

    /// <summary>A sparkle on each of the two swapped items, and the coin gain sound.</summary>
    public void PlayAnimationOnHandBoostUsed(Item a, Item b)
    {
        foreach (var item in new[] { a, b })
        {
            if (item == null) continue;
            var sparkle = MakeSparkle(item.transform, 2f);
            if (sparkle == null) continue;
            var t = sparkle.transform;
            var seq = Tween.Sequence();
            seq.Append(t.TweenLocalRotate(new Vector3(0, 0, 359), 0.2f, RotateMode.FastBeyond360).SetEase(Ease.Linear));
            seq.AppendInterval(0.1f);
            seq.Append(t.TweenScale(0f, 0.25f).SetEase(Ease.Linear));
            seq.SetTarget(t);
            seq.OnComplete(() =>
            {
                if (sparkle == null) return;
                sparkle.SetActive(false);
                Destroy(sparkle, 0.1f);
            });
        }
        Ports.Sound.PlaySound("PlayCoinGainSound");
    }

    // ---- attention pulse ----

    /// <summary>Starts the buttons' pulse near the end of the limit while the level is not yet safe; stops it outside that range.</summary>
    public void CheckBoosterNeedToAnimate()
    {
        int threshold = limitType == LIMIT.TIME ? TimePulseThreshold : MovesPulseThreshold;
        bool near = Limit >= 1 && Limit <= threshold;
        if (GameStatus == GameState.Playing && near)
        {
            var panel = NewTargetItemController.SharedController;
            bool targetsLeft = panel != null && panel.IsAnyItemLeft();
            if (StartBoosterAnimation != null && (stars <= 0 || targetsLeft)) StartBoosterAnimation();
        }
        else if (!near)
        {
            if (StopBoosterAnimation != null) StopBoosterAnimation();
        }
    }

    // ---- objects ----

    /// <summary>A booster object at the place's position and rotation; none when its template is missing.</summary>
    GameObject? MakeBoosterObject(string path, Transform place)
    {
        var template = Resources.Load<GameObject>(path);
        if (template == null)
        {
            Debug.LogWarning("Booster object \"" + path + "\" is missing.");
            return null;
        }
        return Instantiate(template, place.position, place.rotation);
    }

    /// <summary>An effect of "Prefabs/Effects/"; none when it is missing.</summary>
    public static GameObject? MakeEffect(string name, Vector3 position, Quaternion rotation)
    {
        var template = Resources.Load<GameObject>(EffectsPath + name);
        return template == null ? null : Instantiate(template, position, rotation);
    }

    static GameObject? MakeSparkle(Transform parent, float scale)
    {
        var template = Resources.Load<GameObject>(EffectsPath + "Sparkle");
        if (template == null) return null;
        var sparkle = Instantiate(template, parent, false);
        sparkle.transform.localPosition = Vector3.zero;
        sparkle.transform.localScale = new Vector3(scale, scale, scale);
        return sparkle;
    }

    /// <summary>Scales the booster object down, runs the completion, and removes the object; without an object the completion runs at once.</summary>
    void RunScaleDown(GameObject? booster, Action completion)
    {
        var scale = booster == null ? null : booster.GetComponent<UI.ScaleDown>();
        if (scale == null)
        {
            if (booster != null) Destroy(booster);
            completion();
            return;
        }
        scale.Init(() =>
        {
            if (booster != null) Destroy(booster);
            completion();
        });
    }

    static void PlayParticles(GameObject go)
    {
        foreach (var ps in go.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
    }

    static void SetSortingOrder(GameObject go, int order)
    {
        foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(true)) r.sortingOrder = order;
    }

    /// <summary>The delayed match search after a booster: 0.2 s, then the cascade.</summary>
    public void StartMatchSearchAfterBooster() => StartCoroutine(CallAfter(0.2f, () => Ports.Cascade.FindMatches(false)));

    /// <summary>Waits, then runs the action on the manager's clock.</summary>
    IEnumerator CallAfter(float seconds, Action action)
    {
        yield return Yielders.Get(seconds);
        action();
    }
}
