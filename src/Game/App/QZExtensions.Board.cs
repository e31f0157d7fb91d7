using Brambleton.Game.Board;

namespace Brambleton.Game.App;

public static partial class QZExtensions
{
    /// <summary>Adds the square when it exists and holds an item.</summary>
    public static List<Square> AddSquareIfNotNull(this List<Square> squares, Square? square)
    {
        if (square != null && square.item != null) squares.Add(square);
        return squares;
    }
}
