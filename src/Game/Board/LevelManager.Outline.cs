/*
 * Draws the frame round the playing area as child sprites of the squares. BuildOutline settles the
 * style, walks the four board sides and then the inner squares, and SetSquareOutline sends each
 * square to RealSquareOutline or, for type NONE, to HoleOutline. Real squares carry the lines
 * along the board's sides and the outward corners of inner squares; holes carry the lines towards
 * their real neighbours. The squares must have their final types before the walk, since the pieces
 * depend on them. A run only adds children, so running it again would stack a second frame on the
 * first.
 */
using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// The board's outline: line pieces along every edge where a square meets the outside or a hole, and in the
// rounded style corner masks and corner sprites that round the frame off. All in the square's local space.
public partial class LevelManager
{
    /// <summary>Length of a plain piece: the width of the square art.</summary>
    public const float OutlinePlainLength = 0.82f;
    /// <summary>The line colour when the configured one does not parse.</summary>
    public static readonly Color DefaultOutlineColor = new(255f / 255f, 235f / 255f, 4f / 255f, 1f);
    /// <summary>The filling under the inside corner masks of a hole.</summary>
    public static readonly Color InsideMaskFillingColor = new(0.35686275f, 0.49803922f, 0.73333335f, 0.57254905f);

    /// <summary>
    /// Set by BuildOutline before its walk and read by SetStyledOutline for each square.
    /// QZCreateOutlines asks the config again instead of using this field.
    /// </summary>
    bool roundedOutline;

    /// <summary>Line thickness of a width factor; 0 or less counts as 1.</summary>
    public static float OutlineThickness(float width) => 0.03f * (width <= 0f ? 1f : width);

    /// <summary>The line colour of a configured HTML colour text; the built-in yellow when it does not parse.</summary>
    public static Color OutlineColor(string? text) => HtmlColor.TryParse(text, out var c) ? c : DefaultOutlineColor;

    /// <summary>
    /// Read from the config at each use. A width factor of 1 gives 0.03 and a factor of 2 gives
    /// 0.06; the drawing methods call it t and add it to the plain length to get a, here 0.85 or
    /// 0.88, which is long enough to reach over a corner.
    /// </summary>
    float Thickness => OutlineThickness(Config.SquareBorderWidth);
    Color LineColor => OutlineColor(Config.BoardBorderColor);

    /// <summary>Builds the whole outline of the board, once, after the squares.</summary>
    public void BuildOutline()
    {
        try
        {
            roundedOutline = Config.ShouldHaveRoundedCorners;
            // A configured scale of 0 or less leaves maskScaleMult at the value it already has.
            if (Config.RoundedEdgesScale > 0f) maskScaleMult = Config.RoundedEdgesScale;
            int rows = maxRows, cols = maxCols;
            // The rotation tells which side a real square draws: 0 left, 90 bottom, 180 right, 270
            // top. A corner square is met by two loops, once for each of its outer sides: a real
            // square (0, 0) gets its left piece here and its top piece in the last loop.
            for (int r = 0; r < rows; r++) SetStyledOutline(0, r, 0);
            for (int c = 0; c < cols; c++) SetStyledOutline(c, rows - 1, 90);
            for (int r = rows - 1; r >= 0; r--) SetStyledOutline(cols - 1, r, 180);
            for (int c = cols - 1; c >= 0; c--) SetStyledOutline(c, 0, 270);
            // With fewer than three rows or columns no square lies off the sides, so the four
            // loops have met them all. The rotation passed for inner squares has no effect,
            // because neither inner real squares nor holes use it.
            if (rows >= 3 && cols >= 3)
                for (int r = 1; r <= rows - 2; r++)
                    for (int c = 1; c <= cols - 2; c++) SetStyledOutline(c, r, 0);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A failure ends the walk at that square: pieces already made stay, the squares still
            // to come get none, and the caller carries on.
            EventLogger.QueuedPopUpErrorLogging("LevelManager.GenerateOutline", e.Message);
        }
    }

