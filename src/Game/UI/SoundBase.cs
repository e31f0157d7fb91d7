/*
 * Holds the clips and audio sources of the board's sound bank, and builds, places and tears it
 * down. Awake puts the bank beside the listener and publishes it as Instance; UseShippedSounds
 * then fills the clip fields from resources and creates a child object with a source for each
 * sound. The play methods in the other parts of the class read these fields and treat null as
 * silence. Clip is also used by SoundController, so both banks share one record of missing files.
 */
using Brambleton.Engine;

namespace Brambleton.Game.UI;

/// <summary>
/// The board's sound bank: one clip (or a short array of variants) and one dedicated source per kind of
/// board event, so a burst of destructions plays at most two destroy and two drop sounds at once. Plays
/// nothing while sound is off. The newest one is <see cref="Instance"/>.
/// </summary>
public partial class SoundBase : MonoBehaviour
{
    public const string SoundsFolder = "Sounds/";

    public static SoundBase? Instance;

    /// <summary>
    /// Statics outlive the scene objects, so an engine reset drops the old bank and lets missing
    /// clips be warned about again.
    /// </summary>
    static SoundBase() => EngineHost.OnReset(() =>
    {
        Instance = null;
        missingClips.Clear();
    });

    static readonly HashSet<string> missingClips = new(StringComparer.Ordinal);

    /// <summary>
    /// A null clip keeps its sound silent. The variant arrays start empty instead of null, so the
    /// play methods can read their length before anything is loaded.
    /// </summary>
    public AudioClip? click;
    public AudioClip[] swish = Array.Empty<AudioClip>();
    public AudioClip[] drop = Array.Empty<AudioClip>();
    public AudioClip? alert;
    public AudioClip? timeOut;
    public AudioClip[] star = Array.Empty<AudioClip>();
    public AudioClip[] gameOver = Array.Empty<AudioClip>();
    public AudioClip? cash;
    public AudioClip[] destroy = Array.Empty<AudioClip>();
    public AudioClip? boostBomb;
    public AudioClip? explosion;
    public AudioClip? getStarIngr;
    public AudioClip? strippedExplosion;
    public AudioClip[] complete = Array.Empty<AudioClip>();
    public AudioClip? block_destroy;
    public AudioClip? wrongZivud;
    public AudioClip? noZivud;
    public AudioClip? appearStipedColorBomb;
    public AudioClip? appearPackage;
    public AudioClip? destroyPackage;
    public AudioClip? colorBombExpl;
    public AudioClip? logoClip;

    public AudioSource? ClipSource;
    public AudioSource? swishSource;
    /// <summary>
    /// Drop and destroy have two sources each: the first plays variant 0, the second the remaining
    /// variants.
    /// </summary>
    public AudioSource? drop1Source;
    public AudioSource? drop2Source;
    public AudioSource? alertSource;
    public AudioSource? timeOutSource;
    public AudioSource? starSource;
    public AudioSource? gameOverSource;
    public AudioSource? cashSource;
    public AudioSource? destroy1Source;
    public AudioSource? destroy2Source;
    public AudioSource? boostBombSource;
    public AudioSource? explosionSource;
    public AudioSource? getStarIngrSource;
    public AudioSource? strippedExplosionSource;
    public AudioSource? completeSource;
    public AudioSource? block_destroySource;
    public AudioSource? wrongZivudSource;
    public AudioSource? noZivudSource;
    /// <summary>
    /// Several sources let this sound overlap itself while each stays a normal Play that can be
    /// tested with isPlaying.
    /// </summary>
    public AudioSource[] appearStipedColorBombSource = Array.Empty<AudioSource>();
    public AudioSource? appearPackageSource;
    public AudioSource? destroyPackageSource;
    public AudioSource? colorBombExplSource;
    public AudioSource? logoClipSource;

    protected override void Awake()
    {
        BesideListener(this);
        // The newest bank replaces an earlier one, unlike SoundController, which keeps the first.
        Instance = this;
    }

    /// <summary>Puts a player placed nowhere on the main camera, beside the listener; only a root object is kept across scene loads.</summary>
    internal static void BesideListener(MonoBehaviour player)
    {
        var at = player.transform;
        if (at.parent == null)
        {
            var camera = Camera.main;
            if (camera != null)
            {
                // Passing false keeps the local transform instead of the world position; zeroing
                // the local position then puts the player exactly at the camera.
                at.SetParent(camera.transform, false);
                at.localPosition = Vector3.zero;
            }
        }
        // The parent is tested again because the block above may have just set it. A player under
        // the camera shares the camera's lifetime, while one left at the root survives scene
        // loads.
        if (at.parent == null) DontDestroyOnLoad(player.gameObject);
    }

    protected override void OnDestroy()
    {
        // If a newer bank has taken over, destroying the older one must not clear the newer
        // reference.
        if (Instance == this) Instance = null;
    }

