using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;

namespace Brambleton.Game.Play;

/// <summary>The target kinds the goal info panel has texts for.</summary>
public enum GoalTarget
{
    SCORE = 0,
    COLLECT = 1,
    INGREDIENT = 2,
    BLOCKS = 3,
}

/// <summary>One goal description: a target kind and the key of its text.</summary>
[Serializable]
public sealed class GoalInfo
{
    public GoalTarget TargetType;
    public string info = "";
}

/// <summary>The goal info panel of the level start popup.</summary>
public partial class InfoBoostersGoals : MonoBehaviour
{
    /// <summary>Shows the goal and the star challenge.</summary>
    public Text? GoalInfoText;
    /// <summary>The goal descriptions by target kind.</summary>
    public GoalInfo[] goalInfoObj = Array.Empty<GoalInfo>();
    /// <summary>Key of the star challenge line.</summary>
    public string starChalleneText = "";
    /// <summary>Key of the goal of an ingredient level whose map collects animals.</summary>
    public string animalTarget = "InfoBoostersGoals_AnimalTargetText";

    /// <summary>Writes the level's goal and the star challenge into the panel.</summary>
    public void SetInfoText()
    {
        var lm = LevelManager.THIS;
        if (GoalInfoText == null || lm == null) return;
        GoalInfoText.text = GetGoalTargetDescription(lm.target) + "\n+\n" + LevelPorts.Current.Texts.Translate(starChalleneText);
    }

    /// <summary>The translated goal of a target kind; the last matching record wins; empty when none matches.</summary>
    public string GetGoalTargetDescription(Target type)
    {
        string result = "";
        foreach (var record in goalInfoObj)
            if (record != null && record.TargetType.ToString() == type.ToString()) result = LevelPorts.Current.Texts.Translate(record.info);
        var lm = LevelManager.THIS;
        if (type == Target.INGREDIENT && lm != null)
        {
            int map = lm.GetEnvironmentNumber(true, -1);
            if (map > 0 && DefaultData.SharedData().IsValidMapToCollectAnimal(map)) result = LevelPorts.Current.Texts.Translate(animalTarget);
        }
        return result;
    }

    /// <summary>Closes the panel.</summary>
    public void OnClickGotItBtn()
    {
        LevelPorts.Current.Sound.PlaySound("PlayButtonClickSound");
        LevelPorts.Current.Popups.HideWithAnimation(gameObject, () => gameObject.SetActive(false));
    }
}
