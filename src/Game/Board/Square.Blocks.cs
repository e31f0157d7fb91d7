using Brambleton.Engine;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Board;

// Hits on a cell's block and obstacle layers.
public partial class Square
{
    /// <summary>Seconds a hit layer stays before it is removed.</summary>
    public const float LayerRemoveDelay = 1.5f;

    /// <summary>Every type but NONE, SOLIDBLOCK, UNDESTROYABLE, THRIVING and THRIVING_SPAWNER.</summary>
    public bool CanGoInto() => type is not (SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE
        or SquareTypes.THRIVING or SquareTypes.THRIVING_SPAWNER);

    /// <summary>Every type but WIREBLOCK.</summary>
    public bool CanGoOut() => type != SquareTypes.WIREBLOCK;

    /// <summary>An obstacle cell without an item.</summary>
    public bool CheckIfSquareIsSolidBlock() => IsSolidKind(type);

    static bool IsSolidKind(SquareTypes t) =>
        t is SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING or SquareTypes.THRIVING_SPAWNER;

    /// <summary>What the cell is from the name of its top layer.</summary>
    public SquareTypes GetTypeFromLastBlockElement()
    {
        string name = block[^1].name;
        if (name.Contains("WiredLayerBlock", StringComparison.Ordinal)) return SquareTypes.WIREBLOCK;
        if (name.Contains("SolidLayerBlock", StringComparison.Ordinal)) return SquareTypes.SOLIDBLOCK;
        if (name.Contains("Block(Clone)", StringComparison.Ordinal)) return SquareTypes.BLOCK;
        return SquareTypes.EMPTY;
    }

    /// <summary>One hit on the cell.</summary>
    public void DestroyBlock()
    {
        switch (type)
        {
            case SquareTypes.UNDESTROYABLE:
            case SquareTypes.THRIVING_SPAWNER:
                return;
            case SquareTypes.SOLIDBLOCK:
            case SquareTypes.THRIVING:
                break;
            default:
                foreach (var neighbour in GetAllNeghbors())
                    if (neighbour.IsHaveDestroybleObstacle()) neighbour.DestroyBlock();
                break;
        }
        if (block.Count == 0) return;

        var lm = Manager;
        var top = block[^1];
        int score = 0;
        switch (type)
        {
            case SquareTypes.BLOCK:
                score = ScoreTopLayer(lm, top, lm == null ? 0 : lm.scoreForBlock, Target.BLOCKS, "Block(Clone)");
                break;
            case SquareTypes.WIREBLOCK:
                score = ScoreTopLayer(lm, top, lm == null ? 0 : lm.scoreForWireBlock, null, null);
                break;
            case SquareTypes.SOLIDBLOCK:
                score = ScoreTopLayer(lm, top, lm == null ? 0 : lm.scoreForSolidBlock, Target.Square, "SolidLayerBlock_1");
                break;
            case SquareTypes.THRIVING:
                score = lm == null ? 0 : lm.scoreForThrivingBlock;
                if (lm != null)
                {
                    lm.PopupScore(score, transform.position, 0);
                    lm.thrivingBlockDestroyed = true;
                }
                break;
        }

        LevelPorts.Current.Sound.PlaySound("PlayBlockDestroySound");

        if (type is not (SquareTypes.BLOCK or SquareTypes.WIREBLOCK or SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING_SPAWNER))
            FallAway(top, 4);

        Destroy(top, LayerRemoveDelay);
        block.RemoveAt(block.Count - 1);
        type = block.Count > 0 ? GetTypeFromLastBlockElement() : SquareTypes.EMPTY;

        if (score >= 1) RaiseBlockDestroyed(score);
    }

    // Shows the layer's score; a layer that counts toward the level's target flies to the counter, any other falls away.
    int ScoreTopLayer(LevelManager? lm, GameObject top, int score, Target? countedFor, string? countedName)
    {
        if (lm == null) { FallAway(top, 10); return 0; }
        lm.PopupScore(score, transform.position, 0);
        if (countedFor != null && lm.target == countedFor && top.name.Contains(countedName!, StringComparison.Ordinal))
        {
            lm.CheckCollectedTarget(top, true);
            HideLayer(top);
        }
        else FallAway(top, 10);
        return score;
    }

    static void HideLayer(GameObject layer)
    {
        var view = layer.GetComponent<SpriteRenderer>();
        if (view != null) view.enabled = false;
    }

    /// <summary>The layer tumbles off the board: drawn at the order, pushed sideways and up, carried off by gravity.</summary>
    static void FallAway(GameObject layer, int sortingOrder)
    {
        var view = layer.GetComponent<SpriteRenderer>();
        if (view != null) view.sortingOrder = sortingOrder;
        var animation = layer.GetComponent<Animation>();
        if (animation != null) animation.Play("BrickRotate");
        var body = layer.GetComponent<Rigidbody2D>();
        if (body == null) body = layer.AddComponent<Rigidbody2D>();
        float sideways = Brambleton.Engine.Random.insideUnitCircle.x * Brambleton.Engine.Random.Range(30, 200);
        float up = Brambleton.Engine.Random.Range(100, 150);
        body.AddRelativeForce(new Vector2(sideways, up));
    }

    /// <summary>Thriving blocks spread from the cascade; a cell makes none itself.</summary>
    public void GenThriveBlock() { }
}
