using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.Services.Social;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Store;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

// The treasure map's screen: the map and its button layer built from their templates, the background, the marker
// on the current level and the marker's picture.
public partial class MiniChallengesController
{
    /// <summary>Size the background picture is decoded at.</summary>
    public const int BackgroundWidth = 800, BackgroundHeight = 1280;
    public const string BackgroundFile = "map_background.png";
    /// <summary>Height of the marker above its level button.</summary>
    public const float MarkerRise = 150f;

    /// <summary>Builds the treasure map over the main map and puts the marker on the current level.</summary>
    public void LoadMiniChallengeMap()
    {
        try
        {
            var template = Resources.Load<GameObject>(TreasureMapTemplates.MapTemplate);
            if (template == null || MiniChallengesCanvas == null)
            {
                EventLogger.QueuedPopUpErrorLogging("MiniChallengesController LoadMiniChallengeMap", "no template " + TreasureMapTemplates.MapTemplate);
                return;
            }
            var map = Instantiate(template, MiniChallengesCanvas.transform, false);
            Place(map);
            map.name = "ChallengeMap";
            challengeMap = map;
            var chest = map.transform.FindDeep("TreasureChestBoxEnd");
            var chestButton = chest != null ? chest.GetComponent<Button>() : null;
            if (chestButton != null) chestButton.onClick.AddListener(OnClickChest);
            LoadMiniChallengeButtons();
            LoadMiniChallengeBG();
            foreach (var fire in new[] { "FireLeft", "FireRight" })
            {
                var flame = map.transform.FindDeep(fire);
                var animation = flame != null ? flame.GetComponent<Animation>() : null;
                if (animation != null) animation.Play();
            }
            map.SetActive(false);
            SetCameraCanvas(true);
            if (challengeMapPath == null) challengeMapPath = map.GetComponent<ChallengeMapPath>();
            SetPlayerMarkerPosition(() =>
            {
                StartAnimation(false);
                int level = GetCurrentLevelNumber();
                if (level > 1) StartLevel(level, true);
            });
            status = MiniChallengeStatus.MAP;
            map.SetActive(true);
            IsMapTouchEnable = true;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController LoadMiniChallengeMap", e.Message);
        }
    }

    /// <summary>At the canvas origin, at scale one, its rectangle 2 units off at both corners.</summary>
    static void Place(GameObject go)
    {
        go.transform.localPosition = Vector3.zero;
        go.transform.localScale = Vector3.one;
        if (go.transform is not RectTransform rt) return;
        rt.offsetMin = new Vector2(-2, -2);
        rt.offsetMax = new Vector2(-2, -2);
    }

    /// <summary>The chest: its information, when the map takes taps.</summary>
    public void OnClickChest()
    {
        if (!IsMapTouchEnable) return;
        SoundController.PlayClickIfPresent();
        StopAnimation();
        OpenChestInformation();
    }

    /// <summary>The button layer: countdown, way back, marker, gems and lives, and the title board taken over from the map.</summary>
    public void LoadMiniChallengeButtons()
    {
        var template = Resources.Load<GameObject>(TreasureMapTemplates.ButtonsTemplate);
        if (template == null || MiniChallengesCanvas == null) return;
        var layer = Instantiate(template, MiniChallengesCanvas.transform, false);
        layer.SetActive(false);
        Place(layer);
        layer.name = "ChallengeButtonsParent";
        challengeButtonsParent = layer;
        var root = layer.transform;
        var time = root.FindDeep("TimeText");
        ChallengeMapTimerText = time != null ? time.GetComponent<Text>() : null;
        var back = root.FindDeep("GoBackBtn");
        var backButton = back != null ? back.GetComponent<Button>() : null;
        if (backButton != null) backButton.onClick.AddListener(() =>
        {
            if (IsMapTouchEnable) OnClickGoBack();
        });
        var marker = root.FindDeep("PlayerIcon");
        PlayerIcon = marker != null ? marker.gameObject : null;
        if (PlayerIcon != null) PlayerIcon.SetActive(true);
        var character = root.FindDeep("CharacterImage");
        CharacterImage = character != null ? character.GetComponent<Image>() : null;
        var gems = root.FindDeep("Iconn");
        var gemIcon = gems != null ? gems.GetComponent<AnimatedGemIcon>() : null;
        if (gemIcon != null) gemIcon.newParentTransform = MiniChallengesCanvas.transform;

        var stage = challengeMap != null ? challengeMap.transform.FindDeep("Stage") as RectTransform : null;
        if (stage != null) StartCoroutine(TakeStage(stage, stage.anchoredPosition, layer.transform));

        if (UnlimitedLivesRun())
        {
            SetLifvesTimerStatus(true);
            var timer = root.FindDeep("LifesTimer");
            mapLivesTimer = timer != null ? timer.GetComponent<Text>() : null;
        }
        else SetLifvesTimerStatus(false);
        CheckPlayerProfilePic();
        layer.SetActive(true);
    }

