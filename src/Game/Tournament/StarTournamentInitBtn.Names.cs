/*
 * Holds the two name pools from which PopulatePlayerData composes the opponents' display names. It
 * passes the given names to a shuffle, then takes them by position, and draws a family name at
 * random for each.
 */
namespace Brambleton.Game.Tournament;

// The names of the button's own field: given names (some typed in capitals, as players do), a few family
// names used as given ones, and the family names that follow them.
public partial class StarTournamentInitBtn
{
    /// <summary>
    /// Read by opponent number after the shuffle, so the order written here has no meaning and no
    /// entry is used twice in one field. A name entered twice here could appear on two opponents.
    /// </summary>
    public string[] commonFirstNames =
    {
        "Amelia", "Oliver", "Isla", "Noah", "Ava", "Leo", "Mia", "Arthur", "Freya", "Oscar",
        "Grace", "Theo", "Lily", "Jack", "Ella", "Henry", "Poppy", "Harry", "Ivy", "George",
        "Rosie", "Finn", "Sofia", "Hugo", "Evie", "Max", "Ruby", "Felix", "Alice", "Toby",
        "Maya", "Jasper", "Nora", "Elliot", "Hazel", "Rory", "Clara", "Milo", "Iris", "Reuben",
        "Daisy", "Ezra", "Matilda", "Louis", "Esme", "Jude", "Florence", "Ralph", "Willow", "Stanley",
        "Martha", "Albie", "Phoebe", "Otis", "Elsie", "Caleb", "Violet", "Rowan", "Beatrice", "Silas",
        "Imogen", "Callum", "Harriet", "Dexter", "Lara", "Ronan", "Maisie", "Bruno", "Edith", "Wilfred",
        "Mabel", "Casper", "Agnes", "Gideon", "Winnie",
        "EMMA", "LUCAS", "CHLOE", "ETHAN", "ZOE", "ADAM", "LUNA", "OWEN", "ANNA", "SAM",
        "JULIA", "DANIEL", "ROSA", "MARCO", "ELENA", "VICTOR",
        "Morgan", "Taylor", "Harper", "Quinn", "Parker", "Reed", "Hayes", "Ellis", "Brooks", "Carter",
    };

    /// <summary>
    /// Drawn by Random.Range over the array's own length, so entries can be added or removed
    /// freely. Several opponents may share a family name, and "Taylor", being in both pools, can
    /// meet itself.
    /// </summary>
    public string[] commonSirNames =
    {
        "Smith", "Jones", "Taylor", "Brown", "Williams", "Wilson", "Johnson", "Davies", "Robinson", "Wright",
        "Thompson", "Evans", "Walker", "White", "Roberts", "Green", "Hall", "Wood", "Jackson", "Clarke",
        "Patel", "Turner", "Hill", "Cooper", "Ward", "Morris", "King", "Baker", "Harris", "Lewis",
        "Martin", "Moore", "Allen", "Young", "Scott", "Mitchell", "Bennett", "Fletcher", "Marshall", "Gray",
        "Hughes", "Palmer", "Lawson", "Barnes", "Foster", "Russell", "Webb", "Shaw", "Holmes", "Fox",
        "Rose", "Stone", "Lambert", "Dixon", "Fisher", "Garner", "Hunt", "Knight", "Mason", "Porter",
        "Quincy", "Rivers", "Sutton", "Vaughn", "Weston", "Yardley",
    };
}
