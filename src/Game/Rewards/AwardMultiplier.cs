using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The "xN" badge on a wheel sector: the number the sector's prize is multiplied by.</summary>
public class AwardMultiplier : MonoBehaviour
{
    public int multiplier = 1;

    public int Multiplier => multiplier;

    public int SetMultiplier(int m)
    {
        multiplier = m;
        var text = GetComponent<Text>();
        if (text != null) text.text = "x" + m.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return m;
    }

    public void SetFontSize(int size)
    {
        var text = GetComponent<Text>();
        if (text != null) text.fontSize = size;
    }
}
