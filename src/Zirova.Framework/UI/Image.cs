using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>A picture stretched over the widget's rectangle; without a picture, a plain colour.</summary>
public class Image : Widget
{
    public Image(string name = "", Picture? picture = null) : base(name)
    {
        Picture = picture;
        RaycastTarget = true;
    }

    public Picture? Picture { get; set; }

    /// <summary>Keeps the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    protected override void DrawSelf(DrawContext context)
    {
        if (Picture is null)
        {
            context.Fill(WorldRect, DrawColor);
            return;
        }
        var rect = WorldRect;
        if (PreserveAspect)
        {
            var scale = Math.Min(rect.Width / Picture.Width, rect.Height / Picture.Height);
            var w = Picture.Width * scale;
            var h = Picture.Height * scale;
            rect = new UiRect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        context.Draw(Picture, rect, DrawColor, Rotation);
    }
}