    void SetStyledOutline(int col, int row, float rotation)
    {
        if (roundedOutline) SetRoundedOutline(col, row, rotation);
        else SetOutline(col, row, rotation);
    }

    /// <summary>The pieces of one square in the plain style.</summary>
    public void SetOutline(int col, int row, float rotation) => SetSquareOutline(col, row, rotation, false);

    /// <summary>The pieces and masks of one square in the rounded style.</summary>
    public void SetRoundedOutline(int col, int row, float rotation) => SetSquareOutline(col, row, rotation, true);

    static bool IsReal(Square? s) => s != null && s.type != SquareTypes.NONE;

    /// <summary>
    /// A null square counts as a hole just like one of type NONE.
    /// </summary>
    bool IsHoleAt(int col, int row) => !IsReal(GetSquare(col, row, true));

    /// <summary>
    /// These four ask only whether there is a square at all, so a NONE square counts as a neighbour
    /// here although IsReal rejects it. HoleOutline uses the difference to tell a line that ends
    /// where no square follows from one that ends beside another hole.
    /// </summary>
    public bool IsNeighbourOnLeft(Square s) => GetSquare(s.col - 1, s.row) != null;
    public bool IsNeighbourOnTop(Square s) => GetSquare(s.col, s.row - 1) != null;
    public bool IsNeighbourOnRight(Square s) => GetSquare(s.col + 1, s.row) != null;
    public bool IsNeighbourOnBottom(Square s) => GetSquare(s.col, s.row + 1) != null;

    void SetSquareOutline(int col, int row, float rotation, bool rounded)
    {
        var square = GetSquare(col, row, true);
        if (square == null) return;
        // Only a real square needs the rotation; a hole works out its sides from its neighbours,
        // whichever loop reached it.
        if (IsReal(square)) RealSquareOutline(square, rotation, rounded);
        else HoleOutline(square, rounded);
    }

    GameObject MakePiece(Square square, bool rounded, Color color) =>
        rounded ? CreateRoundedOutline(square, color) : CreateOutline(square, color);

