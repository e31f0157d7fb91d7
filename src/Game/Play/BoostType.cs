namespace Brambleton.Game.Play;

/// <summary>A booster; the owned count of each is stored under the member's name.</summary>
public enum BoostType
{
    ExtraMoves = 0,
    Packages = 1,
    Stripes = 2,
    ExtraTime = 3,
    Bomb = 4,
    Colorful_bomb = 5,
    Hand = 6,
    Random_color = 7,
    None = 8,
    UnlimitedLivesForHours = 9,
    HorizontalRemove = 10,
    VerticalRemove = 11,
    Gems = 12,
}
