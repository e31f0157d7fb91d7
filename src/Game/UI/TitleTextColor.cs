/*
 * Restyles the Shadow effects already on its object each time it is enabled, and adds none of its
 * own.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;

namespace Brambleton.Game.UI;

/// <summary>A title text: no outline, and a black shadow straight down.</summary>
public class TitleTextColor : MonoBehaviour
{
    protected override void OnEnable()
    {
        foreach (var effect in GetComponents<Shadow>())
        {
            // Outline derives from Shadow, so the search returns both; the exact type tells them
            // apart.
            if (effect.GetType() == typeof(Outline)) effect.enabled = false;
            else ChangeShadowEffect(effect);
        }
    }

    public void ChangeShadowEffect(Shadow shadow)
    {
        shadow.effectDistance = new Vector2(0, -7);
        shadow.effectColor = Color.black;
    }
}