    /// <summary>
    /// An inner square draws only its outward corners, where two adjoining sides and the diagonal
    /// between them are all holes; its straight edges towards a hole are drawn by that hole in
    /// HoleOutline. A square on the board's side draws one piece per visit, for the side the
    /// rotation gives.
    /// </summary>
    void RealSquareOutline(Square square, float rotation, bool rounded)
    {
        int c = square.col, r = square.row;
        float t = Thickness, a = t + OutlinePlainLength;
        var size = new Vector2(t, OutlinePlainLength);
        var color = LineColor;
        bool interior = c > 0 && r > 0 && c < maxCols - 1 && r < maxRows - 1;
        if (interior)
        {
            if (IsHoleAt(c - 1, r - 1) && IsHoleAt(c, r - 1) && IsHoleAt(c - 1, r))
            {
                // With t 0.03 and a 0.85 the top piece is centred at (-0.015, 0.425). Turned by
                // 270 it runs from x -0.44 to 0.41 and from y 0.41 to 0.44, so it lies just
                // outside the 0.82 wide art and covers the corner. The left piece at (-0.425,
                // 0.015) meets it there.
                QZCreateOutlines("QZ_outline_2_1_top", "QZ_outline_2_1_left", square, new Vector3(-t / 2, a / 2, 0), new Vector3(-a / 2, t / 2, 0), new Vector3(0, 0, 270), Vector3.zero, size, a, color);
                if (rounded) CreateTopLeftMask(square, size, color, false);
            }
            if (IsHoleAt(c + 1, r - 1) && IsHoleAt(c, r - 1) && IsHoleAt(c + 1, r))
            {
                QZCreateOutlines("QZ_outline_2_2_top", "QZ_outline_2_2_right", square, new Vector3(t / 2, a / 2, 0), new Vector3(a / 2, t / 2, 0), new Vector3(0, 0, 270), Vector3.zero, size, a, color);
                if (rounded) CreateTopRightMask(square, size, color, false);
            }
            if (IsHoleAt(c - 1, r + 1) && IsHoleAt(c, r + 1) && IsHoleAt(c - 1, r))
            {
                // Go by the positions here: the piece named left is the horizontal one along the
                // bottom, and the piece named bottom is the vertical one on the left.
                QZCreateOutlines("QZ_outline_2_3_left", "QZ_outline_2_3_bottom", square, new Vector3(-t / 2, -a / 2, 0), new Vector3(-a / 2, -t / 2, 0), new Vector3(0, 0, 270), Vector3.zero, size, a, color);
                if (rounded) CreateBottomLeftMask(square, size, color, false);
            }
            if (IsHoleAt(c + 1, r + 1) && IsHoleAt(c, r + 1) && IsHoleAt(c + 1, r))
            {
                QZCreateOutlines("QZ_outline_2_4_right", "QZ_outline_2_4_bottom", square, new Vector3(a / 2, -t / 2, 0), new Vector3(t / 2, -a / 2, 0), Vector3.zero, new Vector3(0, 0, 270), size, a, color);
                if (rounded) CreateBottomRightMask(square, size, color, false);
            }
            return;
        }

        var piece = MakePiece(square, rounded, color);
        piece.name = "qz_outline_1";
        var view = piece.GetComponent<SpriteRenderer>()!;
        view.drawMode = SpriteDrawMode.Sliced;
        view.size = size;
        piece.transform.localRotation = Quaternion.Euler(0, 0, rotation);
        piece.transform.localPosition = EdgePiecePosition(rotation, t, a);
        // The piece ends up with length a, while size keeps the plain length and is what the
        // corner masks receive.
        view.size = new Vector2(t, a);

        // These four tests do not exclude one another: on a board one column wide the square in
        // row 0 passes the first two, so it gets both masks in the rounded style and keeps the
        // name set last.
        if (c == 0 && r == 0) { piece.name = "qz_outline_top_left"; if (rounded) CreateTopLeftMask(square, size, color, false); }
        if (c == maxCols - 1 && r == 0) { piece.name = "qz_outline_top_right"; if (rounded) CreateTopRightMask(square, size, color, false); }
        if (c == 0 && r == maxRows - 1) { piece.name = "qz_outline_bottom_left"; if (rounded) CreateBottomLeftMask(square, size, color, false); }
        if (c == maxCols - 1 && r == maxRows - 1) { piece.name = "qz_outline_bottom_right"; if (rounded) CreateBottomRightMask(square, size, color, false); }
    }

    /// <summary>
    /// Centres the piece just outside its side and shifts it by t/2 along that side, so that it
    /// reaches over one corner: left over the top, bottom over the left, right over the bottom, top
    /// over the right. The four sides thus close all four corners without overlapping. Any other
    /// rotation counts as left.
    /// </summary>
    static Vector3 EdgePiecePosition(float rotation, float t, float a) => (int)rotation switch
    {
        90 => new Vector3(-t / 2, -a / 2, 0),
        180 => new Vector3(a / 2, -t / 2, 0),
        270 => new Vector3(t / 2, a / 2, 0),
        _ => new Vector3(-a / 2, t / 2, 0),
    };

