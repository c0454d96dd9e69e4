using Zirova.Core.Helpers;

namespace Zirova.Core.Tracks;

/// <summary>One text line of a lyrics panel, as the singing screen implements it.</summary>
public interface ILyricsLineView
{
    /// <summary>The line's text as written; the view shapes it for right-to-left display.</summary>
    string Text { get; set; }

    Rgba Color { get; set; }
}
