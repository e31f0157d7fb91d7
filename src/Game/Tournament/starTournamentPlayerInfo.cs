/*
 * Fills one row of the star tournament's standings. ScrollCellIndex takes an index from the list,
 * reads that entry from the shared board and passes it to PlayersDataInit, which sets the picture,
 * background and texts and leaves the place's decorations to ShowPrize. The index counts from zero
 * throughout, and the place shown is one higher. Each filling resets what the last one set, so a
 * row object can be reused for another entry. Missing UI references are skipped, but the sprite
 * arrays are indexed directly and must keep their lengths.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>One row of the standings: rank, picture, name, level, stars and the prize of its place.</summary>
#pragma warning disable IDE1006 // the row keeps the name its template gives it
public class starTournamentPlayerInfo : MonoBehaviour
#pragma warning restore IDE1006
{
    /// <summary>
    /// Slots 0 to 2 belong to places 1 to 3; slot 3 is shared by places 4 to 10.
    /// </summary>
    public Sprite?[] firstThreeTrophies = new Sprite?[4];
    public Sprite?[] firstThreeSprites = new Sprite?[3];
    /// <summary>
    /// Slot 0 is the background of an opponent's row, slot 1 that of the player's own.
    /// </summary>
    public Sprite?[] PlayerAndAIBGImage = new Sprite?[2];
    public Image? BGImage;
    public Image? playerIDImg;
    public Text? playerIDText;
    public bool isPlayer;
    public Text? playerNameText;
    public Text? playerCurrentLevelText;
    public Text? playerStarsText;
    public Image? playerPrizeImg;
    public Text? playerPrizeValueText;
    public Text? playerPrizeName;
    public Image? playerPic;
    public Sprite? NormalProfilePic;

    /// <summary>The gems of places 1 to 3.</summary>
    static readonly string[] PrizeGems = { "100", "50", "30" };

    /// <summary>The list asks the row to show the standings' row at the index.</summary>
    public void ScrollCellIndex(int idx)
    {
        var board = StarTournamentPlayersData.Instance;
        // With no board or an index outside it, the row keeps what it last showed.
        if (board == null || idx < 0 || idx >= board.allData.Count) return;
        var (row, me) = board.GetCellData(idx);
        PlayersDataInit(row.playerName, row.playerStars.ToString(CultureInfo.InvariantCulture), row.playerLevel, idx, me, row.DpString);
    }

    public void PlayersDataInit(string name, string StarsData, int playerLevel, int index, bool isPlayerUser, string DpStr)
    {
        isPlayer = false;
        // Back to the default first, so a reused row doesn't keep another entry's picture when
        // none is found below.
        if (playerPic != null) playerPic.sprite = NormalProfilePic;
        if (isPlayerUser)
        {
            isPlayer = true;
            var server = ServerController.SharedController();
            if (playerPic != null && server.IsLoggedIn() && server.MyProfilePicSprite != null) playerPic.sprite = server.MyProfilePicSprite;
            if (BGImage != null) BGImage.sprite = PlayerAndAIBGImage[1];
        }
        else
        {
            var opponents = StarTournamentAiDataController.instance;
            var picture = opponents != null ? opponents.GetUserSprite(DpStr) : null;
            if (playerPic != null && picture != null) playerPic.sprite = picture;
            if (BGImage != null) BGImage.sprite = PlayerAndAIBGImage[0];
        }
        if (playerIDText != null) playerIDText.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (playerNameText != null) playerNameText.text = name;
        if (playerStarsText != null) playerStarsText.text = StarsData;
        if (playerCurrentLevelText != null)
            playerCurrentLevelText.text = (LocalizationController.GetTranslation("Level") ?? "Level") + ": "
                + ShownLevel(playerLevel).ToString(CultureInfo.InvariantCulture);
        ShowPrize(index);
    }

    /// <summary>The level, capped at the game's level count while the maps do not loop and that count is known.</summary>
    internal static int ShownLevel(int level)
    {
        // An unsaved count reads as 0, which the next line treats as unknown and so applies no
        // cap.
        int total = PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0);
        // With 500 levels and looping off, level 620 shows as 500 and level 300 stays 300; with
        // looping on, 620 is shown as it is.
        return total > 0 && total < level && !DefaultData.SharedData().LoopingWithOldMapsVals.isEnable ? total : level;
    }

    void ShowPrize(int index)
    {
        // Index 1 gets trophy slot 1, "50" gems and a rank picture; index 5 gets trophy slot 3 and
        // the number 6; index 12 gets only the number 13.
        bool podium = index is >= 0 and <= 2;
        bool prized = index is >= 0 and <= 9;
        if (playerPrizeImg != null)
        {
            // Switched both ways, since a reused row may have come from a place with a prize.
            playerPrizeImg.gameObject.SetActive(prized);
            if (prized) playerPrizeImg.sprite = firstThreeTrophies[podium ? index : 3];
        }
        if (playerPrizeValueText != null)
        {
            playerPrizeValueText.gameObject.SetActive(podium);
            if (podium) playerPrizeValueText.text = PrizeGems[index];
        }
        if (playerPrizeName != null) playerPrizeName.gameObject.SetActive(podium);
        if (playerIDImg != null)
        {
            playerIDImg.gameObject.SetActive(podium);
            if (podium) playerIDImg.sprite = firstThreeSprites[index];
        }
        // The rank number gives way to the rank picture on the first three places, so the two
        // don't overlap.
        if (playerIDText != null) playerIDText.gameObject.SetActive(!podium);
    }
}
