/*
 * Runs the lessons of levels 7, 9 and 11 on top of the shared overlay. Level 7 has two steps: a
 * forced move, then, two seconds after AdvanceLaterLevels hides it, a closing text with a continue
 * button. Level 9 shows its own background, message box and arrow, while level 11 points an arrow
 * at a board item. AdvanceLaterLevels and DismissLaterLevels pick their work by level number, and
 * the shown and dismissed flags keep finished steps from starting again.
 */
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Play;

// The lessons of level 7 (named Level8), of level 9 (the in-game menu) and of level 11 (the stuck animal).
public partial class TutorialManager
{
    /// <summary>The lesson shown on level 7 was dismissed.</summary>
    public bool isLevel8TutorialDismissed;
    /// <summary>The level-9 lesson: its background, message box and arrow.</summary>
    public GameObject? level3TutorialBackground, level4TutorialMsgBox, level4TutorialArrow;
    /// <summary>The level-11 lesson's arrow.</summary>
    public GameObject? ArrowGreen;

    /// <summary>
    /// Does nothing in a hunt, once part one is done, or without a level manager. The step's key is
    /// listed in SpecialSteps, so ForcedMovePlayable expects a special item on the starting square.
    /// </summary>
    public void ShowLevel8Tutorial()
    {
        if (Hunt || IsLevel8Part1TutorialShown || Lm == null) return;
        DisableBottomMenuButton();
        items = Lm.otherTutorialItems;
        ShowStep("level8TutorialStr1", 19, 20);
    }

    /// <summary>
    /// Ends the forced step. The character is switched on even though the overlay is now hidden, so
    /// that it appears when the overlay is next shown.
    /// </summary>
    void HideLevel8Part1Tutorial()
    {
        SetActive(tutorial, false);
        SetActive(TutorialCharacter, true);
        Lower();
        IsLevel8Part1TutorialShown = true;
        LogCompletion("level8TutorialStr1");
    }

    public void ShowLevel8TutorialPart2() => ShowClosingStep("level8TutorialStr2");

    /// <summary>
    /// Ends the whole level-7 lesson: the part-two flag stops AdvanceLaterLevels from acting again,
    /// and the menu button that ShowLevel8Tutorial disabled is enabled.
    /// </summary>
    void HideLevel8Part2Tutorial()
    {
        IsLevel8Part2TutorialShown = true;
        HideClosingStep();
        SetActive(tutorial, false);
        showed = true;
        EnableBottomMenuBtn();
    }

    /// <summary>
    /// Looked up by name on each use; null when there is no overlay.
    /// </summary>
    GameObject? TutorialCharacter => tutorial == null ? null : App.FindDeepChildTransform.FindChildTransform(tutorial.transform, "TutorialCharacter")?.gameObject;

    /// <summary>The last advancing rules: levels 7 and 11.</summary>
    void AdvanceLaterLevels(int level)
    {
        if (level == 7 && !IsLevel8Part2TutorialShown && !isLevel8TutorialDismissed)
        {
            HideLevel8Part1Tutorial();
            // When Edited is true the second step is dropped and the lesson is dismissed at once.
            if (Edited) DismissLevelTutorial();
            else Invoke(nameof(ShowLevel8TutorialPart2), 2f);
        }
        else if (level == 11 && !IsLvL11TutorialShown)
        {
            HideLevel11Tutorial();
            SetActive(tutorial, false);
        }
    }

    /// <summary>
    /// Marks a lesson as finished without playing the rest. For level 7 both part flags and the
    /// dismissed flag are set, so neither ShowLevel8Tutorial nor AdvanceLaterLevels continues it.
    /// Level 11 stores a preference instead, which outlasts this object.
    /// </summary>
    void DismissLaterLevels(int level)
    {
        switch (level)
        {
            case 7:
                isLevel8TutorialDismissed = true;
                IsLevel8Part1TutorialShown = true;
                DisableTutorial();
                IsLevel8Part2TutorialShown = true;
                CompleteLevel1TargetTutorial();
                break;
            case 9:
                SetLevel4Tutorial();
                EventLogger.LogTutorialCompleteEvent(Level, "Level 9 Tutorial Shown");
                break;
            case 11:
                DisableTutorial();
                SetLvL11TutorialPrefs();
                break;
        }
    }

    /// <summary>True while the level-9 message is up.</summary>
    public bool IsLevel9TutorialShowing => level3TutorialBackground != null && level3TutorialBackground.activeSelf;

    public void ShowLevel9Tutorial()
    {
        if (MiniChallengesController.SharedController() == null || Hunt || isLevel9Part1TutorialShown || !DefaultData.SharedData().IsAcitveTutorialOnLevel9) return;
        SetActive(level3TutorialBackground, true);
        // HideLevel9Tutorial shrinks these two to zero scale, so activating them alone would leave
        // them invisible; the scale has to be restored as well.
        foreach (var go in new[] { level4TutorialMsgBox, level4TutorialArrow })
        {
            if (go == null) continue;
            go.SetActive(true);
            go.transform.localScale = Vector3.one;
        }
    }

    /// <summary>Closes the level-9 message (the in-game menu button opened).</summary>
    public void HideLevel9Tutorial()
    {
        if (Hunt) return;
        showed = true;
        isLevel9Part1TutorialShown = true;
        SetActive(level3TutorialBackground, false);
        foreach (var go in new[] { level4TutorialMsgBox, level4TutorialArrow })
        {
            if (go == null) continue;
            go.transform.localScale = Vector3.zero;
            go.SetActive(false);
        }
        EnableBottomMenuBtn();
    }

    public void ShowLevel11Tutorial()
    {
        Guarded("ShowLevel11Tutorial", () =>
        {
            if (Lm == null) return;
            SetActive(TutorialCharacter, true);
            SetActive(tutorial, true);
            SetActive(ArrowGreen, true);
            SetActive(dismissButton, true);
            items = Lm.otherTutorialItems;
            // Places the arrow 2.1 units above the first tutorial item: an item at (1, -0.5) gives
            // (1, 1.6, 0). With no item the arrow stays where it was.
            if (ArrowGreen != null && items.Count > 0 && items[0] != null)
            {
                var at = items[0].transform.position;
                ArrowGreen.transform.position = new Vector3(at.x, at.y + 2.1f, 0);
            }
            DisableBottomMenuButton();
            SetTutorialText(GetTutorialString("level11TutorialStr"));
            Raise();
        });
    }

    /// <summary>
    /// Closes and logs the lesson but does not store it as seen; in this class's level-11 handling
    /// that happens in DismissLaterLevels.
    /// </summary>
    void HideLevel11Tutorial()
    {
        SetActive(tutorial, false);
        SetActive(ArrowGreen, false);
        SetActive(TutorialCharacter, true);
        Lower();
        EnableBottomMenuBtn();
        LogCompletion("level11TutorialStr");
    }
}
