// Destroy bursts, row and column streaks, and the item's animator, sorting order and sprite copies.
using Brambleton.Engine;

namespace Brambleton.Game.Board;

/// <summary>The burst of an item's destruction.</summary>
public class CandyDestroyFX : MonoBehaviour
{
    /// <summary>Seconds the burst lives; 0 means the particle system's duration.</summary>
    public float lifeTime;
    public ParticleSystem? flakesSystem;
    public Color flakeColor = Color.white, ringColor = Color.white;

    // Copies made by Take go back to their template's free list when their time is up instead of being destroyed.
    // Keyed by the template itself: each burst of a wave finds its list without the object's equality.
    static readonly Dictionary<GameObject, Stack<CandyDestroyFX>> free = new(ReferenceEqualityComparer.Instance);
    static CandyDestroyFX() => EngineHost.OnReset(free.Clear);

    GameObject? template;
    float age;

    /// <summary>Room for this many resting bursts of the template, made before the first ones rest.</summary>
    public static void MakeRoom(GameObject template, int count)
    {
        if (!free.ContainsKey(template)) free[template] = new Stack<CandyDestroyFX>(count);
    }

    /// <summary>A playing copy of the template at the position: a resting one when there is one, else a new one.</summary>
    public static GameObject Take(GameObject template, Vector3 position)
    {
        if (free.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var fx = stack.Pop();
                if (fx == null) continue;
                fx.age = 0;
                fx.transform.position = position;
                fx.gameObject.SetActive(true);
                return fx.gameObject;
            }
        // A copy made ahead comes back as Instantiate would make it.
        var made = BoardPool.Current.TakeShelved(template, null);
        if (made != null)
        {
            made.transform.rotation = Quaternion.identity;
            made.transform.position = position;
        }
        else made = Instantiate(template, position, Quaternion.identity);
        made.SetActive(true);
        var own = made.GetComponent<CandyDestroyFX>();
        if (own != null) own.template = template;
        return made;
    }

    protected override void Start()
    {
        if (lifeTime == 0)
        {
            var own = GetComponent<ParticleSystem>();
            if (own != null) lifeTime = own.main.duration;
        }
        if (template == null) BoardPool.Current.ReturnAfter(gameObject, lifeTime);
    }

    protected override void Update()
    {
        if (template == null) return;
        age += Time.deltaTime;
        if (age < lifeTime) return;
        BoardPool.Current.Hide(gameObject);
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<CandyDestroyFX>();
        stack.Push(this);
    }

    public void SetColor(Color flake, Color ring) { flakeColor = flake; ringColor = ring; }

    public void PlayFX()
    {
        if (flakesSystem == null) return;
        var main = flakesSystem.main;
        main.startColor = flakeColor;
        flakesSystem.Play();
    }

    public void SetColorAndPlay(Color flake, Color ring)
    {
        SetColor(flake, ring);
        PlayFX();
    }
}

/// <summary>The streak of a row or column clearing.</summary>
public class RowColumnFX : MonoBehaviour
{
    public ParticleSystem? system, particle1, particle2;

    protected override void Start()
    {
        system = GetComponent<ParticleSystem>();
        Destroy(gameObject, 2f);
    }

    public void PlayFX(Color a, Color b) => Play(a, b, false);

    public void PlayReverseFX(Color a, Color b) => Play(a, b, true);

    void Play(Color a, Color b, bool reverse)
    {
        try
        {
            if (system == null) system = GetComponent<ParticleSystem>();
            if (particle1 != null) { var m = particle1.main; m.startColor = a; }
            if (particle2 != null) { var m = particle2.main; m.startColor = b; }
            if (system == null) return;
            if (reverse) { var m = system.main; m.startSpeed = -m.startSpeed.constant; }
            system.Play();
        }
        catch (Exception e)
        {
            Telemetry.EventLogger.LogBoardFailure("RowColumnFX", e);
        }
    }
}

