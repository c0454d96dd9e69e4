using Microsoft.Xna.Framework;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.UI;

/// <summary>A picture stretched over the widget's rectangle; without a picture, a plain colour.</summary>
public class Image : Widget
{
    private Picture? _picture;
    private bool _preserveAspect;

    public Image(string name = "", Picture? picture = null) : base(name)
    {
        Picture = picture;
        RaycastTarget = true;
    }

    public Picture? Picture
    {
        get => _picture;
        set => SetDrawnValue(ref _picture, value);
    }

    /// <summary>Keeps the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetDrawnValue(ref _preserveAspect, value);
    }

    /// <summary>The colour the picture is drawn with.</summary>
    protected virtual Color Tint => DrawColor;

    protected override void DrawSelf(DrawContext context)
    {
        if (Picture is null)
        {
            context.Fill(WorldRect, Tint);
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
        context.Draw(Picture, rect, Tint, Rotation);
    }
}
