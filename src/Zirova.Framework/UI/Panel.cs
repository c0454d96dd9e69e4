using Microsoft.Xna.Framework;

namespace Zirova.Framework.UI;

/// <summary>A container with an optional background colour; by default it lets the pointer through.</summary>
public class Panel : Image
{
    public Panel(string name = "", Color? background = null) : base(name)
    {
        Color = background ?? Color.Transparent;
        RaycastTarget = background is not null;
    }
}
