using Brambleton.Engine;
using Brambleton.Game.Ads;
using Brambleton.Game.App;
using Brambleton.Game.Config;

namespace Brambleton.Game.Tests.Ads;

/// <summary>The promotion's configuration and its pictures on the device, as the tests need them.</summary>
static class PromotionFixture
{
    public const string Files = "https://content.brambleton.invalid/files/ads/explore/";

    public static MoreToExploreItem Item(string name, string file, bool enabled = true, int version = 1) => new()
    {
        sectionName = name,
        imageURL = Files + file + ".png",
        redirectURL = "https://games.brambleton.invalid/" + file,
        versionNum = version,
        isEnable = enabled,
        downloadBtnText = "Play",
    };

    /// <summary>The promotion switched on from level 5 with that many sections (the third disabled when asked) and the feature.</summary>
    public static DefaultData Configure(int sections = 3, bool feature = true, int disabled = 0)
    {
        var data = DefaultData.SharedData();
        data.isMoreToExploreEnabled = true;
        data.moreToExploreMinLevelToShow = 5;
        data.moreToExploreItems.Clear();
        for (int i = 1; i <= sections; i++) data.moreToExploreItems.Add(Item("Section" + i, "section" + i, i != disabled));
        data.featureItem = feature ? Item(MoreToExploreFeatureImagesDownloader.FeatureSection, "feature") : new MoreToExploreItem();
        return data;
    }

    /// <summary>Every configured picture on the device at its version: the shipped pictures of the content host.</summary>
    public static void StorePictures()
    {
        var data = DefaultData.SharedData();
        foreach (var item in data.moreToExploreItems.Append(data.featureItem).Where(i => i.sectionName.Length > 0))
            Store(item.sectionName, item.versionNum, Shipped(item.sectionName == MoreToExploreFeatureImagesDownloader.FeatureSection ? "feature" : item.sectionName.ToLowerInvariant()));
    }

    /// <summary>A picture the content host serves, from the repository's assets.</summary>
    public static byte[] Shipped(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brambleton.sln")))
                return File.ReadAllBytes(Path.Combine(dir.FullName, "assets", "Services", "content", "files", "ads", "explore", file + ".png"));
        throw new InvalidOperationException("the solution folder is not above " + AppContext.BaseDirectory);
    }

    public static string PathOf(string section) => VersionedImageDownload.FilePath(MoreToExploreFeatureImagesDownloader.Folder, section)!;

    public static void Store(string section, int version, byte[] bytes)
    {
        var path = PathOf(section);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        MoreToExploreFeatureImagesDownloader.SaveVersionNumber(section, version);
    }

    /// <summary>Levels 1 to <paramref name="last"/> played with three stars.</summary>
    public static void Played(int last)
    {
        for (int level = 1; level <= last; level++) DatabaseManager.SetLevelStars(level, 3);
    }
}
