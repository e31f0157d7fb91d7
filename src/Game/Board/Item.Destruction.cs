using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// Destruction of an item: its animation, effects and score, the hit on its cell and the special it leaves.
public partial class Item
{
    /// <summary>Score a special item's effect shows for each item it destroys.</summary>
    public const int EffectItemScore = 10;

    Coroutine? idleAnim;
    // The wobble's routine stays with this copy when it is shelved and comes back.
    [NonSerialized] ReusableRoutine? idleRun;

    bool IsColourBomb => currentType == ItemsTypes.BOMB || COLOR == BoardConstants.BombColour;
    bool IsIngredient => currentType == ItemsTypes.INGREDIENT;
    bool IsStriped => currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED;
    /// <summary>A plain gem for the destroy routine: NONE or a value outside the special types.</summary>
    bool IsPlainForDestroy => currentType == ItemsTypes.NONE || (int)currentType < 1 || (int)currentType > 5;

    static LevelManager? LM => LevelManager.THIS;

    /// <summary>Starts the destruction; false when nothing was started (already destroying, or inactive).</summary>
    public bool DestroyItem(bool showScore = false, string anim_name = "", bool explEffect = false, bool isFromBooster = false)
    {
        if (currentType == ItemsTypes.BOMB && isFromBooster)
        {
            DestroyColorBombWithAnotherBooster();
            return true;
        }
        if (destroying || !gameObject.activeInHierarchy) return false;
        StopIdleAnim();
        destroying = true;
        if (square != null && square.item == this) square.item = null;
        StartCoroutine(DestroyRun.Take(this, showScore, explEffect).Routine);
        return true;
    }

    /// <summary>Free destroy and fall runs until <paramref name="count"/> are free, and a ninth as many type-change runs.</summary>
    internal static void MakeRunsAhead(int count)
    {
        DestroyRun.MakeAhead(count);
        FallRun.MakeAhead(count);
        ChangeRun.MakeAhead((count + 8) / 9);
    }

    /// <summary>One item's destruction as a routine; the kept runs are shared by all items.</summary>
    sealed class DestroyRun : KeptRun<DestroyRun>
    {
        Item? item;
        bool showScore, explEffect;

        public static DestroyRun Take(Item item, bool showScore, bool explEffect)
        {
            var run = TakeFree();
            run.item = item;
            run.showScore = showScore;
            run.explEffect = explEffect;
            return run;
        }

        protected override IEnumerator Loop()
        {
            while (true)
            {
                var self = item!;
                var lm = LM;
                var position = self.transform.position;
                bool plain = self.IsPlainForDestroy;
                if (plain)
                {
                    self.SetAnimTrigger("destroy");
                    LevelPorts.Current.Sound.PlaySound("PlayDestroySound");
                    if (lm != null)
                    {
                        var burst = MakeEffect(lm.destroyFx, position, 0.45f);
                        if (burst != null) PlayDestroyBurst(burst, self.GetEffectColor());
                        MakeEffect(lm.bubbleFx, position, 0.1f);
                    }
                    if (explEffect) MakeTimedEffect("Prefabs/Effects/Replace", position, null);
                }
                else if (self.currentType == ItemsTypes.PACKAGE)
                {
                    self.SetAnimTrigger("destroy");
                    yield return App.Yielders.Get(0.1f);
                    MakeTimedEffect("Prefabs/Effects/Firework", self.transform.position, self.GetEffectColor());
                }
                else if (self.IsStriped)
                {
                    self.SetAnimTrigger("destroy");
                }

                if (lm != null && lm.limitType == LIMIT.TIME) self.TakeTimeBonus(lm);
                if (showScore && lm != null) lm.PopupScore(lm.scoreForItem, self.transform.position, self.COLOR);
                if (lm != null) lm.CheckCollectedTarget(self.gameObject, false);

                if (plain)
                    while (!self.animationFinished) yield return App.Yielders.FixedUpdate;

                if (self.square != null) self.square.DestroyBlock();

                switch (self.currentType)
                {
                    case ItemsTypes.VERTICAL_STRIPPED: self.DestroyVertical(); break;
                    case ItemsTypes.HORIZONTAL_STRIPPED: self.DestroyHorizontal(); break;
                    case ItemsTypes.PACKAGE: self.DestroyPackage(); break;
                    case ItemsTypes.BOMB:
                        if (lm != null && lm.GameStatus == GameState.PreWinAnimations) self.ZivudColorBombWithRandomItem();
                        break;
                }

                if (self.nextType != ItemsTypes.NONE && self.square != null) self.LeaveSpecialItem(self.square);
                self.GiveBack(lm);
                // A parked loop keeps its locals: let go of this run's board.
                item = null;
                self = null;
                lm = null;
                Release();
                yield return ReusableRoutine.End;
            }
        }
    }

    // Destroyed at the end of the frame; kept for a later refill unless something that outlives the cascade still holds it.
    void GiveBack(LevelManager? lm)
    {
        if (lm != null && !lm.HoldsItem(this)) BoardPool.Current.Shelve(gameObject, lm.itemPrefab);
        else Destroy(gameObject);
    }

    void LeaveSpecialItem(Square cell)
    {
        var made = cell.GenItem(true);
        if (made == null) return;
        made.nextType = nextType;
        made.SetColor(COLOR);
        made.ChangeType();
        if (LevelManager.saveNextCandy)
        {
            LevelManager.saveNextCandy = false;
            LevelManager.otherTutorialItemsPart2.Add(made);
        }
    }