    void HoleOutline(Square square, bool rounded)
    {
        int c = square.col, r = square.row;
        // i is the centre of a line lying inside the hole: with t 0.03 it is 0.425 - 0.03 = 0.395,
        // so the line fills 0.38 to 0.41 and touches the real neighbour's edge without covering
        // its art.
        float t = Thickness, a = t + OutlinePlainLength, i = a / 2 - t;
        var size = new Vector2(t, OutlinePlainLength);
        var color = LineColor;
        bool left = IsReal(GetSquare(c - 1, r, true)), top = IsReal(GetSquare(c, r - 1, true));
        bool right = IsReal(GetSquare(c + 1, r, true)), bottom = IsReal(GetSquare(c, r + 1, true));
        bool onLeft = IsNeighbourOnLeft(square), onTop = IsNeighbourOnTop(square);
        bool onRight = IsNeighbourOnRight(square), onBottom = IsNeighbourOnBottom(square);
        bool made = false;

        // Each of the four corner blocks needs two adjoining real sides, and several can apply.
        // With left, top and right real, this block and the right-and-top block both draw a top
        // line, one shifted by t/2 to the right and one to the left; AdjustDuplicates then makes
        // them coincide.
        if (left && top)
        {
            QZCreateOutlines("qz_outline_3_1_left", "qz_outline_3_1_top", square, new Vector3(-i, -t / 2, 0), new Vector3(t / 2, i, 0), Vector3.zero, new Vector3(0, 0, 270), size, a, color);
            if (rounded)
            {
                CreateTopLeftMask(square, size, color, true);
                // The inverted masks belong to the far end of a line, and only where no square
                // follows: here the lower end of the left line and, below, the right end of the
                // top line.
                if (onLeft && !onBottom) CreateBottomLeftInvertedMask(square, size, color, false);
                if (onTop && !onRight) CreateTopRightInvertedMask(square, size, color, true);
            }
            AdjustDuplicates(square, size, rounded);
            made = true;
        }
        if (right && bottom)
        {
            QZCreateOutlines("qz_outline_3_2_right", "qz_outline_3_2_bottom", square, new Vector3(i, t / 2, 0), new Vector3(-t / 2, -i, 0), Vector3.zero, new Vector3(0, 0, 270), size, a, color);
            if (rounded)
            {
                CreateBottomRightMask(square, size, color, true);
                if (onRight && !onTop) CreateTopRightInvertedMask(square, size, color, false);
                if (onBottom && !onLeft) CreateBottomLeftInvertedMask(square, size, color, true);
            }
            AdjustDuplicates(square, size, rounded);
            made = true;
        }
        if (right && top)
        {
            QZCreateOutlines("qz_outline_3_3_right", "qz_outline_3_3_top", square, new Vector3(i, -t / 2, 0), new Vector3(-t / 2, i, 0), Vector3.zero, new Vector3(0, 0, 270), size, a, color);
            if (rounded)
            {
                CreateTopRightMask(square, size, color, true);
                if (onRight && !onBottom) CreateBottomRightInvertedMask(square, size, color, true);
                if (onTop && !onLeft) CreateTopLeftInvertedMask(square, size, color, true);
            }
            AdjustDuplicates(square, size, rounded);
            made = true;
        }
        if (left && bottom)
        {
            // A quarter turn either way lays the line flat, so 90 covers the same strip as the 270
            // of the other blocks.
            QZCreateOutlines("qz_outline_3_4_left", "qz_outline_3_4_bottom", square, new Vector3(-i, t / 2, 0), new Vector3(t / 2, -i, 0), Vector3.zero, new Vector3(0, 0, 90), size, a, color);
            if (rounded)
            {
                CreateBottomLeftMask(square, size, color, true);
                if (onLeft && !onTop) CreateTopLeftInvertedMask(square, size, color, false);
                if (onBottom && !onRight) CreateBottomRightInvertedMask(square, size, color, false);
            }
            AdjustDuplicates(square, size, rounded);
            made = true;
        }
        // Nothing is lost by leaving: once two adjoining sides are real, any further real side
        // adjoins one of them and was drawn by its own pair. The single pieces below therefore
        // serve holes with one real side or two opposite ones.
        if (made) return;

        if (top)
        {
            SinglePiece(square, rounded, color, "Old_Outline_1", new Vector3(-t / 2, i, 0), 90, t, a);
            if (rounded)
            {
                if (onTop && !onRight) CreateTopRightInvertedMask(square, size, color, true);
                if (onTop && !onLeft) CreateTopLeftInvertedMask(square, size, color, true);
            }
        }
        if (bottom)
        {
            // The line reaches past the hole by t towards the nearer side of the board. With 9
            // columns, 9 / 2 is 4, so columns 0 to 4 extend to the left and 5 to 8 to the right.
            float s = c > maxCols / 2 ? -1f : 1f;
            SinglePiece(square, rounded, color, "Old_Outline_2", new Vector3(-s * t / 2, -i, 0), 90, t, a);
            if (rounded)
            {
                if (onBottom && !onRight) CreateBottomRightInvertedMask(square, size, color, false);
                if (onBottom && !onLeft) CreateBottomLeftInvertedMask(square, size, color, true);
            }
        }
        if (left)
        {
            // The same choice by rows: with 9 rows, rows 0 to 4 extend the line upwards and 5 to 8
            // downwards. The right-hand line below extends upwards in every row.
            float s = r > maxRows / 2 ? -1f : 1f;
            SinglePiece(square, rounded, color, "Old_Outline_3", new Vector3(-i, s * t / 2, 0), 0, t, a);
            if (rounded)
            {
                if (onLeft && !onTop) CreateTopLeftInvertedMask(square, size, color, false);
                if (onLeft && !onBottom) CreateBottomLeftInvertedMask(square, size, color, false);
            }
        }
        if (right)
        {
            SinglePiece(square, rounded, color, "Old_Outline_4", new Vector3(i, t / 2, 0), 0, t, a);
            if (rounded)
            {
                if (onRight && !onTop) CreateTopRightInvertedMask(square, size, color, false);
                if (onRight && !onBottom) CreateBottomRightInvertedMask(square, size, color, true);
            }
        }
    }

