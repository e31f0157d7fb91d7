/*
 * Turns a chosen image file into a texture for the level editor and holds the textures due for
 * upload. ShowInfo comes first: confirming its popup stores a callback, and only while one is
 * stored do a dropped file or the path field lead to ReceiveFile. That wraps the file's bytes as a
 * data address for ReceiveImage, which decodes it and hands the texture, or null, to the callback
 * once. The callback from LevelEditor.PickBlockImage applies the picture and files it in
 * blockTextures, which GetBlockImagesData later encodes under the current map's number.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Levels.Editor;

namespace RQ;

/// <summary>
/// The block pictures of a map: new pictures for the five kinds that have them, previews, and the pictures waiting
/// to be uploaded with the next save. A picture arrives as a "data:image/png;base64," address.
/// </summary>
public class BlocksEditor : MonoBehaviour
{
    public const string WireBlockKey = "wireBlock";
    public const string SolidBlockKey = "solidBlock";
    public const string DoubleBlockKey = "doubleBlock";
    public const string UndestroyableBlockKey = "undestroyableBlock";
    public const string ThrivingBlockKey = "thrivingBlock";
    public const string s_dataUrlPrefix = "data:image/png;base64,";
    public const int imageWidthAndHeight = 82;

    public Image? wirePreview, solidPreview, doublePreview, thrivingPreview, undestroyablePreview;
    /// <summary>
    /// Set only while a picture is awaited; ReceiveImage clears it, so each confirmed popup accepts
    /// one image.
    /// </summary>
    public Action<Texture2D?>? onReceivedTexture;
    public CustomPopup? popup;
    public InputField? pathField;
    /// <summary>
    /// Tells which state of the double block the next picture is for; LevelEditor.PickBlockImage
    /// flips it after each double picture it applies.
    /// </summary>
    public bool isFirstDouble = true;
    /// <summary>
    /// Keys carry no map number or extension, such as "wireBlock" or "doubleBlock_2"; the map is
    /// added when the upload data is built.
    /// </summary>
    public Dictionary<string, Texture2D> blockTextures = new(StringComparer.Ordinal);

    public bool IsFirstDouble { get => isFirstDouble; set => isFirstDouble = value; }

    protected override void Start()
    {
        var editor = LevelEditor.GetInstance();
        if (editor != null && popup == null) popup = editor.popup;
    }

    protected override void OnDestroy() => onReceivedTexture = null;

    protected override void Update()
    {
        // A picture file dropped on the window is the chosen file.
        var dropped = Input.droppedFiles;
        if (dropped.Count > 0 && onReceivedTexture != null) ReceiveFile(dropped[0]);
    }

    /// <summary>
    /// The handler is stored by the popup's action, not here, so without a popup nothing is armed
    /// and file input stays ignored.
    /// </summary>
    public void ShowInfo(Action<Texture2D?> handler, bool isDouble)
    {
        string message = !isDouble
            ? "On clicking Okay you will be redirected to choose new block Image. Make sure its size is 82x82 pixels."
            : isFirstDouble
                ? "On clicking Okay you will be redirected to choose first click image of Double click block. Make sure its size is 82x82 pixels."
                : "On clicking Okay you will be redirected to choose second click image of Double click block. Make sure its size is 82x82 pixels.";
        if (popup != null) popup.Show(EditorTexts.Get(message), "Okay", true, () => onReceivedTexture = handler);
    }

    /// <summary>The file named in the path field, as the chosen file.</summary>
    public void OnClickUsePath()
    {
        // A path of blanks passes the length test but trims to an empty one, which ReceiveFile
        // reports as a read error.
        if (pathField != null && pathField.text.Length > 0 && onReceivedTexture != null) ReceiveFile(pathField.text.Trim());
    }

    /// <summary>A chosen file as a data address: PNG files as "data:image/png;base64,", others under their own type.</summary>
    public void ReceiveFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The callback stays stored after a failed read, so another file can be tried without
            // reopening the popup.
            Debug.LogError("Error getting image: " + path + " (" + e.Message + ")");
            EditorSounds.Alert();
            return;
        }
        // The type comes from the extension alone, in any letter case. Only ".png" yields the
        // prefix ReceiveImage accepts; a ".jpg" goes on to be refused there with a log entry and
        // an alert.
        string type = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            _ => "application/octet-stream",
        };
        ReceiveImage("data:" + type + ";base64," + Convert.ToBase64String(bytes));
    }

    public void ReceiveImage(string dataUrl)
    {
        var handler = onReceivedTexture;
        // Cleared before the callback runs, so a callback that asks for another picture doesn't
        // have its new request wiped.
        onReceivedTexture = null;
        if (!dataUrl.StartsWith(s_dataUrlPrefix, StringComparison.Ordinal))
        {
            Debug.LogError("Error getting image:" + (dataUrl.Length > 64 ? dataUrl[..64] + "..." : dataUrl));
            EditorSounds.Alert();
            if (handler != null) handler(null);
            return;
        }
        // Stays null both when the base64 is malformed and when LoadImage rejects the bytes, so
        // the two failures share the report below.
        Texture2D? texture = null;
        try
        {
            var bytes = Convert.FromBase64String(dataUrl[s_dataUrlPrefix.Length..]);
            var made = new Texture2D(imageWidthAndHeight, imageWidthAndHeight, TextureFormat.RGB565, false)
            {
                anisoLevel = 16,
                wrapMode = TextureWrapMode.Clamp,
                filterMode = FilterMode.Bilinear,
            };
            if (made.LoadImage(bytes)) texture = made;
        }
        catch (FormatException)
        {
        }
        if (texture == null)
        {
            Debug.LogError("could not decode image");
            EditorSounds.Alert();
            if (handler != null) handler(null);
            return;
        }
        if (handler != null) handler(texture);
    }

    public static Sprite GetSprite(Texture2D texture) =>
        Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public void AddToBlockTextures(string key, Texture2D texture) => blockTextures[key] = texture;

    /// <summary>The waiting pictures, named after the map of the level being edited.</summary>
    public BlockImageData[] GetBlockImagesData()
    {
        var editor = LevelEditor.GetInstance();
        int map = LevelEditor.GetEnvironmentNumber(editor != null ? editor.level : 1);
        // On map 2 "wireBlock" becomes "2_wireBlock", and BlockImageData appends ".png", matching
        // the names LevelEditor.GetBlockImagesFilenames asks for.
        return blockTextures.Select(p => new BlockImageData(LevelEditor.Decimal(map) + "_" + p.Key, p.Value.EncodeToPNG())).ToArray();
    }

    public void SetBlockTextures(Dictionary<string, Texture2D?> textures, int map)
    {
        string prefix = LevelEditor.Decimal(map) + "_";
        foreach (var (name, texture) in textures)
        {
            // A failed download arrives as null and leaves any waiting picture under that key
            // untouched.
            if (texture == null) continue;
            string key = name.EndsWith(".png", StringComparison.Ordinal) ? name[..^4] : name;
            // For map 2, "2_doubleBlock_1.png" ends up as "doubleBlock_1", the same key a newly
            // picked picture gets.
            if (key.StartsWith(prefix, StringComparison.Ordinal)) key = key[prefix.Length..];
            blockTextures[key] = texture;
        }
    }

    public void ChangeWireBlockSprite(Sprite? sprite) => SetPreview(wirePreview, sprite);
    public void ChangeSolidBlockSprite(Sprite? sprite) => SetPreview(solidPreview, sprite);
    public void ChangeDoubleBlockSprite(Sprite? sprite) => SetPreview(doublePreview, sprite);
    public void ChangeThrivingBlockSprite(Sprite? sprite) => SetPreview(thrivingPreview, sprite);
    public void ChangeUndestroyableBlockSprite(Sprite? sprite) => SetPreview(undestroyablePreview, sprite);

    static void SetPreview(Image? preview, Sprite? sprite)
    {
        if (preview != null) preview.sprite = sprite;
    }

    public void OnClickWireBlock() { }
    public void OnClickSolidBlock() { }
    public void OnClickDoubleBlock() { }
    public void OnClickThrivingBlock() { }
    public void OnClickUndestroyableBlock() { }
}
