using Brambleton.Engine;

namespace Brambleton.Game.Rewards;

/// <summary>The double-your-prize offer: it is handed the wheel's prize just collected.</summary>
public class DoubleYourGems : MonoBehaviour
{
    public AwardClass? award;

    public void initializingAward(AwardClass prize) => award = prize;
}
