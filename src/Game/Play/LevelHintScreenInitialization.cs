using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Play;

/// <summary>The hint screen shown while a board is built; it can hide its translated hint.</summary>
public partial class LevelHintScreenInitialization : MonoBehaviour
{
    public GameObject? hintDescriptionTxt;
    public GameObject? LoadingTextImg;

    protected override void OnEnable()
    {
        if (!DefaultData.HideLocalizedTextOnHintScreen) return;
        if (hintDescriptionTxt != null) hintDescriptionTxt.SetActive(false);
        if (LoadingTextImg != null)
        {
            var p = LoadingTextImg.transform.localPosition;
            LoadingTextImg.transform.localPosition = new Vector3(p.x, -300, 0);
        }
    }
}
