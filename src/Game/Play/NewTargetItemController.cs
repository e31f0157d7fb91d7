using System.Collections;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Play;

/// <summary>
/// The level's target panel: the targets the level reader and the board construction list, one header
/// object per target, the flights of collected items to them, and the questions of what is left.
/// </summary>
public partial class NewTargetItemController : MonoBehaviour
{
    /// <summary>Delay from the last landing of a burst to the result check.</summary>
    public const float ResultCheckDelay = 0.2f;

    /// <summary>The first controller made; later ones do not replace it.</summary>
    public static NewTargetItemController? sharedInstance;
    public static NewTargetItemController? SharedController => sharedInstance;

    static NewTargetItemController() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>Kind code of each target (a <see cref="CollectItems"/> or <see cref="Ingredients"/> value, 1 for blocks).</summary>
    public readonly List<int> TargetSpriteData = new();
    /// <summary>Quantity asked for each target.</summary>
    public readonly List<int> TargetCollectionValue = new();
    /// <summary>The panel objects in the order they were made (or the one score object).</summary>
    public List<GameObject> AllItemsObjLevelContains = new();
    /// <summary>Parent of the panel objects in the level header.</summary>
    public Transform? PlaceToInstantiateItem;
    /// <summary>Templates of an item target's object and of the score object; built in code when not set.</summary>
    public GameObject? targetItemPrefab, scoreItemPrefab;
    /// <summary>Icon of each item colour.</summary>
    public Sprite?[] collectionSprite = Array.Empty<Sprite?>();
    /// <summary>Default icon of a block target.</summary>
    public Sprite? BlockImage;
    /// <summary>The circle glow of an ingredient's flight; none shows no glow.</summary>
    public GameObject? circleGlowPrefab;

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
        LevelManager.OnLevelParsedProperly -= CheckToInstantiateItemData;
        LevelManager.OnLevelParsedProperly += CheckToInstantiateItemData;
    }

    protected override void OnDestroy()
    {
        LevelManager.OnLevelParsedProperly -= CheckToInstantiateItemData;
        if (sharedInstance == this) sharedInstance = null;
    }

    static LevelManager? LM => LevelManager.THIS;

    /// <summary>Empties the target lists and removes the panel before a level text is read.</summary>
    public void ClearDataBeforeParsing()
    {
        TargetCollectionValue.Clear();
        TargetSpriteData.Clear();
        foreach (var obj in AllItemsObjLevelContains)
            if (obj != null) Destroy(obj);
        AllItemsObjLevelContains.Clear();
    }

    public void AddTargetData(int kind) => TargetSpriteData.Add(kind);
    public void AddTargetCollectionvalueData(int quantity) => TargetCollectionValue.Add(quantity);

    /// <summary>Builds the panel: the score object of a score level, else one object per target with a code and a quantity.</summary>
    public void CheckToInstantiateItemData()
    {
        var lm = LM;
        if (lm == null) return;
        if (lm.target == Target.SCORE)
        {
            ClearDataBeforeParsing();
            var score = MakePanelObject(scoreItemPrefab, "ScoreTarget");
            var counters = score.GetComponent<TargetItem>();
            if (counters == null) counters = score.AddComponent<TargetItem>();
            counters.isScoreTarget = true;
            AllItemsObjLevelContains.Add(score);
            return;
        }
        for (int i = 0; i < TargetSpriteData.Count; i++)
        {
            int kind = TargetSpriteData[i];
            int quantity = i < TargetCollectionValue.Count ? TargetCollectionValue[i] : 0;
            if (kind <= 0 || quantity <= 0) continue;
            var obj = MakePanelObject(targetItemPrefab, "TargetItem");
            AllItemsObjLevelContains.Add(obj);
            var counters = obj.GetComponent<TargetItem>();
            if (counters == null) counters = obj.AddComponent<TargetItem>();
            counters.init(kind, quantity);
        }
    }

    GameObject MakePanelObject(GameObject? template, string name)
    {
        if (template == null) template = TargetPanelTemplates.Get(name);
        var obj = PlaceToInstantiateItem != null ? Instantiate(template, PlaceToInstantiateItem, false) : Instantiate(template);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Counts a destroyed item or block layer toward the first panel object that takes it and flies a copy
    /// there; true when one took it.
    /// </summary>
    public bool CheckAndAnimateItemTowardTarget(GameObject item, bool isCollectAnyWay)
    {
        if (item == null) return false;
        foreach (var obj in AllItemsObjLevelContains)
        {
            if (obj == null || !CheckIsValidTarget(item, obj, isCollectAnyWay)) continue;
            AnimateTowardTarget(item, obj);
            return true;
        }
        return false;
    }

    /// <summary>Whether the panel object still needs copies and the item is one of its kind.</summary>
    public bool CheckIsValidTarget(GameObject item, GameObject panelObject, bool isCollectAnyWay)
    {
        var counters = panelObject.GetComponent<TargetItem>();
        if (counters == null || counters.isScoreTarget) return false;
        if (counters.quantityToCollect <= 0 || counters.TotalCollectedTarget >= counters.totalQuantity) return false;
        if (isCollectAnyWay) return true;
        var lm = LM;
        var candy = item.GetComponent<Item>();
        if (lm == null || candy == null) return false;
        return lm.target switch
        {
            Target.COLLECT => candy.currentType == ItemsTypes.NONE && candy.COLOR == counters.itemType,
            Target.INGREDIENT => candy.currentType == ItemsTypes.INGREDIENT && candy.COLOR == counters.itemType + BoardConstants.IngredientColourBase,
            _ => false,
        };
    }

    /// <summary>Launches one copy of the item toward the panel object.</summary>
    public void AnimateTowardTarget(GameObject item, GameObject panelObject)
    {
        var lm = LM;
        if (lm != null)
        {
            lm.CancelResultCheckStatus();
            lm.ingredientFly = true;
        }
        CancelInvoke(nameof(CancelAndUpdateResult));
        var counters = panelObject.GetComponent<TargetItem>()!;
        counters.TotalCollectedTarget++;

        var target = lm != null ? lm.target : Target.COLLECT;
        float scale = target is Target.COLLECT or Target.INGREDIENT ? 0.6f : 0.8f;
        var flyer = new GameObject("TargetFlyer");
        flyer.transform.position = item.transform.position;
        flyer.transform.localScale = new Vector3(scale, scale, scale);
        var view = flyer.AddComponent<SpriteRenderer>();
        var icon = counters.Icon();
        view.sprite = icon != null ? icon.sprite : null;
        view.sortingLayerName = "UI";
        view.sortingOrder = 1;
        if (lm != null)
        {
            lm.AddFlyingItem(flyer.AddComponent<FlyingItem>());
            lm.AddTrailEffect(flyer.transform, Color.white, flyer.transform.localScale);
        }
        StartCoroutine(StartAnimateIngredient(flyer, panelObject));
    }

    IEnumerator StartAnimateIngredient(GameObject flyer, GameObject panelObject)
    {
        void Landed()
        {
            CancelInvoke(nameof(CancelAndUpdateResult));
            Invoke(nameof(CancelAndUpdateResult), ResultCheckDelay);
            var counters = panelObject != null ? panelObject.GetComponent<TargetItem>() : null;
            if (counters != null) counters.DeductAndUpdateValue();
        }
        var lm = LM;
        if (lm != null && lm.target == Target.INGREDIENT) AnimateIngredient(flyer, panelObject, Landed);
        else yield return AnimateItemTowardsTarget(flyer, panelObject, Landed);
    }

    /// <summary>The curved flight of a collected item or block layer; lasts 0.5 ÷ a speed of 0.4 to 0.6.</summary>
    IEnumerator AnimateItemTowardsTarget(GameObject flyer, GameObject panelObject, Action landed)
    {
        var from = flyer.transform.localPosition;
        var to = WorldPositionOf(panelObject);
        var x = new AnimationCurve(new Keyframe(0f, from.x), new Keyframe(0.4f, to.x));
        var y = new AnimationCurve(new Keyframe(0f, from.y), new Keyframe(0.5f, to.y),
            new Keyframe(0.2f, from.y + Brambleton.Engine.Random.Range(-2f, 0.5f)));
        float startTime = Time.time;
        float speed = Brambleton.Engine.Random.Range(0.4f, 0.6f);
        float distCovered = 0f;
        while (distCovered < 0.5f)
        {
            distCovered = (Time.time - startTime) * speed;
            flyer.transform.position = new Vector3(x.Evaluate(distCovered), y.Evaluate(distCovered), 0f);
            flyer.transform.Rotate(0f, 0f, 1000f * Time.deltaTime);
            yield return App.Yielders.FixedUpdate;
            if (flyer == null) yield break;
            if (panelObject == null)
            {
                // The panel went with its level: the copy has nowhere to land.
                Destroy(flyer);
                yield break;
            }
        }
        var trail = flyer.GetComponent<Brambleton.Game.UI.TrailEffect>();
        if (trail != null) trail.AddPlaceEffect(panelObject.transform);
        landed();
        Destroy(flyer);
    }

    /// <summary>The flight of an ingredient: a hop away from the fall, a spinning arc to the panel, then it shrinks away.</summary>
    void AnimateIngredient(GameObject flyer, GameObject panelObject, Action landed)
    {
        var t = flyer.transform;
        t.localScale = Vector3.one;
        var start = t.position;
        var hop = DefaultData.SharedData().GemsFallingDirection switch
        {
            FallDirection.Down => new Vector3(start.x, start.y - 1.2f, 0f),
            FallDirection.Left => new Vector3(start.x - 0.9f, start.y, 0f),
            FallDirection.Right => new Vector3(start.x + 0.9f, start.y, 0f),
            _ => new Vector3(start.x, start.y, 0f),
        };
        bool Gone()
        {
            if (panelObject != null) return false;
            Destroy(flyer);
            return true;
        }
        t.TweenMove(hop, 0.2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (Gone()) return;
            var glow = MakeGlow(t.position, null);
            LevelPorts.Current.Sound.PlaySound("ingredientCollectedClip");
            t.TweenRotate(359f, 0.25f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(4).SetDelay(0.3f);
            var place = WorldPositionOf(panelObject);
            var end = new Vector3(place.x, place.y - 0.2f, 0f);
            t.TweenMove(end, 1f).SetEase(Ease.InOutBack).SetDelay(0.3f)
                .OnStart(() => { if (glow != null) Destroy(glow); })
                .OnComplete(() =>
                {
                    if (Gone()) return;
                    var arrival = MakeGlow(WorldPositionOf(panelObject), 5);
                    LevelPorts.Current.Sound.PlaySound("ingredientTargetClip");
                    t.TweenScale(0f, 0.1f).SetEase(Ease.Linear).SetDelay(0.2f).OnComplete(() =>
                    {
                        if (arrival != null && panelObject == null) Destroy(arrival);
                        if (Gone()) return;
                        landed();
                        Destroy(flyer);
                        if (arrival != null) Destroy(arrival);
                    });
                });
        });
    }

    /// <summary>Where a panel object stands among the board's objects: a header on a screen canvas is seen through the main camera.</summary>
    public static Vector3 WorldPositionOf(GameObject panelObject)
    {
        var p = panelObject.transform.position;
        var canvas = panelObject.GetComponentInParent<Canvas>();
        var camera = Camera.main;
        if (canvas == null || camera == null) return p;
        var root = canvas.rootCanvas;
        bool onScreen = root.renderMode == RenderMode.ScreenSpaceOverlay || (root.renderMode == RenderMode.ScreenSpaceCamera && root.worldCamera == null);
        if (!onScreen) return p;
        var world = camera.ScreenToWorldPoint(new Vector3(p.x, p.y, 0f));
        return new Vector3(world.x, world.y, 0f);
    }

    GameObject? MakeGlow(Vector3 position, int? sortingOrder)
    {
        if (circleGlowPrefab == null) return null;
        var glow = Instantiate(circleGlowPrefab, position, Quaternion.identity);
        glow.SetActive(true);
        var particles = glow.GetComponent<ParticleSystem>();
        if (sortingOrder.HasValue)
        {
            var look = glow.GetComponent<ParticleSystemRenderer>();
            if (look != null) { look.sortingLayerName = "UI"; look.sortingOrder = sortingOrder.Value; }
        }
        if (particles != null) particles.Play();
        return glow;
    }

    /// <summary>The flights of a burst have landed: the level's result is asked for.</summary>
    public void CancelAndUpdateResult()
    {
        var lm = LM;
        if (lm == null) return;
        lm.ingredientFly = false;
        lm.CheckWinLose();
    }

    /// <summary>The total asked for by the level.</summary>
    public int GetTotalCollectableItems()
    {
        int sum = 0;
        foreach (int v in TargetCollectionValue) sum += v;
        return sum;
    }

    /// <summary>True when any panel object still asks for something.</summary>
    public bool IsAnyItemLeft()
    {
        foreach (var obj in AllItemsObjLevelContains)
        {
            if (obj == null) continue;
            var counters = obj.GetComponent<TargetItem>();
            if (counters != null && counters.ItemsLeft() > 0) return true;
        }
        return false;
    }

    /// <summary>The sum of what the panel objects still ask for.</summary>
    public int GetTotalItemLeft()
    {
        int sum = 0;
        foreach (var obj in AllItemsObjLevelContains)
        {
            if (obj == null) continue;
            var counters = obj.GetComponent<TargetItem>();
            if (counters != null && counters.ItemsLeft() > 0) sum += counters.ItemsLeft();
        }
        return sum;
    }

    /// <summary>Sizes the panel objects to the header's measured row: item targets square, the score object twice as wide.</summary>
    public void UpdateItemsLayoutSize(float height)
    {
        foreach (var obj in AllItemsObjLevelContains)
        {
            if (obj == null) continue;
            var layout = obj.GetComponent<LayoutElement>();
            if (layout == null) continue;
            var counters = obj.GetComponent<TargetItem>();
            bool score = counters != null && counters.isScoreTarget;
            layout.preferredWidth = score ? 2f * height : height;
            layout.preferredHeight = height;
        }
    }
}