    void TakeTimeBonus(LevelManager lm)
    {
        var bonus = transform.Find(TimeBonusName);
        if (bonus == null) return;
        bonus.SetParent(null, true);
        LevelPorts.Current.Animations.PlayAnimation(bonus.gameObject, "5secfly");
        BoardPool.Current.ReturnAfter(bonus.gameObject, 1f);
        if (lm.GameStatus == GameState.Playing)
        {
            lm.Limit += 5;
            if (LevelManager.OnMovesUpdate != null) LevelManager.OnMovesUpdate();
        }
    }

    static GameObject? MakeEffect(GameObject? template, Vector3 position, float scale)
    {
        if (template == null) return null;
        var fx = CandyDestroyFX.Take(template, position);
        fx.transform.localScale = new Vector3(scale, scale, scale);
        LevelManager.THIS?.ClipToBoard(fx);
        return fx;
    }

    static void MakeTimedEffect(string path, Vector3 position, Color? tint)
    {
        var template = BoardPool.Current.Template(path);
        if (template == null) return;
        var fx = Instantiate(template, position, Quaternion.identity);
        if (tint != null) TintParticles(fx, tint.Value);
        LevelManager.THIS?.ClipToBoard(fx);
        Destroy(fx, 1f);
    }

    static partial void PlayDestroyBurst(GameObject burst, Color colour);
    static partial void TintParticles(GameObject effect, Color colour);

    /// <summary>A striped item's row.</summary>
    public void DestroyHorizontal() => DestroyLine(true);

    /// <summary>A striped item's column.</summary>
    public void DestroyVertical() => DestroyLine(false);

    void DestroyLine(bool row)
    {
        var lm = LM;
        if (lm == null || square == null) return;
        LevelPorts.Current.Sound.PlaySound("PlayStrippedExplosionSound");
        LevelPorts.Current.Effects.StrippedShow(gameObject, row);
        var cells = lm.RentCells();
        if (row) lm.SquaresInRow(square.row, cells);
        else lm.SquaresInColumn(square.col, cells);
        int score = Blast(cells);
        lm.ReturnCells(cells);
        ShowOnlyPopupScore(score, row ? transform.position : square.transform.position, COLOR);
    }

    // Destroys the items of the listed cells (colour bombs and ingredients stay) and hits the cells without
    // one, once per listing; answers the score of the items destroyed.
    static int Blast(List<Square?> cells)
    {
        int score = 0;
        foreach (var cell in cells)
        {
            if (cell == null) continue;
            var other = cell.item;
            if (other == null) cell.DestroyBlock();
            else if (!other.IsColourBomb && !other.IsIngredient && other.DestroyItem(true)) score += EffectItemScore;
        }
        return score;
    }

    /// <summary>A package's 3 × 3 blast.</summary>
    public void DestroyPackage()
    {
        var lm = LM;
        if (lm == null || square == null) return;
        LevelPorts.Current.Sound.PlaySound("PlayDestroyPackageSound");
        var cells = lm.RentCells();
        lm.SquaresAround(square, cells);
        int score = Blast(cells);
        lm.ReturnCells(cells);
        ShowOnlyPopupScore(score, square.transform.position, COLOR);
        LevelPorts.Current.Sound.PlaySound("PlayExplosionSound");
        currentType = ItemsTypes.NONE;
        DestroyItem();
        LevelPorts.Current.Effects.ShakeBoard();
    }

    /// <summary>A colour bomb's effect on every item of colour p.</summary>
    public void DestroyColor(int p)
    {
        LevelPorts.Current.Sound.PlaySound("PlayColorBombSound");
        var found = FoundLists.Tagged("Item");
        try
        {
            foreach (var go in found)
            {
                var other = go.GetComponent<Item>();
                if (other == null || other.COLOR != p) continue;
                if (other.DestroyItem(true, "", true)) other.ShowOnlyPopupScore(EffectItemScore, go.transform.position, other.COLOR);
            }
        }
        finally { FoundLists.Return(found); }
    }

    /// <summary>Shows a floating score over the item's cell without adding it; only a score above 0.</summary>
    public void ShowOnlyPopupScore(int score, Vector3 position, int colour)
    {
        var lm = LM;
        if (score > 0 && lm != null) lm.ShowOnlyPopupScore(score, position, colour, square);
    }

    /// <summary>Quiet removal: the cell is freed at once and the object goes 1 s later.</summary>
    public void SmoothDestroy()
    {
        if (square != null && square.item == this) square.item = null;
        SetAnimTrigger("disAppear");
        Destroy(gameObject, 1f);
    }

    void SetAnimTrigger(string trigger) => LevelPorts.Current.Animations.Trigger(this, trigger);

    // The animator on the item's picture, found once per copy: an item's objects stay the same, shelved and back.
    [NonSerialized] Animator? pictureAnimator;

    /// <summary>The first shown animator of the item (as <c>GetComponentInChildren</c> finds it), kept while it stays shown under the item.</summary>
    internal Animator? ShownAnimator
    {
        get
        {
            var kept = pictureAnimator;
            if (kept != null && kept.gameObject.activeInHierarchy && kept.transform.IsChildOf(transform)) return kept;
            return pictureAnimator = GetComponentInChildren<Animator>();
        }
    }
}
