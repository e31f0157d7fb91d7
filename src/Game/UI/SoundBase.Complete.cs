using Brambleton.Game.App;

namespace Brambleton.Game.UI;

// The level end clips.
public partial class SoundBase
{
    /// <summary>The clip of the given index of the level complete list.</summary>
    public void PlayCompleteSound(int index)
    {
        if (InitScript.sound) PlayClip("complete_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
