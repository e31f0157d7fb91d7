/*
 * Loads the gallery scene in a headless host, lets it run for 30 frames, then checks that it
 * draws, that its dropdown accepts a choice by pointer and that its player list shows only a few
 * rows.
 */
using Brambleton.Engine.Graphics;
using Brambleton.Engine.UI;

namespace Brambleton.Engine.Tests.UI;

[Collection("Engine")]
public class GallerySceneTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void TheGalleryRunsHeadlessAndItsWidgetsAnswerThePointer()
    {
        // Recording is switched on before any frame runs, since the quad count reads DrawList.
        t.Host.RecordDraws = true;
        t.Host.LoadStartScene("gallery");
        t.Step(30);
        Assert.True(t.Host.DrawList.Count(d => d.Kind == DrawKind.TexturedQuad) > 300);
        var dropdown = GameObject.Find("Dropdown")!.GetComponent<Dropdown>()!;
        t.Host.Input.Tap((RectTransform)dropdown.transform);
        t.Step(2);
        Assert.True(dropdown.IsExpanded);
        // The name holds index and label, so entry 5 must keep this text.
        t.Host.Input.Tap((RectTransform)GameObject.Find("Item 5: 中文")!.transform);
        t.Step(2);
        Assert.Equal(5, dropdown.value);
        var list = GameObject.Find("Players")!.GetComponent<RecyclingListView>()!;
        Assert.InRange(list.VisibleRows.Count, 5, 7);
    }
}
