using Brambleton.Engine;

namespace Brambleton.Game.Events;

/// <summary>The main map's treasure icon: each time it shows, its key bar or countdown is brought up to date.</summary>
public class TreasureHuntIcon : MonoBehaviour
{
    public TreasureHuntKeysController? keys;

    protected override void OnEnable()
    {
        if (keys != null) keys.ShowProgress();
    }
}
