namespace Brambleton.Engine.UI;

/// <summary>A texture drawn into the rectangle; <see cref="uvRect"/> picks the part (0..1, bottom-left origin).</summary>
public class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    public Texture2D? mainTexture => texture;

    public override void SetNativeSize()
    {
        if (texture == null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(texture.width * uvRect.width, texture.height * uvRect.height);
    }

    internal override void DrawShape(UIDraw d, Vector2 off, Color color, bool effect)
    {
        var pr = d.PixelRect(rectTransform);
        pr.x += off.x; pr.y += off.y;
        if (pr.width <= 0 || pr.height <= 0) return;
        if (texture == null) { d.backend.FillRect(pr, color); return; }
        var tex = texture.Handle(d.backend);
        float w = texture.width, h = texture.height;
        // uv y runs up from the bottom; texture rows run down from the top.
        var src = new Rect(uvRect.x * w, (1 - uvRect.yMax) * h, uvRect.width * w, uvRect.height * h);
        var q = d.PixelQuad(rectTransform);
        if (UIGeometry.IsAxisAligned(q)) d.backend.DrawTexturedQuad(tex, src, pr, color);
        else d.backend.DrawTexturedQuad(tex, src, new Graphics.Quad(q.topLeft + off, q.topRight + off, q.bottomRight + off, q.bottomLeft + off), color);
    }
}
