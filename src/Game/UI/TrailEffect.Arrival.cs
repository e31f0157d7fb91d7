using Brambleton.Engine;

namespace Brambleton.Game.UI;

// The arrival of a collected item at its target.
public partial class TrailEffect
{
    /// <summary>Plays the trail's arrival effect at the place.</summary>
    public void AddPlaceEffect(Vector3 place) => PlayPlaceEffect(place);

    void PlayPlaceEffect(Vector3 place) => Play.PendingFeature.Log("TrailEffect.PlayPlaceEffect");
}
