using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

// The sound and music switches of the settings popup and the in-level menu.
public partial class AnimationManager
{
    public const string SoundOffPath = "BG/SettingsComponent/Sound/SoundOff";
    public const string MusicOffPath = "BG/SettingsComponent/Music/MusicOff";
    public const string HintsOffPath = "BG/SettingsComponent/Hints/HintsOff";

    void EnableSettings()
    {
        SoundController.PlaySwishIfPresent();
        ShowMarker(SoundOffPath, PlayerPrefs.GetFloat(InitScript.SoundKey) <= 0);
        ShowMarker(MusicOffPath, PlayerPrefs.GetFloat(InitScript.MusicKey) <= 0);
        ShowMarker(HintsOffPath, !CanShowTipsPrefs());
    }

    void ShowMarker(string path, bool show)
    {
        var marker = transform.Find(path);
        if (marker != null) marker.gameObject.SetActive(show);
    }

    static GameVolumeController Volumes() => DefaultData.SharedData().gameVolumeController ?? new GameVolumeController();

    /// <summary>The sound switch: a shown marker (sound off) turns sound on, a hidden one turns it off; the volume is stored.</summary>
    public void SoundOff(GameObject marker)
    {
        SoundController.PlayClickIfPresent();
        var player = SoundBase.Instance;
        var own = player != null ? player.GetComponent<AudioSource>() : null;
        if (marker.activeSelf)
        {
            float volume = Volumes().effectsVolume;
            if (player != null) player.SetVolume(volume);
            var menus = SoundController.SharedController();
            if (menus != null) menus.SetVolume(volume);
            InitScript.sound = true;
            marker.SetActive(false);
        }
        else
        {
            if (own != null) own.volume = 0;
            InitScript.sound = false;
            marker.SetActive(true);
        }
        if (own != null)
        {
            PlayerPrefs.SetFloat(InitScript.SoundKey, own.volume);
            PlayerPrefs.Save();
        }
        HideArrowHints();
    }

    /// <summary>The music switch: a shown marker (music off) turns music on and plays it, a hidden one silences it; the volume is stored.</summary>
    public void MusicOff(GameObject marker)
    {
        SoundController.PlayClickIfPresent();
        var player = MusicBase.Instance;
        var source = player != null ? player.Source : null;
        if (marker.activeSelf)
        {
            if (player != null) player.SetVolume(Volumes().gameMusicVolume);
            PlayerPrefs.SetFloat(InitScript.MusicKey, source != null ? source.volume : Volumes().gameMusicVolume);
            PlayerPrefs.Save();
            if (player != null) player.PlayMusic();
            InitScript.music = true;
            marker.SetActive(false);
        }
        else
        {
            if (source != null) source.volume = 0;
            InitScript.music = false;
            PlayerPrefs.SetFloat(InitScript.MusicKey, 0);
            PlayerPrefs.Save();
            marker.SetActive(true);
        }
        HideArrowHints();
    }
}
