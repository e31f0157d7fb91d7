using Brambleton.Engine;

namespace Brambleton.Game.Play;

/// <summary>The level's target panel: the targets the level reader lists, paired by index.</summary>
public partial class NewTargetItemController : MonoBehaviour
{
    /// <summary>The first controller made; later ones do not replace it.</summary>
    public static NewTargetItemController? sharedInstance;
    public static NewTargetItemController? SharedController => sharedInstance;

    static NewTargetItemController() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>Kind code of each target (a <see cref="CollectItems"/> or <see cref="Ingredients"/> value).</summary>
    public readonly List<int> TargetSpriteData = new();
    /// <summary>Quantity asked for each target.</summary>
    public readonly List<int> TargetCollectionValue = new();

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
    }

    /// <summary>Empties the target lists before a level text is read.</summary>
    public void ClearDataBeforeParsing()
    {
        TargetCollectionValue.Clear();
        TargetSpriteData.Clear();
        ClearPanelObjects();
    }

    partial void ClearPanelObjects();

    public void AddTargetData(int kind) => TargetSpriteData.Add(kind);
    public void AddTargetCollectionvalueData(int quantity) => TargetCollectionValue.Add(quantity);
}
