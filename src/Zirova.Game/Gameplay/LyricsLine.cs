using Microsoft.Xna.Framework;
using Zirova.Core.Helpers;
using Zirova.Core.Tracks;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Game.Gameplay;

/// <summary>One line of the lyrics panel; the text engine shapes the Persian text right to left.</summary>
public sealed class LyricsLine : Label, ILyricsLineView
{
    public static readonly Color Dimmed = new(190, 186, 210);

    public LyricsLine(string name, float fontSize) : base(name, "", fontSize)
    {
        Align = TextAlign.Center;
        Wrap = false;
        RaycastTarget = false;
        TextColor = Dimmed;
    }

    Rgba ILyricsLineView.Color
    {
        get => new(TextColor.R, TextColor.G, TextColor.B, TextColor.A);
        set => TextColor = new Color(value.R, value.G, value.B, value.A);
    }
}