    /// <summary>Sets the volume of its own source, then of every active source of its object and children.</summary>
    public void SetVolume(float vol)
    {
        var own = GetComponent<AudioSource>();
        // Set directly so that this source gets the volume even when disabled, since
        // InitializeSources passes over inactive ones.
        if (own != null) own.volume = vol;
        InitializeSources(vol);
    }

    public void InitializeSources(float vol)
    {
        // Sources that are inactive now keep their old volume until this runs again after they are
        // enabled.
        foreach (var source in GetComponentsInChildren<AudioSource>())
            if (source.isActiveAndEnabled) source.volume = vol;
    }

    /// <summary>Gives the bank the shipped clips under "Sounds/" and a source of its own for each kind.</summary>
    public void UseShippedSounds()
    {
        // Call this once per bank, since each call creates a new set of child sources.
        // Clips("drop", 3) asks for drop_0, drop_1 and drop_2, so the count has to match the files
        // shipped.
        click = Clip("click");
        swish = Clips("swish", 2);
        drop = Clips("drop", 3);
        alert = Clip("alert");
        timeOut = Clip("timeOut");
        star = Clips("star", 3);
        gameOver = Clips("gameOver", 2);
        cash = Clip("cash");
        destroy = Clips("destroy", 3);
        boostBomb = Clip("boostBomb");
        explosion = Clip("explosion");
        getStarIngr = Clip("getStarIngr");
        strippedExplosion = Clip("strippedExplosion");
        complete = Clips("complete", 2);
        block_destroy = Clip("block_destroy");
        wrongZivud = Clip("wrongZivud");
        noZivud = Clip("noZivud");
        appearStipedColorBomb = Clip("appearStipedColorBomb");
        appearPackage = Clip("appearPackage");
        destroyPackage = Clip("destroyPackage");
        colorBombExpl = Clip("colorBombExpl");
        logoClip = Clip("logoClip");

        // PlayAudio plays on this source, so one is added only when the object doesn't already
        // have one.
        if (GetComponent<AudioSource>() == null) Quiet(gameObject.AddComponent<AudioSource>());
        ClipSource = Source("ClipSource");
        swishSource = Source("swishSource");
        drop1Source = Source("drop1Source");
        drop2Source = Source("drop2Source");
        alertSource = Source("alertSource");
        timeOutSource = Source("timeOutSource");
        starSource = Source("starSource");
        gameOverSource = Source("gameOverSource");
        cashSource = Source("cashSource");
        destroy1Source = Source("destroy1Source");
        destroy2Source = Source("destroy2Source");
        boostBombSource = Source("boostBombSource");
        explosionSource = Source("explosionSource");
        getStarIngrSource = Source("getStarIngrSource");
        strippedExplosionSource = Source("strippedExplosionSource");
        completeSource = Source("completeSource");
        block_destroySource = Source("block_destroySource");
        wrongZivudSource = Source("wrongZivudSource");
        noZivudSource = Source("noZivudSource");
        // Three sources allow up to three overlapping plays before PlayAppearStipedColorBombSound
        // has to restart one.
        appearStipedColorBombSource = new[] { Source("appearStipedColorBombSource1"), Source("appearStipedColorBombSource2"), Source("appearStipedColorBombSource3") };
        appearPackageSource = Source("appearPackageSource");
        destroyPackageSource = Source("destroyPackageSource");
        colorBombExplSource = Source("colorBombExplSource");
        logoClipSource = Source("logoClipSource");
    }

    /// <summary>A shipped clip; a missing file is reported once and the kind stays silent.</summary>
    public static AudioClip? Clip(string name)
    {
        var clip = Resources.Load<AudioClip>(SoundsFolder + name);
        // Add returns true only the first time a name is seen, which limits the warning to one per
        // name until the next reset. The null is still returned, and the play helpers skip it.
        if (clip == null && missingClips.Add(name)) Debug.LogWarning("The sound " + SoundsFolder + name + " is missing; that sound stays silent.");
        return clip;
    }

    static AudioClip[] Clips(string name, int count)
    {
        var list = new List<AudioClip>();
        for (int i = 0; i < count; i++)
        {
            var clip = Clip(name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Missing files are left out, so the array has no null entries but can be shorter than
            // count. If star_1 is absent, star_2 moves to index 1 and the length is 2.
            if (clip != null) list.Add(clip);
        }
        return list.ToArray();
    }

    AudioSource Source(string name)
    {
        // Each source gets a child object of its own, named like its field, so it can be
        // recognised in the hierarchy and is destroyed together with the bank.
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        return Quiet(go.AddComponent<AudioSource>());
    }

    /// <summary>
    /// Keeps a new source silent until a play method starts it and makes each clip play once;
    /// returns the same source so that calls can be chained.
    /// </summary>
    static AudioSource Quiet(AudioSource source)
    {
        source.playOnAwake = false;
        source.loop = false;
        return source;
    }
}
