using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Map;

// The player marker: teleports, walks, the ring and the arrival callback; and the camera on it.
public partial class LevelsMap
{
    public const float TeleportHeight = 1.25f, WalkHeight = 1.2f;

    LevelMarkerMoveUpDown? Bob => characterMover != null ? characterMover.GetComponent<LevelMarkerMoveUpDown>() : null;

    /// <summary>Stands the marker on the next level's button; false (marker and ring hidden) when that button is not placed or locked.</summary>
    public bool PlaceCharacterToLastUnlockedLevel()
    {
        int t = GetMaximumUnlockedLevel() + 1;
        var matches = GetMapLevels().Where(l => !l.IsLocked && l.Number == t).ToList();
        var ring = Ring();
        if (matches.Count == 0)
        {
            if (characterMover != null) characterMover.gameObject.SetActive(false);
            if (ring != null) SetRingRenderer(ring, false);
            return false;
        }
        if (characterMover != null) characterMover.gameObject.SetActive(true);
        if (ring != null) SetRingRenderer(ring, true);
        TeleportToLevelInternal(matches.Max(l => l.Number), true, null);
        return true;
    }

    static void SetRingRenderer(GameObject ring, bool on)
    {
        var r = ring.GetComponent<SpriteRenderer>();
        if (r != null) r.enabled = on;
    }

    /// <summary>Puts the marker on a level at once; a locked level only logs, a level without a button calls back at once.</summary>
    public void TeleportToLevelInternal(int number, bool isQuietly, Action? Callback)
    {
        var icon = GetLevel(number);
        if (icon == null)
        {
            Callback?.Invoke();
            if (!isQuietly) RaiseLevelReached(number);
            return;
        }
        if (icon.IsLocked)
        {
            VLXDebug.Log(string.Format(CultureInfo.InvariantCulture, "Can't jump to locked level number {0}.", number));
            return;
        }
        Bob?.Stop();
        HideRingEffect();
        CharacterLevel = icon;
        if (characterMover != null)
            characterMover.transform.position = new Vector3(icon.transform.position.x, icon.transform.position.y + TeleportHeight, 0);
        SyncedPointerAndParticle(icon, Callback, true);
        if (DefaultData.ShowMapDirectly)
        {
            if (characterMover != null) characterMover.gameObject.SetActive(true);
            var ring = Ring();
            if (ring != null) SetRingRenderer(ring, true);
        }
        if (!isQuietly) RaiseLevelReached(number);
    }

    /// <summary>Walks the live map's marker to a level; the callback runs 1 s after arrival.</summary>
    public static void WalkToLevelNumber(int number, Action? callback)
    {
        if (_instance != null) _instance.WalkToLevelInternal(number, callback);
        else callback?.Invoke();
    }

    public void WalkToLevelInternal(int number, Action? callback)
    {
        var icon = GetLevel(number);
        if (icon == null)
        {
            callback?.Invoke();
            return;
        }
        if (icon.IsLocked)
        {
            VLXDebug.Log(string.Format(CultureInfo.InvariantCulture, "Can't go to locked level number {0}.", number));
            return;
        }
        if (CharacterLevel == null && number - 1 > 0) CharacterLevel = GetLevel(number - 1);
        void OnArrive()
        {
            Bob?.Stop();
            CharacterLevel = icon;
            if (characterMover != null)
                characterMover.transform.position = new Vector3(icon.transform.position.x, icon.transform.position.y + WalkHeight, 0);
            SyncedPointerAndParticle(icon, callback, false);
            RaiseLevelReached(number);
        }
        var from = CharacterLevel != null ? CharacterLevel.PathPivot : null;
        if (characterMover == null || from == null || icon.PathPivot == null) OnArrive();
        else
        {
            // The bob stops while the marker walks, or it pulls the marker back towards where it stood.
            Bob?.Stop();
            characterMover.Move(from, icon.PathPivot, OnArrive);
        }
    }

    /// <summary>
    /// Restarts the bob, moves the ring under the icon and keeps the callback for 1 s; a callback still
    /// waiting is run at once, so that every caller is called back exactly once.
    /// </summary>
    public void SyncedPointerAndParticle(MapLevel icon, Action? callback, bool setPositionForcefully)
    {
        var bob = Bob;
        if (bob != null && characterMover != null) bob.Animate(characterMover.transform.localPosition.y);
        var ring = Ring();
        if (ring != null)
        {
            ring.SetActive(false);
            ring.transform.position = icon.transform.position;
        }
        var waiting = WalkCompleteCallback;
        WalkCompleteCallback = callback;
        if (waiting != null) RunCallback(waiting);
        CancelInvoke(nameof(ShowRingEffect));
        CancelInvoke(nameof(CallWalkCallback));
        Invoke(nameof(ShowRingEffect), 1f);
        Invoke(nameof(CallWalkCallback), 1f);
    }

    public void CallWalkCallback()
    {
        var callback = WalkCompleteCallback;
        WalkCompleteCallback = null;
        if (callback != null) RunCallback(callback);
    }

    static void RunCallback(Action callback)
    {
        try { callback(); }
        catch (Exception e) { EventLogger.QueuedPopUpErrorLogging("LevelsMap WalkCallback", e.Message); }
    }

    void RaiseLevelReached(int number)
    {
        if (GetLevel(number) == null) return;
        LevelReached?.Invoke(this, new LevelReachedEventArgs(number));
    }

    /// <summary>The camera to the marker, after rebuilding around the next level's map when the player moved far.</summary>
    public void SetCameraToCharacter()
    {
        var camera = FindObjectOfType<MapCamera>();
        var updater = GetComponent<LevelsUpdater>();
        if (camera == null || updater == null) return;
        int t = GetMaximumUnlockedLevel() + 1;
        int map = updater.GetEnvironmentNumber(t);
        if (updater.lastLocalEnvNum < map) return;
        int open = InitScript.openLevel;
        if (open != -1 && t > 2 && t - open > 1 && !updater.IsMapNumberEqualToCurrentMap(map)) updater.LoadMap(map);
        if (characterMover != null)
            camera.SetPosition(characterMover.transform.position.x, characterMover.transform.position.y);
    }

    /// <summary>The camera on the highest unlocked button, or on the middle one.</summary>
    public void AdjustCamera(bool placeOnUnlockedLevel)
    {
        var levels = GetMapLevels();
        if (levels.Count == 0) return;
        var unlocked = levels.Where(l => !l.IsLocked).ToList();
        MapLevel? target;
        if (unlocked.Count > 0 && placeOnUnlockedLevel)
        {
            int top = unlocked.Max(l => l.Number);
            target = levels.Find(l => l.Number == top);
        }
        else
        {
            int first = levels[0].Number, last = levels[^1].Number;
            target = levels.Find(l => l.Number == first + (last - first) / 2);
        }
        var main = Camera.main;
        if (target == null || main == null) return;
        var camera = main.GetComponent<MapCamera>();
        if (camera != null) camera.SetPosition(target.transform.position.x, target.transform.position.y);
        else main.transform.position = new Vector3(target.transform.position.x, target.transform.position.y, main.transform.position.z);
    }

    public void MoveToCurrentLvl()
    {
        var camera = FindObjectOfType<MapCamera>();
        if (camera != null) camera.MoveToCurrentLevel();
    }
}