    /// <summary>At the end of the frame "Stage" moves to the button layer at its place (its tall-screen place on tall screens); the marker draws on top.</summary>
    IEnumerator TakeStage(RectTransform stage, Vector2 place, Transform layer)
    {
        yield return new WaitForEndOfFrame();
        if (stage == null || layer == null) yield break;
        stage.SetParent(layer, false);
        var tall = stage.GetComponent<Y6TransformAdjustment>();
        bool tallScreen = Screen.width > 0 && Screen.height / (float)Screen.width >= 2f;
        stage.anchoredPosition = tallScreen && tall != null ? tall.targetAnchoredPosition : place;
        if (PlayerIcon != null) PlayerIcon.transform.SetAsLastSibling();
    }

    static bool UnlimitedLivesRun()
    {
        var wallet = InitScript.Instance;
        var gift = wallet != null ? wallet.GetGiftPopupManager() : FindObjectOfType<GiftBoxPopUpManager>();
        return gift != null && gift.isInfinteLivesEnable;
    }

    /// <summary>The unlimited-lives badge and its countdown, or the hearts.</summary>
    public void SetLifvesTimerStatus(bool on)
    {
        if (challengeButtonsParent == null) return;
        var root = challengeButtonsParent.transform;
        Show(root, "ChallengeInfiniteLives", on);
        Show(root, "LifesTimer", on);
        Show(root, "Lifes", !on);
        Show(root, "LivesTimerText", !on);
    }

    static void Show(Transform root, string name, bool on)
    {
        var child = root.FindDeep(name);
        if (child != null) child.gameObject.SetActive(on);
    }

    /// <summary>The map's picture: the downloaded one of the current map, else the built-in one.</summary>
    public void LoadMiniChallengeBG()
    {
        if (challengeMap == null) return;
        var image = challengeMap.GetComponent<Image>();
        if (image == null) return;
        // Names from the downloaded configuration: only plain folder names build a path.
        var folder = SafePath.Folder(Application.persistentDataPath, CurrentChallangeName, CurrentMap);
        var sprite = folder != null ? DownloadedBackground(folder + "/" + BackgroundFile) : null;
        if (sprite == null && SafePath.IsPlainName(CurrentMap)) sprite = Resources.Load<Sprite>(BuiltInBackground(CurrentMap));
        // A map without a picture of its own takes the first map's.
        if (sprite == null) sprite = Resources.Load<Sprite>(BuiltInBackground("Map1"));
        image.sprite = sprite;
    }

    public static string BuiltInBackground(string map) => "MiniMapChallengeSprites/" + TreasureHuntFolder + "/" + map + "/map_background";

