/*
 * Checks that a scrolling list of 100 rows keeps only six row objects and reuses them as it
 * scrolls. The test sets the list up in full, since setting RowCount creates the rows at once,
 * then scrolls by hand, jumps to a row and refreshes. The recorded callbacks show which rows were
 * given a new index each time.
 */
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.UI;

[Collection("Engine")]
public class RecyclingListTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    public sealed class Row : RecyclingListViewItem
    {
        public readonly List<int> indices = new();
        /// <summary>
        /// Nothing in this class calls it; the test finds one entry for each index the row was
        /// given.
        /// </summary>
        void ScrollCellIndex(int index) => indices.Add(index);
    }

    [Fact]
    public void OnlyVisibleRowsExistAndEachNewIndexIsCalledBack()
    {
        var c = UIKit.Canvas();
        var view = UIKit.Panel(c.transform, "List", 0, 0, 500, 450);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia the content stays where the test puts it.
        scroll.inertia = false;
        scroll.content = UIKit.Rect(view.transform, "Content");
        var template = new GameObject("RowTemplate", typeof(RectTransform)).AddComponent<Row>();
        template.gameObject.SetActive(false);
        var list = view.gameObject.AddComponent<RecyclingListView>();
        list.ChildObj = template;
        list.RowHeight = 100;
        var calls = new List<(Row row, int index)>();
        // Set before RowCount, or the first six callbacks would be missed.
        list.ItemCallback = (item, index) => calls.Add(((Row)item, index));

        list.RowCount = 100;
        Assert.Equal(6, list.VisibleRows.Count); // 4.5 rows in view, plus one
        Assert.Equal(Enumerable.Range(0, 6), calls.Select(x => x.index));
        Assert.All(calls, x => Assert.Equal(new[] { x.index }, x.row.indices));
        Assert.Equal(10000, scroll.content.rect.height);

        calls.Clear();
        scroll.content.anchoredPosition = new Vector2(0, 250); // rows 2.5 .. 7 are in view
        t.Step();
        // Rows 0 and 1 have left and are reused for 6 and 7; rows 2 to 5 stay and are not called
        // again.
        Assert.Equal(new[] { 6, 7 }, calls.Select(x => x.index).OrderBy(i => i));
        var shown = list.VisibleRows.Select(r => r.CurrentRow).OrderBy(i => i).ToArray();
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7 }, shown);
        // Each row sits at its index.
        Assert.All(list.VisibleRows, r => Assert.Equal(-r.CurrentRow * 100f, r.rectTransform.anchoredPosition.y));
        Assert.Equal(6, scroll.content.childCount);

        calls.Clear();
        list.ScrollToRow(94);
        Assert.Equal(Enumerable.Range(94, 6), calls.Select(x => x.index).OrderBy(i => i));
        list.Refresh();
        // Six calls from the jump and six more from Refresh, which calls back for rows whose index
        // has not changed.
        Assert.Equal(12, calls.Count);
    }
}
