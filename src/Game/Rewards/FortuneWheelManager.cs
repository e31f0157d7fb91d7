using Brambleton.Engine;

namespace Brambleton.Game.Rewards;

/// <summary>The fortune wheel popup.</summary>
public class FortuneWheelManager : MonoBehaviour
{
    /// <summary>The wheel shows a gem-bought free spin.</summary>
    public bool IsGemFreeSpin;
}
