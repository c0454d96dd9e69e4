using Zirova.Framework.Graphics;
using Zirova.Framework.UI;
using Zirova.Game.Popups;

namespace Zirova.Game.Recording;

/// <summary>
/// Asked before a WAV recording is shared: share the file as it is, or turn it into a much smaller
/// MP3 first (which then replaces the WAV). The back key and the close button only close.
/// </summary>
public sealed class ShareTrackPopup : PopupFrame
{
    public const string Question = "فایل صدای شما حجم زیادی دارد. آن را به MP3 کم حجم تبدیل کنیم؟";

    private Action? _original;
    private Action? _compressed;

    public ShareTrackPopup(IconSet icons, PopupLayer layer) : base(icons, layer, "shareTrackPopup", 820, "share", 220)
    {
        Title.Text = "اشتراک گذاری";
        AddButton("compressAndShareButton", "تبدیل و ارسال", 230, 400).Clicked += () => Choose(_compressed);
        AddButton("shareOriginalButton", "ارسال فایل اصلی", -230, 400, Grey).Clicked += () => Choose(_original);
    }

    public void ShareAskPopup(Action shareOriginal, Action compressAndShare)
    {
        _original = shareOriginal;
        _compressed = compressAndShare;
        Text.Text = Question;
        Open(HideShareTrackPopup);
    }

    public void HideShareTrackPopup()
    {
        _original = _compressed = null;
        Close();
    }

    private void Choose(Action? choice)
    {
        HideShareTrackPopup();
        choice?.Invoke();
    }
}
