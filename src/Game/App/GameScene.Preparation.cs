using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Store;
using Brambleton.Game.UI;

namespace Brambleton.Game.App;

// What the build reads first, readied while the scene loads in the background: none of it depends on the default data.
public static partial class GameScene
{
    static readonly PreparationStep[] Preparation =
    {
        new("board templates", BoardPrefabs.BuildTemplates),
        new("pictures", LoadAtlases),
        new("sounds", () => Resources.LoadAll<AudioClip>(SoundBase.SoundsFolder.TrimEnd('/'))),
    };

    static void LoadAtlases()
    {
        var paths = SpriteLoader.ChosenAtlasPaths();
        paths.AddRange(new[] { BoardArt.AtlasPath, MapScreen.AtlasPath, StoreArt.AtlasPath });
        foreach (var path in paths) Resources.Load<SpriteAtlas>(path);
    }
}