    void SinglePiece(Square square, bool rounded, Color color, string name, Vector3 position, float rotation, float t, float a)
    {
        var piece = MakePiece(square, rounded, color);
        piece.name = name;
        var view = piece.GetComponent<SpriteRenderer>()!;
        view.drawMode = SpriteDrawMode.Sliced;
        view.size = new Vector2(t, OutlinePlainLength);
        piece.transform.localPosition = position;
        piece.transform.localRotation = Quaternion.Euler(0, 0, rotation);
        // Length a applies whatever the state of the square's own renderer, unlike the second
        // piece of a pair.
        view.size = new Vector2(t, a);
    }

    void AdjustDuplicates(Square square, Vector2 size, bool rounded)
    {
        if (rounded) QZCheckForAdjustingRoundedDuplicateLines(square, size);
        else QZCheckForAdjustingDuplicateLines(square, size);
    }

    /// <summary>A pair of pieces; the second reaches over the corner only on a hole.</summary>
    public void QZCreateOutlines(string name1, string name2, Square square, Vector3 position1, Vector3 position2,
        Vector3 rotation1, Vector3 rotation2, Vector2 size, float addedLength, Color color)
    {
        // The style comes from the config, not from the caller, so a pair matches the single
        // pieces only while the setting is the one BuildOutline read.
        bool rounded = Config.ShouldHaveRoundedCorners;
        var first = MakePiece(square, rounded, color);
        var second = MakePiece(square, rounded, color);
        first.name = name1;
        second.name = name2;
        var view1 = first.GetComponent<SpriteRenderer>()!;
        view1.drawMode = SpriteDrawMode.Sliced;
        view1.size = size;
        first.transform.localPosition = position1;
        first.transform.localRotation = Quaternion.Euler(rotation1.x, rotation1.y, rotation1.z);
        view1.size = new Vector2(size.x, addedLength);

        var view2 = second.GetComponent<SpriteRenderer>()!;
        view2.drawMode = SpriteDrawMode.Sliced;
        view2.size = size;
        second.transform.localPosition = position2;
        second.transform.localRotation = Quaternion.Euler(rotation2.x, rotation2.y, rotation2.z);
        var own = square.GetComponent<SpriteRenderer>();
        // The test is the square's own renderer, not its type: only a disabled one lengthens the
        // second piece to a. Otherwise it keeps the plain 0.82, and the first piece alone has the
        // extra length.
        if (own != null && !own.enabled) view2.size = new Vector2(size.x, addedLength);
    }

