using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>Positions the characters treat as unset until their first showing.</summary>
static class CharacterPositions
{
    public static readonly Vector3 Unset = new(-1, -1, -1);

    public static bool IsUnset(Vector3 p) => (p - Unset).sqrMagnitude < 1e-10f;

    public static int CurrentLevel => LevelManager.THIS != null ? LevelManager.THIS.currentLevel : 0;
}

/// <summary>The tutorial character: jumps to its hidden place and bounces up to its own.</summary>
public class QZTutorialCharacter : MonoBehaviour
{
    public const float moveDuration = 0.25f;
    public const float startingDelay = 0.25f;
    public const Ease animType = Ease.OutBack;
    public Vector3 hiddenPosition = Vector3.zero;
    public Vector3 initialPosition = CharacterPositions.Unset;

    protected override void OnEnable()
    {
        if (CharacterPositions.IsUnset(initialPosition)) initialPosition = transform.localPosition;
        transform.localPosition = hiddenPosition;
        transform.TweenLocalMoveY(initialPosition.y, moveDuration).SetEase(animType).SetDelay(startingDelay);
        var image = GetComponent<Image>();
        var sprite = MoveCharacter.GetTutorialCharacterSprite();
        if (image != null && sprite != null) image.sprite = sprite;
    }
}

/// <summary>Slides the "TutorialCharacter" under its parent in from its own height to the character's place.</summary>
public class MoveCharacter : MonoBehaviour
{
    public const string CharacterName = "TutorialCharacter";
    public const string SpritePrefix = "BackupImages/TutorialCharacter";
    public Vector3 targetPos = CharacterPositions.Unset;

    /// <summary>The built-in character picture of the build's skin, or none.</summary>
    public static Sprite? GetTutorialCharacterSprite() => Resources.Load<Sprite>(SpritePrefix + ReskinType.brambleton);

    Transform? Character => transform.parent != null ? transform.parent.FindDeep(CharacterName) : null;

    protected override void OnEnable()
    {
        var character = Character;
        if (character == null) return;
        var image = character.GetComponent<Image>();
        var sprite = GetTutorialCharacterSprite();
        if (image != null && sprite != null) image.sprite = sprite;
        if (CharacterPositions.IsUnset(targetPos)) targetPos = character.localPosition;
        character.gameObject.SetActive(false);
        character.localPosition = new Vector3(targetPos.x, transform.localPosition.y, 0);
        character.TweenLocalMove(targetPos, 0.25f).SetEase(Ease.OutBack).SetDelay(0.25f)
            .OnStart(() => character.gameObject.SetActive(true));
    }

    protected override void OnDisable()
    {
        var character = Character;
        if (character != null) character.gameObject.SetActive(false);
    }
}

/// <summary>Rises from its own height to its target place; parks above when hidden.</summary>
public class MoveCharacterUpTargetTutorials : MonoBehaviour
{
    public Vector3 targetPos;

    protected override void OnEnable()
    {
        transform.localPosition = new Vector3(targetPos.x, transform.localPosition.y, 0);
        transform.TweenLocalMove(targetPos, 0.25f).SetEase(Ease.OutBack).SetDelay(0.25f).OnStart(() => gameObject.SetActive(true));
    }

    protected override void OnDisable() => transform.localPosition = new Vector3(0, 125, 0);
}

/// <summary>The pre-play character rises to its place.</summary>
public class PrePlayCharacterAnim : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (transform is RectTransform rect) rect.TweenAnchorPosY(270, 0.25f);
    }
}

/// <summary>The level failed menu's character climbs up from below.</summary>
public class CryingCharacterMenuFail : MonoBehaviour
{
    protected override void OnEnable()
    {
        if (transform is not RectTransform rect) return;
        rect.anchoredPosition = new Vector2(0, -250);
        rect.TweenAnchorPosY(0, 0.4f);
    }
}

/// <summary>Shows its hard-level picture on a configured hard level outside the treasure hunt.</summary>
public class SetMyImage : MonoBehaviour
{
    public Sprite? spriteToChange;

    /// <summary>A treasure-hunt level is being played.</summary>
    public static bool IsMiniMapChallengeLevel() => MiniChallengesController.SharedController() != null && MiniChallengesController.IsChallengeLevelPlaying();

    protected override void OnEnable()
    {
        if (IsMiniMapChallengeLevel() || !DefaultData.SharedData().IsHardLevel(CharacterPositions.CurrentLevel)) return;
        var image = GetComponent<Image>();
        if (image == null || spriteToChange == null) return;
        image.sprite = spriteToChange;
        image.SetNativeSize();
    }
}

/// <summary>Which configured dictionary a tutorial text comes from.</summary>
public enum DictType
{
    kBasicTutorialText = 0,
    kNetworkText = 1,
}

/// <summary>Fills its text from the configuration and logs the lesson as seen.</summary>
public class GetTextFromDefaultData : MonoBehaviour
{
    public DictType type;
    public string key = "";

    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var config = DefaultData.SharedData();
        string configured = type switch
        {
            DictType.kBasicTutorialText => config.GetBasicTutorialText(key),
            DictType.kNetworkText => config.GetNetworkText(key),
            _ => "",
        };
        if (!string.IsNullOrEmpty(configured)) text.text = configured;
        else if (type == DictType.kBasicTutorialText && LocalizationController.GetTranslation(key) is { Length: > 0 } translated) text.text = translated;
        EventLogger.LogTutorialCompleteEvent(CharacterPositions.CurrentLevel, configured);
    }
}

/// <summary>Marks the timer lesson's popup.</summary>
public class TimerTutorial : MonoBehaviour
{
}
