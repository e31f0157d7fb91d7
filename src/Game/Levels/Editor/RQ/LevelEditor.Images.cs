using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Levels.Editor;

namespace RQ;

// The block pictures of the level's map: applying new ones to the palette, previews and grid, and putting the
// started-with ones back.
public partial class LevelEditor
{
    public static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static string GetKey(SquareTypes type) => type switch
    {
        SquareTypes.WIREBLOCK => BlocksEditor.WireBlockKey,
        SquareTypes.SOLIDBLOCK => BlocksEditor.SolidBlockKey,
        SquareTypes.DOUBLEBLOCK => BlocksEditor.DoubleBlockKey,
        SquareTypes.UNDESTROYABLE => BlocksEditor.UndestroyableBlockKey,
        SquareTypes.THRIVING => BlocksEditor.ThrivingBlockKey,
        _ => "",
    };

    /// <summary>The editor's map of a level: 0 for level 1, 1 for levels 2 to 21, 2 for 22 to 41, and so on.</summary>
    public static int GetEnvironmentNumber(int level)
    {
        float exact = level / 20f;
        int whole = level / 20;
        return exact - whole >= 0.08f ? whole + 1 : whole;
    }

    public static string[] GetBlockImagesFilenames(int map)
    {
        string m = Decimal(map);
        return new[]
        {
            m + "_doubleBlock_1.png", m + "_doubleBlock_2.png", m + "_solidBlock.png",
            m + "_thrivingBlock.png", m + "_undestroyableBlock.png", m + "_wireBlock.png",
        };
    }

    /// <summary>Selects the button's tool, then gives its kind the picture (none: the started-with one).</summary>
    public void OnChangeBlockImage(BlockType button, Sprite? sprite, bool second)
    {
        OnClickBlocks(button);
        var shown = ChangeBlockImage(button.type, sprite, second);
        UpdateCurrentGrid(button.type, shown, second);
    }

    /// <summary>Gives the palette entry and the preview of the kind the picture; returns the picture it gave.</summary>
    public Sprite? ChangeBlockImage(SquareTypes type, Sprite? sprite, bool second)
    {
        if (sprite == null) sprite = GetOriginalSprite(type, second);
        if (second && doubleBlockProperty.type == type) doubleBlockProperty.sprite = sprite;
        else
        {
            var entry = blockProperties.FirstOrDefault(p => p.type == type);
            if (entry != null) entry.sprite = sprite;
        }
        if (sprite != null && blocksEditor != null)
        {
            switch (type)
            {
                case SquareTypes.SOLIDBLOCK: blocksEditor.ChangeSolidBlockSprite(sprite); break;
                case SquareTypes.DOUBLEBLOCK when !second: blocksEditor.ChangeDoubleBlockSprite(sprite); break;
                case SquareTypes.UNDESTROYABLE: blocksEditor.ChangeUndestroyableBlockSprite(sprite); break;
                case SquareTypes.THRIVING: blocksEditor.ChangeThrivingBlockSprite(sprite); break;
                case SquareTypes.WIREBLOCK: blocksEditor.ChangeWireBlockSprite(sprite); break;
            }
        }
        ShowTool();
        return sprite;
    }

    public void UpdateCurrentGrid(SquareTypes type, Sprite? sprite, bool second)
    {
        foreach (var b in blocks) b.UpdateSprite(type, sprite, second);
    }

    public Sprite? GetOriginalSprite(SquareTypes type, bool second)
    {
        if (second) return originalDoubleBlockProperty.sprite;
        var entry = originalBlockProperties.FirstOrDefault(p => p.type == type);
        return entry != null ? entry.sprite : null;
    }

