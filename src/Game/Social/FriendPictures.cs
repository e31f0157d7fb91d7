using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

/// <summary>Friends' pictures: the placeholder shown until one arrives, and downloads from web addresses only.</summary>
public static class FriendPictures
{
    public const string PlaceholderName = "ProfilePlaceholder";

    /// <summary>The generated silhouette shown until a friend's picture arrives.</summary>
    public static Sprite? Placeholder() => Map.MapKit.Sprite(PlaceholderName);

    /// <summary>True for an absolute http or https address: nothing else names a picture on the network.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The picture at a web address as a centred sprite of the whole texture, or none; any other address
    /// (a file, a path on this machine) is not requested and is reported under the place tag.
    /// </summary>
    public static IEnumerator Download(string? url, string place, Action<Sprite?> done)
    {
        if (!IsWebAddress(url))
        {
            EventLogger.QueuedPopUpErrorLogging(place, "a picture address that is not http or https was not requested: " + url);
            done(null);
            yield break;
        }
        using var request = WebRequest.GetTexture(url!);
        yield return request.SendWebRequest();
        var image = TextureDownloadHandler.GetContent(request);
        if (request.result != WebRequest.Result.Success || image == null)
        {
            done(null);
            yield break;
        }
        var texture = Texture2D.FromPixels(image.width, image.height, image.pixels, "FriendPicture");
        done(Sprite.Create(texture, new Rect(0, 0, image.width, image.height), new Vector2(0.5f, 0.5f)));
    }
}