public partial class LevelManager
{
    /// <summary>Templates of the row and column streaks, set with the scene.</summary>
    public GameObject? rowFX, columnFX;

    static readonly Color RowColumnYellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>A row or column streak over the object, played forward or reversed.</summary>
    public void PlayRowColumnEffect(GameObject obj, bool isHorizontal, bool isReverse)
    {
        var template = isHorizontal ? rowFX : columnFX;
        if (template == null || obj == null) return;
        var fx = Instantiate(template, obj.transform.position, Quaternion.identity);
        if (destroyFx != null) fx.transform.localScale = destroyFx.transform.localScale;
        var streak = fx.GetComponent<RowColumnFX>();
        if (streak == null) return;
        ClipToBoard(fx);
        if (isReverse) streak.PlayReverseFX(RowColumnYellow, Color.white);
        else streak.PlayFX(RowColumnYellow, Color.white);
    }

    /// <summary>How long a stripe flash stays.</summary>
    public const float StripeFlashSeconds = 1f;

    /// <summary>The stripe flash over the object: along its row, or turned a quarter for its column.</summary>
    public void StrippedShow(GameObject obj, bool horrizontal)
    {
        if (stripesEffect == null || obj == null) return;
        var p = obj.transform.position;
        var pool = BoardPool.Current;
        var flash = pool.TakeEffect(stripesEffect, new Vector3(p.x, p.y, p.z - 2), Quaternion.identity);
        if (!horrizontal) flash.transform.Rotate(0, 0, 90);
        ClipToBoard(flash);
        pool.ReturnAfter(flash, StripeFlashSeconds);
    }

    /// <summary>
    /// The band of the world the board's rows cover: from the bottom edge of its lowest square to the top edge of its
    /// highest, as wide as the world; null before the board is built.
    /// </summary>
    public Rect? BoardBand()
    {
        if (GameField == null) return null;
        float top = float.MinValue, bottom = float.MaxValue, half = squareHeight * GameField.transform.lossyScale.y / 2f;
        foreach (var square in squaresArray)
        {
            if (square == null) continue;
            float y = square.transform.position.y;
            top = MathF.Max(top, y + half);
            bottom = MathF.Min(bottom, y - half);
        }
        const float Wide = 1e5f;
        return top < bottom ? null : Rect.MinMaxRect(-Wide, bottom, Wide, top);
    }

    /// <summary>An effect over the board ends at its top and bottom edges, where it would cover the header or the bars.</summary>
    public void ClipToBoard(GameObject effect)
    {
        var band = BoardBand();
        foreach (var r in effect.GetComponentsInChildren<Renderer>(true)) r.clipRect = band;
    }
}

public partial class Item
{
    static partial void PlayDestroyBurst(GameObject burst, Color colour)
    {
        var fx = burst.GetComponent<CandyDestroyFX>();
        if (fx != null) fx.SetColorAndPlay(colour, colour);
    }

    static partial void TintParticles(GameObject effect, Color colour)
    {
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(true)) { var m = ps.main; m.startColor = colour; }
    }

    SpriteRenderer? ChildRenderer() => GetComponentInChildren<SpriteRenderer>(true);

    partial void ReadSortingOrder(ref int order)
    {
        var r = ChildRenderer();
        if (r != null) order = r.sortingOrder;
    }

    partial void SetSortingOrder(int order)
    {
        var r = ChildRenderer();
        if (r != null) r.sortingOrder = order;
    }

    static partial void ShowCopySprite(Item source, GameObject copy)
    {
        var from = source.sprRenderer;
        var r = copy.GetComponent<SpriteRenderer>();
        if (r != null) r.sprite = from == null ? null : from.sprite;
    }

    static partial void PrepareSwirl(GameObject swirl)
    {
        var r = swirl.GetComponentInChildren<SpriteRenderer>();
        if (r != null) { r.sortingLayerName = "UI"; r.sortingOrder = 3; }
        var a = swirl.GetComponentInChildren<Animator>();
        if (a != null) a.speed = 0.75f;
    }
}