    /// <summary>Puts the started-with pictures back everywhere and queues them for the next save under the level's map.</summary>
    public void ClearCustomTexturesPressed()
    {
        var stored = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < blockProperties.Count && i < originalBlockProperties.Count; i++)
        {
            var entry = blockProperties[i];
            entry.sprite = originalBlockProperties[i].sprite;
            string key = GetKey(entry.type);
            // The first entry of a kind holds its picture; its layered entries keep their own.
            if (key.Length == 0 || !stored.Add(key)) continue;
            ChangeBlockImage(entry.type, entry.sprite, false);
            if (blocksEditor != null && entry.sprite != null)
                blocksEditor.AddToBlockTextures(key == BlocksEditor.DoubleBlockKey ? key + "_1" : key, TextureOf(entry.sprite));
        }
        doubleBlockProperty.sprite = originalDoubleBlockProperty.sprite;
        ChangeBlockImage(doubleBlockProperty.type, doubleBlockProperty.sprite, true);
        if (blocksEditor != null && doubleBlockProperty.sprite != null)
            blocksEditor.AddToBlockTextures(BlocksEditor.DoubleBlockKey + "_2", TextureOf(doubleBlockProperty.sprite));
        foreach (var b in blocks) b.SetSprite(GetSprite(b.uniqueNumber));
        EditorSounds.Swish();
    }

    /// <summary>Applies a map's fetched pictures by their file names; an entry without a picture brings back the started-with one.</summary>
    public void ReplaceBlockImages(Dictionary<string, Texture2D?> images)
    {
        foreach (var (name, texture) in images)
        {
            SquareTypes type;
            bool second = false;
            if (name.Contains("doubleBlock", StringComparison.Ordinal))
            {
                type = SquareTypes.DOUBLEBLOCK;
                second = name.Contains("_2", StringComparison.Ordinal);
            }
            else if (name.Contains("solidBlock", StringComparison.Ordinal)) type = SquareTypes.SOLIDBLOCK;
            else if (name.Contains("thrivingBlock", StringComparison.Ordinal)) type = SquareTypes.THRIVING;
            else if (name.Contains("undestroyableBlock", StringComparison.Ordinal)) type = SquareTypes.UNDESTROYABLE;
            else if (name.Contains("wireBlock", StringComparison.Ordinal)) type = SquareTypes.WIREBLOCK;
            else continue;
            var shown = ChangeBlockImage(type, texture != null ? BlocksEditor.GetSprite(texture) : null, second);
            UpdateCurrentGrid(type, shown, second);
        }
    }

    /// <summary>Asks for a new picture of the button's kind (for the double block, its next state) and applies it.</summary>
    public void PickBlockImage(BlockType button)
    {
        if (blocksEditor == null) return;
        var editor = blocksEditor;
        bool isDouble = button.type == SquareTypes.DOUBLEBLOCK;
        EditorSounds.Click();
        editor.ShowInfo(texture =>
        {
            if (texture == null) return;
            bool second = isDouble && !editor.IsFirstDouble;
            OnChangeBlockImage(button, BlocksEditor.GetSprite(texture), second);
            string key = GetKey(button.type);
            if (isDouble)
            {
                key += second ? "_2" : "_1";
                editor.IsFirstDouble = !editor.IsFirstDouble;
            }
            editor.AddToBlockTextures(key, texture);
            EditorSounds.Done();
        }, isDouble);
    }

    /// <summary>Fetches the pictures of the level's map and applies them.</summary>
    public void LoadMapBlockImages()
    {
        EditorSounds.Click();
        Brambleton.Game.Levels.Editor.OnlineDataHandler.Instance.DownloadBlockImages(GetBlockImagesFilenames(GetEnvironmentNumber(level)), ReplaceBlockImages);
    }

    /// <summary>The sprite's own pixels as a picture.</summary>
    static Texture2D TextureOf(Sprite sprite)
    {
        var tex = sprite.texture;
        var r = sprite.rect;
        if ((int)r.x == 0 && (int)r.y == 0 && (int)r.width == tex.width && (int)r.height == tex.height) return tex;
        int w = (int)r.width, h = (int)r.height;
        var all = tex.GetPixels32();
        var part = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                part[y * w + x] = all[((int)r.y + y) * tex.width + (int)r.x + x];
        var result = new Texture2D(w, h);
        result.SetPixels32(part);
        result.Apply();
        return result;
    }
}
