using Brambleton.Engine;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Social;

/// <summary>A friend's picture on the map in its frame; hidden until the picture arrives.</summary>
public class FriendMarker : MonoBehaviour
{
    public const int PictureSize = 58;
    public SpriteRenderer? mySpriteRenderer;

    public void Init(string socialId)
    {
        gameObject.SetActive(false);
        ServerController.SharedController().DownloadFBProfilePicture(socialId, PictureSize, PictureSize, picture =>
        {
            if (picture == null || this == null) return;
            if (mySpriteRenderer != null) mySpriteRenderer.sprite = picture;
            gameObject.SetActive(true);
        });
    }
}

/// <summary>
/// Puts a marker with each friend's picture above the level the friend has reached, once the friends are loaded.
/// The markers carry no touch area, so the level buttons under them keep their taps.
/// </summary>
public class FriendsIconPlacer : MonoBehaviour
{
    public const float MarkerScale = 0.75f, MarkerRise = 0.85f;
    public FriendMarker? markerTemplate;
    public Transform? levelsParentTransform;
    ServerController? subscribed;

    protected override void OnEnable()
    {
        var server = ServerController.SharedController();
        if (server.isFriendsDataFetched)
        {
            PlaceFriendsMarkers();
            return;
        }
        server.OnFetchedFriendsDataComplete += OnFetchedFriendsData;
        subscribed = server;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnFetchedFriendsDataComplete -= OnFetchedFriendsData;
        subscribed = null;
    }

    void OnFetchedFriendsData() => PlaceFriendsMarkers();

    /// <summary>
    /// A marker per friend with a level on the map; a friend placed before keeps the marker and only moves, so
    /// a second load neither doubles the markers nor fetches their pictures again.
    /// </summary>
    public void PlaceFriendsMarkers()
    {
        var updater = GetComponent<LevelsUpdater>();
        if (markerTemplate == null || updater == null) return;
        var placed = new Dictionary<string, FriendMarker>(StringComparer.Ordinal);
        foreach (var m in GetComponentsInChildren<FriendMarker>(true))
            if (m != markerTemplate) placed[m.name] = m;
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var friend in ServerController.SharedController().GetFriendsLevelData())
        {
            try
            {
                var at = updater.GetLevelPosition(friend.level);
                if (at == Vector2.zero) continue;
                string name = "FriendMarker_" + friend.facebookId;
                if (!placed.TryGetValue(name, out var marker))
                {
                    marker = Instantiate(markerTemplate.gameObject).GetComponent<FriendMarker>()!;
                    marker.name = name;
                    marker.transform.localScale = Vector3.one * MarkerScale;
                    marker.Init(friend.facebookId);
                    marker.transform.SetParent(transform, false);
                }
                kept.Add(name);
                marker.transform.localPosition = new Vector3(at.x, at.y, 0);
                marker.transform.localPosition += Vector3.up * MarkerRise;
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("FriendsIconPlacer PlaceFriendsMarkers", e.Message);
            }
        }
        foreach (var (name, marker) in placed)
            if (!kept.Contains(name)) Destroy(marker.gameObject);
    }

    /// <summary>Takes every friend's marker off the map.</summary>
    public void RemoveFriendsMarkers()
    {
        var parent = levelsParentTransform != null ? levelsParentTransform.parent : null;
        if (parent == null) parent = transform;
        foreach (var marker in parent.GetComponentsInChildren<FriendMarker>(true))
            if (marker != markerTemplate) Destroy(marker.gameObject);
    }

    /// <summary>Removes the markers of the placer on the map, when there is one.</summary>
    public static void RemoveFromMap()
    {
        var placer = FindObjectOfType<FriendsIconPlacer>();
        if (placer != null) placer.RemoveFriendsMarkers();
    }

    /// <summary>The marker to copy: the picture under a round frame with a pin, kept inactive.</summary>
    public static FriendMarker BuildMarkerTemplate(Transform parent)
    {
        var go = new GameObject("FriendMarker");
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var picture = go.AddComponent<SpriteRenderer>();
        picture.sprite = FriendPictures.Placeholder();
        picture.sortingLayerName = "UI";
        picture.sortingOrder = 0;
        var frame = new GameObject("Frame");
        frame.transform.SetParent(go.transform, false);
        frame.transform.localPosition = new Vector3(0, -0.06f, 0);
        var frameRenderer = frame.AddComponent<SpriteRenderer>();
        frameRenderer.sprite = MapKit.Sprite("FriendMarkerFrame");
        frameRenderer.sortingLayerName = "UI";
        frameRenderer.sortingOrder = 0;
        var marker = go.AddComponent<FriendMarker>();
        marker.mySpriteRenderer = picture;
        return marker;
    }
}
