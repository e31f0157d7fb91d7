using System.Text;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Tests.Board;

/// <summary>Effect copies kept for the next use: they come back as new ones, leave with the level, and change no cascade.</summary>
public class BoardPoolTests
{
    static LevelManager WithEffects()
    {
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        BoardPrefabs.AssignTo(lm);
        return lm;
    }

    // Every object of the copy, depth first: its name, whether shown, local placement and sprite colour.
    static List<string> Shape(GameObject root)
    {
        var parts = new List<string>();
        void Walk(Transform t)
        {
            var view = t.GetComponent<SpriteRenderer>();
            var systems = t.GetComponents<ParticleSystem>();
            parts.Add($"{t.name} {t.gameObject.activeSelf} {t.localPosition} {t.localEulerAngles} {t.localScale} "
                + (view == null ? "" : view.color + " " + (view.sprite == null ? "" : view.sprite.name))
                + string.Concat(systems.Select(ps => $" ps {ps.isPlaying} {ps.particleCount}")));
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(root.transform);
        return parts;
    }

    [Fact]
    public void A_kept_stripe_flash_comes_back_as_a_new_copy_would_be_made()
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var at = new GameObject("Item");
        at.transform.position = new Vector3(1, 2, -0.2f);
        lm.StrippedShow(at, false);
        var first = GameObject.Find("StripesEffect(Clone)")!;
        host.StepFor(0.5f);
        // Half-way its beam has grown and faded, and its sparks fly.
        var made = EngineObject.Instantiate(lm.stripesEffect!, first.transform.position, Quaternion.identity);
        Assert.NotEqual(Shape(made).Skip(1), Shape(first).Skip(1));
        EngineObject.Destroy(made);
        host.StepFor(0.6f);
        Assert.False(first.activeInHierarchy);

        at.transform.position = new Vector3(-3, 1, -0.2f);
        lm.StrippedShow(at, true);
        var again = GameObject.Find("StripesEffect(Clone)")!;
        Assert.Same(first, again);
        var fresh = EngineObject.Instantiate(lm.stripesEffect!, new Vector3(-3, 1, -2.2f), Quaternion.identity);
        Assert.Equal(Shape(fresh), Shape(again));
        Assert.Equal(fresh.transform.position, again.transform.position);
        Assert.Equal(fresh.transform.rotation, again.transform.rotation);
        host.Step();
        Assert.All(again.GetComponentsInChildren<ParticleSystem>(), ps => Assert.True(ps.particleCount > 0));
    }

    static int Flashes(bool includeHidden) =>
        EngineObject.FindObjectsOfType<Transform>(includeHidden).Count(t => t.name == "StripesEffect(Clone)");

    [Fact]
    public void Leaving_the_level_destroys_the_kept_copies_and_those_still_showing_at_their_end()
    {
        using var host = new GameTestHost();
        var lm = WithEffects();
        var at = new GameObject("Item");
        lm.StrippedShow(at, true);
        lm.StrippedShow(at, false);
        host.StepFor(1.1f);
        Assert.Equal(2, BoardPool.Current.FreeCount);
        Assert.Equal(0, Flashes(false));

        lm.StrippedShow(at, true);
        Assert.Equal(1, BoardPool.Current.FreeCount);
        lm.DestroyAllSquares();
        host.Step();
        Assert.Equal(0, BoardPool.Current.FreeCount);
        Assert.Equal(1, Flashes(true));
        host.StepFor(1.1f);
        Assert.Equal(0, Flashes(true));
        Assert.Equal(0, BoardPool.Current.FreeCount);
    }

    // Level 69 opened as --level opens it, two cascades of rows of striped items and packages under
    // three colour bombs; the board, the score and the next random draw after each.
    static string TwoCascades(bool keep)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bz3-pool-" + Guid.NewGuid().ToString("N"));
        var record = new StringBuilder();
        using (var host = EngineHost.CreateHeadless(dir, 11, new EngineOptions { Level = 69 }))
        {
            DefaultData.SharedData().PrePlayAnimationDelay = 0.2f;
            GameScene.Register();
            host.LoadStartScene(GameScene.Name);
            var lm = LevelManager.THIS!;
            Assert.True(host.StepUntil(() => lm.GameStatus == GameState.Playing, 20));
            lm.star1 = lm.star2 = lm.star3 = int.MaxValue;
            BoardPool.Current.Keeps = keep;
            for (int run = 0; run < 2; run++)
            {
                Assert.True(host.StepUntil(() => Quiet(lm), 60));
                host.StepFor(0.5f);
                LaySpecials(lm, run);
                lm.FindMatches(false);
                Assert.True(host.StepUntil(() => !Quiet(lm), 1));
                Assert.True(host.StepUntil(() => Quiet(lm), 60));
                foreach (var sq in lm.squaresArray)
                    record.Append(sq != null && sq.item != null ? $"{sq.item.COLOR}:{(int)sq.item.currentType}," : "_,");
                record.Append($" score {LevelManager.Score} next {Brambleton.Engine.Random.Range(0, 1000000)} frame {Time.frameCount}\n");
            }
            if (keep) Assert.True(BoardPool.Current.FreeCount > 0, "no copy was kept");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return record.ToString();
    }

    static bool Quiet(LevelManager lm) => !lm.isFindingZivud && !lm.areItemsFallingDown && lm.IsAllItemsFallDown();

    static void LaySpecials(LevelManager lm, int variant)
    {
        int k = Math.Max(3, lm.colorLimit);
        for (int r = 0; r < lm.maxRows; r++)
            for (int c = 0; c < lm.maxCols; c++)
            {
                var sq = lm.GetSquare(c, r);
                var item = sq != null ? sq.item : null;
                if (item == null || item.currentType != ItemsTypes.NONE || item.destroying) continue;
                if (r == 0)
                {
                    item.SetColor((c + variant) % k);
                    continue;
                }
                item.SetColor(r % k);
                TurnInto(item, ((c + r + variant) % 3) switch
                {
                    0 => ItemsTypes.HORIZONTAL_STRIPPED,
                    1 => ItemsTypes.VERTICAL_STRIPPED,
                    _ => ItemsTypes.PACKAGE,
                });
            }
        for (int c = 3; c <= 5; c++)
        {
            var sq = lm.GetSquare(c, 0);
            if (sq != null && sq.item != null && sq.item.currentType == ItemsTypes.NONE) TurnInto(sq.item, ItemsTypes.BOMB);
        }
    }

    static void TurnInto(Item item, ItemsTypes type)
    {
        item.appeared = true;
        item.nextType = type;
        item.ChangeType();
    }

    [Fact]
    public void A_cascade_of_specials_in_the_game_scene_leaves_the_same_board_with_kept_copies_as_with_new_ones()
    {
        Assert.Equal(TwoCascades(keep: false), TwoCascades(keep: true));
    }
}
