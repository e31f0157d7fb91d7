/*
 * Places multiplier badges on the wheel's gem sectors and runs its buttons, gem counter, lights
 * and ticking. Badges come either from one value for the whole wheel or from the configured list,
 * and both ways end in SetMultiplier, which reuses a sector's badge or makes one. The button
 * methods follow the turn state shared with the rest of the class. The counter runs from
 * _previousCoinsAmount to _currentCoinsAmount, so both must be set before its coroutine starts.
 * Pieces missing from the template are mostly skipped by null checks.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

// The wheel's badges, buttons, counter, lights and ticks.
public partial class FortuneWheelManager
{
    /// <summary>
    /// The sectors are the children of the circle's first child, so that object has to stay first
    /// in the hierarchy.
    /// </summary>
    Transform? SectorContainer() => Circle != null && Circle.transform.childCount > 0 ? Circle.transform.GetChild(0) : null;

    // ---- badges ----

    /// <summary>Puts the multiplier on a gem sector, making its badge from the reference text; 1 takes the badge away.</summary>
    public void SetMultiplier(int multiplier, Transform sector, int index)
    {
        if (!sector.name.Contains("Coin", StringComparison.Ordinal)) return;
        AwardMultiplier? badge = null;
        // A sector's first child is taken to be its badge. If it is something else, no badge is
        // found or made and the sector stays unchanged.
        if (sector.childCount > 0) badge = sector.GetChild(0).GetComponent<AwardMultiplier>();
        else if (index >= 0 && index < referenceTexts.Length && referenceTexts[index] != null)
        {
            var reference = referenceTexts[index].rectTransform;
            var template = Resources.Load<GameObject>(BadgeTemplate);
            if (template != null)
            {
                // The copy starts beside the reference text, where the copied anchors and offsets
                // mean the same place. It then moves to the sector with its world position kept,
                // so that it turns with the wheel.
                var copy = Instantiate(template, reference.parent);
                copy.name = BadgeTemplate;
                copy.SetActive(true);
                var rt = (RectTransform)copy.transform;
                rt.anchorMin = reference.anchorMin;
                rt.anchorMax = reference.anchorMax;
                rt.anchoredPosition3D = reference.anchoredPosition3D;
                rt.sizeDelta = reference.sizeDelta;
                rt.localRotation = reference.localRotation;
                rt.SetParent(sector, true);
                // Set after the move, because keeping the world position makes SetParent
                // recalculate the local scale.
                rt.localScale = reference.localScale;
                badge = copy.GetComponent<AwardMultiplier>();
            }
        }
        if (badge == null) return;
        // The value returned by the badge decides, not the argument.
        if (badge.SetMultiplier(multiplier) == 1) Destroy(badge.gameObject);
    }

    public void ImplementMultiplierItems(int multiplier)
    {
        var sectors = SectorContainer();
        if (sectors == null) return;
        for (int i = 0; i < sectors.childCount; i++)
        {
            var sector = sectors.GetChild(i);
            if (sector.name.Contains("Coin", StringComparison.Ordinal)) SetMultiplier(multiplier, sector, i);
        }
    }

    /// <summary>The configured badges of a bonus turn, one value per gem sector; a sector without a value gets none.</summary>
    public void ImplementSpecialXItems()
    {
        var sectors = SectorContainer();
        if (sectors == null) return;
        var values = DefaultData.SharedData().PrizeWheelPrizeModifier?.multipliers ?? Array.Empty<int>();
        bool doubled = PrizeWheelDoublerPopup.IsWheelDoublerPurchased();
        // Counts gem sectors, not positions on the wheel. For sectors Coin, Box, Coin and values 2
        // and 3, the first gets 2 and the third gets 3, or 4 and 6 with the doubler owned.
        int n = 0;
        for (int i = 0; i < sectors.childCount; i++)
        {
            var sector = sectors.GetChild(i);
            if (!sector.name.Contains("Coin", StringComparison.Ordinal)) continue;
            if (n < values.Length) SetMultiplier(doubled ? values[n] * 2 : values[n], sector, n);
            n++;
        }
    }

    public void CheckAndPlaceMultiplierXOnFinalRewardImage(int multiplier)
    {
        if (finalAwardMultiplierText == null) return;
        // The text's parent is switched when there is one, so whatever surrounds the number
        // disappears with it.
        var holder = finalAwardMultiplierText.transform.parent != null ? finalAwardMultiplierText.transform.parent.gameObject : finalAwardMultiplierText.gameObject;
        if (multiplier < 2)
        {
            holder.SetActive(false);
            return;
        }
        holder.SetActive(true);
        finalAwardMultiplierText.text = "x" + multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- buttons ----

    Button? MainButton() => FreeTurnButton != null ? FreeTurnButton.GetComponent<Button>() : null;

    void SetMainLabel(string key)
    {
        var label = FreeTurnButton != null ? FreeTurnButton.GetComponentInChildren<Text>(true) : null;
        if (label != null) label.text = Tr(key);
    }

    public void EnableStopButton(bool enable)
    {
        var label = FreeTurnButton != null ? FreeTurnButton.GetComponentInChildren<Text>(true) : null;
        if (label != null)
        {
            var c = label.color;
            // The label's alpha is changed by hand so that the text fades with the button; its
            // colour is kept.
            label.color = new Color(c.r, c.g, c.b, enable ? 1f : 0.45f);
        }
        var button = MainButton();
        if (button != null) button.interactable = enable;
    }

    public void EnableStopButtonForced()
    {
        ShowBuyButton(false);
        // Stop becomes pressable only during a started turn that has not been stopped yet, so
        // calling this at another time just hides the buy button.
        if (turn.IsStarted && !isStopPressed) EnableStopButton(true);
    }

    public void ShowTurnButtons()
    {
        if (!_isFreeTurnAvailable) return;
        ShowFreeTurnButton();
        ShowBuyButton(false);
    }

    public void ShowFreeTurnButton() => EnableButton(FreeTurnButton);
    public void EnableFreeTurnButton() => EnableButton(FreeTurnButton);
    public void DisableFreeTurnButton() => DisableButton(FreeTurnButton);
    public void EnableButton(GameObject? button)
    {
        if (button != null) button.SetActive(true);
    }

    public void DisableButton(GameObject? button)
    {
        if (button != null) button.SetActive(false);
    }

    public void ButtonClickAudio() { }

    public void PlayButtonClickSound()
    {
        var sounds = SoundController.sharedInstance;
        if (InitScript.sound && sounds != null && sounds.soundAudioSourceOneShot != null) sounds.PlayOnShot(sounds.ButtonClickClip);
    }

    // ---- counter ----

    public System.Collections.IEnumerator UpdateCoinsAmount()
    {
        float elapsed = 0;
        while (elapsed < 0.5f)
        {
            yield return Yielders.EndOfFrame;
            elapsed += Time.deltaTime;
            // The factor 2 brings the count to its end at half a second. From 100 to 80 gems, the
            // counter shows 90 after 0.25 seconds.
            ShowCoins((int)MathF.Floor(_previousCoinsAmount + (_currentCoinsAmount - _previousCoinsAmount) * MathF.Min(1f, 2f * elapsed)));
        }
        // The exact end value is written after the loop, and the start value catches up so that
        // the next run begins from the number on screen.
        _previousCoinsAmount = _currentCoinsAmount;
        ShowCoins(_currentCoinsAmount);
    }

    public System.Collections.IEnumerator HideCoinsDelta()
    {
        yield return Yielders.Get(1f);
        if (DeltaCoinsText != null) DeltaCoinsText.gameObject.SetActive(false);
    }

    // ---- lights and ticks ----

    public void ToggleLights()
    {
        lightsIndex = lightsIndex == 0 ? 1 : 0;
        if (lightsOffImage != null && lightsIndex < lightsOffSprites.Length) lightsOffImage.sprite = lightsOffSprites[lightsIndex];
    }

    public void PlayTickSoundForWheelTurn()
    {
        if (audioSource == null) return;
        // Read at each tick, so muting or unmuting takes effect at the next one without restarting
        // the repetition.
        audioSource.mute = shouldMuteTickingSound;
        audioSource.Play();
    }

    public void SlowTickSoundForWheelTurn()
    {
        // Stopping first cancels a repetition already running; two at once would double the ticks.
        StopTickSoundForWheelTurn();
        if (InitScript.sound) InvokeRepeating(nameof(PlayTickSoundForWheelTurn), 0f, 0.1f);
    }

    public void StopTickSoundForWheelTurn()
    {
        if (audioSource != null) audioSource.Stop();
        CancelInvoke(nameof(PlayTickSoundForWheelTurn));
    }
}
