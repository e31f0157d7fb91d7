/*
 * Two adapters forward the board's booster and colour-bomb calls to the LevelManager given at
 * construction, which may be null. Without one, the commands do nothing and the active booster
 * reads as None. The hand-selection and unlimited-booster queries go to static members instead, so
 * they do not depend on the manager.
 */
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

/// <summary>The live manager's boosters.</summary>
public sealed class LevelBoosters(LevelManager? lm) : IBoosterState
{
    /// <summary>
    /// False without a manager, because ActiveBooster then gives None.
    /// </summary>
    public bool IsHandBoosterActive() => ActiveBooster() == BoostType.Hand;

    public BoostType ActiveBooster() => lm == null ? BoostType.None : lm.ActiveBoostType;

    public void PlaceBombBooster(Square cell)
    {
        if (lm != null) lm.PlaceBombBooster(cell);
    }

    public void PlaceHorizontalBoost(Square cell)
    {
        if (lm != null) lm.PlaceHorizontalBoost(cell);
    }

    public void PlaceVerticalBoost(Square cell)
    {
        if (lm != null) lm.PlaceVerticalBoost(cell);
    }

    public void UseColourBooster(Item item)
    {
        if (lm != null) lm.UseColourBooster(item);
    }

    public void CheckBoosterNeedToAnimate()
    {
        if (lm != null) lm.CheckBoosterNeedToAnimate();
    }

    /// <summary>
    /// Asks the panel rather than ActiveBoostType, so this and IsHandBoosterActive can disagree.
    /// </summary>
    public bool IsHandBoosterSelected() => BoosterInfoPanel.HandSelected();

    public void SpendHandBooster()
    {
        if (lm != null) lm.SpendHandBooster();
    }

    public void PlayAnimationOnHandBoostUsed(Item a, Item b)
    {
        if (lm != null) lm.PlayAnimationOnHandBoostUsed(a, b);
    }

    public void ClearActivatedBooster()
    {
        if (lm != null) lm.ClearBoost();
    }

    /// <summary>The buttons' pulse is looked at again a second after a purchase.</summary>
    public void BoosterBought()
    {
        // Invoke looks the method up by name, so nameof keeps the call intact through a rename; 1f
        // is the delay in seconds.
        if (lm != null) lm.Invoke(nameof(LevelManager.CheckBoosterNeedToAnimate), 1f);
    }

    public bool IsUnlimitedBoosterActive(BoostType type) => Rewards.UnlimitedBoosterGenericAwardController.IsUnlimited(type);
}

/// <summary>The live manager's colour-bomb combinations.</summary>
public sealed class LevelCombos(LevelManager? lm) : IColourBombCombos
{
    public void SetTypeByColor(int colour, ItemsTypes type)
    {
        if (lm != null) lm.SetTypeByColor(colour, type);
    }

    public void DestroyDoubleBomb(int column, Item bomb1, Item bomb2)
    {
        if (lm != null) lm.DestroyDoubleBomb(column, bomb1, bomb2);
    }

    /// <summary>
    /// Passes the caller's own list, not a copy, so both sides share any change to it.
    /// </summary>
    public void DestroyAllBombInRowWithEffect(List<Item> bombs)
    {
        if (lm != null) lm.DestroyAllBombInRowWithEffect(bombs);
    }
}
