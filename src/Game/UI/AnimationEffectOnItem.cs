using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>The idle effect of an ingredient on the board.</summary>
public partial class AnimationEffectOnItem : MonoBehaviour
{
}