    /// <summary>A plain-style piece: a line in the line colour.</summary>
    public GameObject CreateOutline(Square square, Color color)
    {
        var go = new GameObject("outline");
        // Passing false keeps the piece in the square's local space, which the positions set by
        // the callers rely on.
        go.transform.SetParent(square.transform, false);
        go.transform.localPosition = Vector3.zero;
        var view = go.AddComponent<SpriteRenderer>();
        view.sprite = outline1;
        view.sortingOrder = 1;
        view.color = color;
        return go;
    }

    /// <summary>A rounded-style piece: hidden under the corner masks.</summary>
    public GameObject CreateRoundedOutline(Square square, Color color)
    {
        var go = CreateOutline(square, color);
        go.GetComponent<SpriteRenderer>()!.maskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        return go;
    }

    /// <summary>Plain style: merges the pieces of a hole that lie on one side.</summary>
    public void QZCheckForAdjustingDuplicateLines(Square square, Vector2 size)
    {
        var t = square.transform;
        // One pair makes two pieces on different sides, so a doubled side needs at least two
        // pairs, which is four children. The count and the list take in any child, whatever its
        // name.
        if (t.childCount < 4) return;
        var pieces = new List<SpriteRenderer>();
        for (int n = 0; n < t.childCount; n++)
        {
            var view = t.GetChild(n).GetComponent<SpriteRenderer>();
            if (view != null) pieces.Add(view);
        }
        MergeDuplicates(pieces, size);
    }

    /// <summary>Rounded style: merges the pieces of a hole that lie on one side, masks left out.</summary>
    public void QZCheckForAdjustingRoundedDuplicateLines(Square square, Vector2 size)
    {
        var t = square.transform;
        var pieces = new List<SpriteRenderer>();
        for (int n = 0; n < t.childCount; n++)
        {
            var child = t.GetChild(n);
            // The name decides what is merged, and case matters: names given to a pair must
            // contain "outline" in lower case. "Old_Outline_1" would not match, but single pieces
            // are never made on a hole that has pairs.
            if (!child.name.Contains("outline", StringComparison.Ordinal)) continue;
            var view = child.GetComponent<SpriteRenderer>();
            if (view != null) pieces.Add(view);
        }
        if (pieces.Count > 3) MergeDuplicates(pieces, size);
    }

    static void MergeDuplicates(List<SpriteRenderer> pieces, Vector2 size)
    {
        // Compares each piece with each other one and changes both at once, so later comparisons
        // already see the moved positions.
        foreach (var p in pieces)
            foreach (var q in pieces)
            {
                var pt = p.transform;
                var qt = q.transform;
                // Skips a piece compared with itself and pieces that already coincide, such as two
                // that were merged earlier in this loop.
                if ((pt.position - qt.position).sqrMagnitude < 1e-10f) continue;
                var local = pt.localPosition;
                var other = qt.localPosition;
                // The larger coordinate tells the side: a piece at (-0.395, 0.015) is a vertical
                // line on the left, one at (0.015, 0.395) a horizontal line on top.
                if (MathF.Abs(local.x) > MathF.Abs(local.y))
                {
                    // Exact comparison works because pieces on one side take this coordinate from
                    // the same i; opposite sides differ in sign.
                    if (other.x != local.x) continue;
                    pt.localPosition = new Vector3(local.x, 0, local.z);
                    qt.localPosition = new Vector3(other.x, 0, other.z);
                    p.size = new Vector2(p.size.x, size.y);
                    q.size = new Vector2(q.size.x, size.y);
                    p.gameObject.name += "_modified_y";
                    q.gameObject.name += "_modified_y";
                }
                else
                {
                    if (other.y != local.y) continue;
                    // Two top lines at x 0.015 and -0.015 both move to 0 and shrink from 0.85 to
                    // the plain 0.82. They then span -0.41 to 0.41, exactly between the two side
                    // walls, where the longer ones would reach past them.
                    pt.localPosition = new Vector3(0, local.y, local.z);
                    qt.localPosition = new Vector3(0, other.y, other.z);
                    p.size = new Vector2(p.size.x, size.y);
                    q.size = new Vector2(q.size.x, size.y);
                    p.gameObject.name += "_modified_x";
                    q.gameObject.name += "_modified_x";
                }
            }
    }
}