    /// <summary>The file decoded into an 800 × 1280 texture; none when it is missing or cannot be read.</summary>
    public static Sprite? DownloadedBackground(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var texture = DecodeBackground(File.ReadAllBytes(path));
            if (texture == null)
            {
                EventLogger.QueuedPopUpErrorLogging("MiniChallengesController LoadMiniChallengeBG", "the picture " + BackgroundFile + " cannot be read");
                return null;
            }
            return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController LoadMiniChallengeBG", e.Message);
            return null;
        }
    }

    /// <summary>Decodes the bytes on the main thread's CPU side; the picture goes to the GPU when it is first drawn.</summary>
    public static Texture2D? DecodeBackground(byte[] bytes)
    {
        if (bytes.Length == 0) return null;
        var texture = new Texture2D(BackgroundWidth, BackgroundHeight, TextureFormat.RGBA32, false)
        {
            anisoLevel = 16,
            wrapMode = TextureWrapMode.Clamp,
            filterMode = FilterMode.Bilinear,
        };
        if (!texture.LoadImage(bytes)) return null;
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The marker to the current level: after 0.25 s it stands over it, the level's lock opens and a tap starts the
    /// level; the callback runs at once. A tenth level already won walks the marker to the chest instead.
    /// </summary>
    public void SetPlayerMarkerPosition(Action? callback)
    {
        try
        {
            int level = GetCurrentLevelNumber();
            var button = GetLevelTransfrom(level);
            int total = challenegs != null ? challenegs.GetTotalLevels(CurrentChallangeName) : 0;
            if (level == total && button != null && StarsShown(button) > 0)
            {
                MoveTowardsTarget();
                return;
            }
            CancelInvoke(nameof(SetPlayerIconPos));
            Invoke(nameof(SetPlayerIconPos), 0.25f);
            if (button != null)
            {
                var lockPicture = button.FindChildTransform("Lock");
                if (lockPicture != null) lockPicture.gameObject.SetActive(false);
                var tap = button.GetComponent<Button>();
                if (tap != null)
                {
                    tap.onClick.RemoveAllListeners();
                    tap.onClick.AddListener(() => OnTapLevel(level));
                }
            }
            callback?.Invoke();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController SetPlayerMarkerPosition", e.Message);
            callback?.Invoke();
        }
    }

    void OnTapLevel(int level)
    {
        if (!IsMapTouchEnable) return;
        SoundController.PlayClickIfPresent();
        StopAnimation();
        StartLevel(level, false);
    }

    static int StarsShown(Transform button)
    {
        var info = button.GetComponent<Map.LevelInfo>();
        if (info == null) return 0;
        return PlayerPrefs.GetInt(TreasureHuntPrefs.LevelStars + info.MyLevelNumber.ToString(CultureInfo.InvariantCulture), 0);
    }

    /// <summary>The button's local position; zero without the treasure map.</summary>
    public Vector3 GetLevelPosition(int level)
    {
        var button = GetLevelTransfrom(level);
        return button != null ? button.localPosition : Vector3.zero;
    }

    public Vector3 GetCurrentLevelPos() => GetLevelPosition(GetCurrentLevelNumber());

    public Vector3 GetMarkerPos(int level)
    {
        var p = GetLevelPosition(level);
        return new Vector3(p.x, p.y + MarkerRise, 0);
    }

    /// <summary>The marker's picture: the social profile picture when signed in, else the character or the profile sprite.</summary>
    public void CheckPlayerProfilePic() => ChangePlayerProfilePic(InitScript.Instance != null && SocialClient.IsLoggedIn);

    public void OnFaceBookLogin() => ChangePlayerProfilePic(true);

    public void ChangePlayerProfilePic(bool social)
    {
        try
        {
            if (!social)
            {
                SetPlayerIcon();
                return;
            }
            if (CharacterImage != null) CharacterImage.gameObject.SetActive(false);
            var server = ServerController.SharedController();
            server.DownloadFBProfilePicture(server.MyFacebookId(), ProfilePictureSize, ProfilePictureSize, picture =>
            {
                if (picture == null)
                {
                    SetPlayerIcon();
                    return;
                }
                if (PlayerIcon == null) return;
                var image = PlayerIcon.GetComponent<Image>();
                if (image == null) return;
                image.sprite = picture;
                if (PlayerIcon.transform is RectTransform rt) rt.sizeDelta = new Vector2(ProfilePictureSize, ProfilePictureSize);
            });
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController ChangePlayerProfilePic", e.Message);
            SetPlayerIcon();
        }
    }

    public const int ProfilePictureSize = 90;

    /// <summary>The marker without a social picture: the character in its pin, or the profile sprite alone.</summary>
    public void SetPlayerIcon()
    {
        try
        {
            if (PlayerIcon == null) return;
            var image = PlayerIcon.GetComponent<Image>();
            if (DefaultData.SharedData().ShowCharacterInMapMarker || CharacterImage == null)
            {
                if (image != null && playerIconIndicatorSprite != null) image.sprite = playerIconIndicatorSprite;
                if (CharacterImage == null) return;
                CharacterImage.gameObject.SetActive(true);
                CharacterImage.sprite = MoveCharacter.GetTutorialCharacterSprite();
                CharacterImage.SetNativeSize();
                CharacterImage.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
                return;
            }
            CharacterImage.gameObject.SetActive(false);
            if (image != null && playerProfileSprite != null) image.sprite = playerProfileSprite;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController SetPlayerIcon", e.Message);
        }
    }
}
