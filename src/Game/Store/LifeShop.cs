using Brambleton.Engine;

namespace Brambleton.Game.Store;

/// <summary>The lives shop popup.</summary>
public class LifeShop : MonoBehaviour
{
    public const int CostOfRefill = 10;
}
