/*
 * Carries a level out of the editor's controls to the web store, back from a text into the
 * controls, and on into a test run. Save parses the fields into the members shared with the rest
 * of the class, then SaveMap turns them into text through ToLevelData and uploads it. PopulateData
 * goes the other way and rebuilds the grid. TestLevelPressed chains a save, a download and
 * TestLevel, which leaves the text in static state before loading the game scene. Web results
 * arrive in callbacks, so follow-up work belongs inside them.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Levels;
using Brambleton.Game.Levels.Editor;

namespace RQ;

// Saving, reading and test runs of the edited level.
public partial class LevelEditor
{
    public const string TestSceneName = Brambleton.Game.App.GameScene.Name;
    public const float InvalidEntriesSeconds = 3f;
    /// <summary>
    /// TestLevel stores the level number under this key as well as under
    /// LevelManager.OpenLevelTestKey.
    /// </summary>
    public const string OpenLevelKey = "OpenLevel";

    public void OnClickUploadButton(bool showMessages) => Save(showMessages, null);

    /// <summary>Reads the fields and saves the level; <paramref name="saved"/> hears how the save of the text ended.</summary>
    void Save(bool messages, Action<bool, string>? saved)
    {
        // A field without a whole number stops the save unseen; a test run that waits for it hears why.
        void Stop(string why)
        {
            // ApplyTool and the upload button pass no callback, so for them a refused field ends
            // the save without a message.
            if (saved != null) saved(false, why);
        }
        const string NotANumber = "not a whole number";
        if (!TryInt(levelField, out level))
        {
            Stop(NotANumber);
            return;
        }
        if (level == 0)
        {
            Show(EditorTexts.Get("Enter a valid level number"), "Ok", true, null, messages);
            Stop(EditorTexts.Get("Enter a valid level number"));
            return;
        }
        if (!TryInt(star1Field, out star1Value) || !TryInt(star2Field, out star2Value) || !TryInt(star3Field, out star3Value))
        {
            Stop(NotANumber);
            return;
        }
        // Drop-down positions are cast straight to the enum, so the order of the options has to
        // match the enum's values. A missing drop-down counts as position 0.
        limitType = (LIMIT)(limitDropdown != null ? limitDropdown.value : 0);
        if (limitType == LIMIT.TIME)
        {
            if (!TryInt(minutesField, out int minutes) || !TryInt(secondsField, out int seconds))
            {
                Stop(NotANumber);
                return;
            }
            // Time is kept in seconds: 2 minutes and 30 seconds give 150, which PopulateData
            // splits again with / 60 and % 60.
            limitValue = minutes * 60 + seconds;
        }
        else if (!TryInt(movesField, out limitValue))
        {
            Stop(NotANumber);
            return;
        }

        target = (Target)(targetDropdown != null ? targetDropdown.value : 0);
        switch (target)
        {
            case Target.COLLECT:
                for (int i = 0; i < 3; i++)
                {
                    collectItems[i] = (CollectItems)KindIndex(i);
                    // Without a kind the quantity is 0 and its field, hidden in that case, is not
                    // parsed; otherwise leftover text in it could stop the save.
                    if (collectItems[i] == CollectItems.None) ingrCount[i] = 0;
                    else if (!TryInt(quantityFields[i], out ingrCount[i]))
                    {
                        Stop(NotANumber);
                        return;
                    }
                }
                break;
            case Target.INGREDIENT:
                for (int i = 0; i < 2; i++)
                {
                    // The kind is read by name, not position, because the second drop-down may
                    // offer just None and Ingredient2, where position 1 is not the enum's value.
                    // After FillKind the same drop-down lists every name. Text that is no
                    // ingredient name becomes None.
                    ingr[i] = Enum.TryParse<Ingredients>(KindText(i), true, out var kind) ? kind : Ingredients.None;
                    if (ingr[i] == Ingredients.None) ingrCount[i] = 0;
                    else if (!TryInt(quantityFields[i], out ingrCount[i]))
                    {
                        Stop(NotANumber);
                        return;
                    }
                }
                break;
            case Target.SCORE:
            case Target.BLOCKS:
                ingr[0] = ingr[1] = Ingredients.None;
                ingrCount[0] = ingrCount[1] = 0;
                break;
        }
        SaveMap(messages, saved);
    }

    /// <summary>
    /// A hidden or missing drop-down counts as 0, so a kind that ShowKind has put away does not
    /// reach the saved level.
    /// </summary>
    int KindIndex(int i) => kindDropdowns[i] is { } d && d.gameObject.activeSelf ? d.value : 0;

    /// <summary>
    /// Gives an empty string when there is no drop-down or it has no options; Enum.TryParse refuses
    /// that, and Save takes it as None.
    /// </summary>
    string KindText(int i)
    {
        var d = kindDropdowns[i];
        if (d == null || d.options.Count == 0) return "";
        return d.options[Math.Clamp(d.value, 0, d.options.Count - 1)].text ?? "";
    }

    /// <summary>
    /// On failure the value is 0, so a member passed as out is overwritten even then. Surrounding
    /// spaces and a leading sign are accepted, and a missing field fails like a bad number.
    /// </summary>
    static bool TryInt(InputField? field, out int value)
    {
        value = 0;
        return field != null && int.TryParse(field.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The level as the game reads it.</summary>
    public LevelData ToLevelData()
    {
        // The editor's enums are cast to the game's by number, and PopulateData casts them back,
        // so both pairs must keep the same values.
        var data = new LevelData
        {
            target = (Brambleton.Game.Board.Target)target,
            limitType = (Brambleton.Game.Board.LIMIT)limitType,
            Limit = limitValue,
            colorLimit = colorLimit,
            star1 = star1Value,
            star2 = star2Value,
            star3 = star3Value,
        };
        data.Resize(col, rows);
        // Cell i of the grid is square i of the level, and the loop stops at the shorter of the
        // two. CellOf pads the number to two digits first, so 5 is read as "05" while 232 stays
        // "232".
        for (int i = 0; i < blocks.Count && i < data.levelSquaresFile.Length; i++)
            data.levelSquaresFile[i] = CellOf(blocks[i].uniqueNumber);
        data.collectCounts.AddRange(ingrCount);
        // The kinds run parallel to the counts added above: three entries for COLLECT, two for the
        // other targets.
        if (target == Target.COLLECT) data.collectKinds.AddRange(collectItems.Select(k => (int)k));
        else data.collectKinds.AddRange(ingr.Select(k => (int)k));
        return data;
    }

    /// <summary>The cell of a cell number: its digits, two at least.</summary>
    public static SquareBlocks CellOf(int number) =>
        LevelTextReader.ReadCell(number.ToString(number <= 99 ? "00" : "000", CultureInfo.InvariantCulture));

    /// <summary>The cell number of a read cell.</summary>
    public static int NumberOf(SquareBlocks cell)
    {
        // For a booster the second digit is the item type, otherwise the obstacle. Block 2 with
        // obstacle 3 gives 23, and with 2 layers 232; a single layer adds no digit. The second
        // value has to stay below 10, or it would spill into the block's digit.
        int second = cell.block == Brambleton.Game.Board.SquareTypes.Booster ? (int)cell.ItemType : (int)cell.obstacle;
        int two = (int)cell.block * 10 + second;
        return cell.layers <= 1 ? two : two * 10 + cell.layers;
    }

    public void SaveMap(bool messages, Action<bool, string>? saved = null)
    {
        string text;
        try
        {
            text = LevelTextWriter.Write(ToLevelData());
        }
        catch (Exception e) when (e is ArgumentException or LevelTextException)
        {
            // Nothing has been sent at this point, so the callback hears the failure at once.
            // Exceptions of other types pass through to the caller.
            Show(EditorTexts.With("Could not save data to server because", e.Message), "Ok", true, null, messages);
            if (saved != null) saved(false, e.Message);
            return;
        }
        Show(EditorTexts.Get("Uploading. Please wait..."), "", false, null, messages);
        int savedLevel = level;
        Web.UploadData(Num(savedLevel), text, (ok, error) =>
        {
            // The callback is told as soon as the text's upload has ended, before the block images
            // are sent. A test run therefore does not wait for the images, and their failure
            // reaches the popup alone.
            if (saved != null) saved(ok, error);
            if (!ok)
            {
                Show(EditorTexts.With("Could not save data to server because", error), "Ok", true, null, messages);
                if (messages) EditorSounds.Alert();
                return;
            }
            var images = blocksEditor != null ? blocksEditor.GetBlockImagesData() : Array.Empty<BlockImageData>();
            if (images.Length == 0)
            {
                Saved(messages);
                return;
            }
            Web.UploadBlockImages(images, (imagesOk, imagesError) =>
            {
                if (imagesOk) Saved(messages);
                else Show(EditorTexts.With("Could not save data to server because", imagesError), "Ok", true, null, messages);
            });
        });
    }

    void Saved(bool messages)
    {
        Show(EditorTexts.Get("Data Saved Successfully on Server."), "Ok", true, null, messages);
        if (messages) EditorSounds.Done();
    }

    // ---- reading ----

    /// <summary>Fills the fields and the grid from a level text; a text that cannot be read is reported and changes nothing.</summary>
    public void PopulateData(int n, string text)
    {
        // The text is read into a separate object, and the editor's members are assigned only
        // after Read has returned; keep that order, or a bad text would leave a half-loaded level.
        var data = new LevelData();
        try
        {
            LevelTextReader.Read(text, data, new LevelReadContext { currentLevel = n });
        }
        catch (LevelTextException e)
        {
            Fail("Could not load level from server because", e.Message);
            return;
        }
        level = n;
        if (levelField != null) levelField.SetTextWithoutNotify(Num(n));
        rows = data.maxRows;
        col = data.maxCols;
        if (rowField != null) rowField.SetTextWithoutNotify(Num(rows));
        if (colField != null) colField.SetTextWithoutNotify(Num(col));
        // Rebuilds the grid from rows and col, so both must be set before this call. The next line
        // indexes the squares by cell without a bounds check and relies on the grid having the
        // size just read.
        OnClickClearButton();
        for (int i = 0; i < blocks.Count; i++) blocks[i].UniqueNumber = NumberOf(data.levelSquaresFile[i]);

        target = (Target)data.target;
        limitType = (LIMIT)data.limitType;
        limitValue = data.Limit;
        if (limitDropdown != null) limitDropdown.SetValueWithoutNotify((int)limitType);
        // Setting the drop-down without notifying skips its handler, so the handler is called by
        // hand to switch the moves and time panels.
        OnValueChangedForLimit((int)limitType);
        if (limitType == LIMIT.TIME)
        {
            if (minutesField != null) minutesField.SetTextWithoutNotify(Num(limitValue / 60));
            if (secondsField != null) secondsField.SetTextWithoutNotify(Num(limitValue % 60));
        }
        else if (movesField != null)
        {
            movesField.SetTextWithoutNotify(Num(limitValue));
        }
        colorLimit = data.colorLimit;
        if (colorSlider != null) colorSlider.SetValueWithoutNotify(colorLimit);
        ShowColorLimit();
        star1Value = data.star1;
        star2Value = data.star2;
        star3Value = data.star3;
        if (star1Field != null) star1Field.SetTextWithoutNotify(Num(star1Value));
        if (star2Field != null) star2Field.SetTextWithoutNotify(Num(star2Value));
        if (star3Field != null) star3Field.SetTextWithoutNotify(Num(star3Value));
        if (targetDropdown != null) targetDropdown.SetValueWithoutNotify((int)target);

        // Must come before FillKind, which takes the quantity text from these counts. Counts
        // missing from the level become 0.
        for (int i = 0; i < 3; i++) ingrCount[i] = i < data.collectCounts.Count ? data.collectCounts[i] : 0;
        var kinds = data.collectKinds;
        int Kind(int i) => i < kinds.Count ? kinds[i] : 0;
        if (target == Target.COLLECT)
        {
            for (int i = 0; i < 3; i++)
            {
                collectItems[i] = (CollectItems)Kind(i);
                // The kind's number doubles as the drop-down position, which holds while the
                // enum's values run 0, 1, 2 and on without gaps.
                FillKind(i, Enum.GetNames<CollectItems>(), (int)collectItems[i]);
            }
        }
        else if (target == Target.INGREDIENT)
        {
            for (int i = 0; i < 2; i++)
            {
                ingr[i] = (Ingredients)Kind(i);
                FillKind(i, Enum.GetNames<Ingredients>(), (int)ingr[i]);
            }
            ShowKind(2, false);
        }
        else
        {
            for (int i = 0; i < 3; i++) ShowKind(i, false);
        }
        ShowBlockButtons();
    }

    void FillKind(int i, string[] names, int kind)
    {
        var d = kindDropdowns[i];
        if (d != null)
        {
            d.ClearOptions();
            d.AddOptions(names.ToList());
            d.SetValueWithoutNotify(kind);
            d.gameObject.SetActive(true);
        }
        var q = quantityFields[i];
        if (q == null) return;
        // No handler runs for the silent selection above, so the quantity field is filled and
        // shown or hidden here. Kind 0 displays "0" whatever the count is.
        q.SetTextWithoutNotify(kind != 0 ? Num(ingrCount[i]) : "0");
        q.gameObject.SetActive(kind != 0);
    }

    // ---- test runs ----

    public void TestLevelPressed()
    {
        EditorSounds.Click();
        bool valid = true;
        // The loop goes on after a failure, so all the fields present get checked on one press.
        foreach (var f in new[] { star1Field, star2Field, star3Field, movesField })
            if (f != null && !ResponsiveEditor.Check(f)) valid = false;
        if (!valid)
        {
            Show(EditorTexts.Get("Please input all valid entries"));
            EditorSounds.Alert();
            // A second press would otherwise be cut short by the first press's timer; cancelling
            // it gives the new message its full three seconds.
            CancelInvoke(nameof(HidePopupAfterSomeTime));
            Invoke(nameof(HidePopupAfterSomeTime), InvalidEntriesSeconds);
            return;
        }
        // The fetch waits for the save, so the run plays the level as it stands now.
        Save(false, (ok, error) =>
        {
            if (!ok)
            {
                // Save was called with messages off, so its failure is reported here.
                Fail("Could not save data to server because", error);
                return;
            }
            // The number is held in a local because level can change while the download runs, and
            // the number and the text must belong together.
            int n = level;
            Show(EditorTexts.Get("Checking for Level..."));
            if (levelNumberContainer != null) levelNumberContainer.LevelNumber = n;
            Web.DownloadData(n, (fetched, text, fetchError) =>
            {
                if (!fetched)
                {
                    Fail("Could not load level from server because", fetchError);
                    return;
                }
                if (popup != null) popup.Hide();
                TestLevel(n, text);
            });
        });
    }

    public void HidePopupAfterSomeTime()
    {
        if (popup != null) popup.Hide();
    }

    public void TestLevel(int n, string text)
    {
        text = WebUtil.UnEscapeURL(text);
        LevelManager.IsLevelEditor = true;
        PlayerPrefs.SetInt(LevelManager.OpenLevelTestKey, n);
        PlayerPrefs.SetInt(OpenLevelKey, n);
        PlayerPrefs.Save();
        // Drop-down positions start at 0 and directions at 1, so position 2 gives 3; without a
        // drop-down the direction is 1.
        GemsFallDirection = (fallDropdown != null ? fallDropdown.value : 0) + 1;
        // The text and the values above are handed over through static members and preferences, so
        // they must be set before the scene is loaded.
        LevelManager.LevelProcessingString = text;
        SceneManager.LoadScene(TestSceneName);
    }
}
