namespace Zirova.Game.Gameplay;

/// <summary>What the singing screen says when the music's output goes away.</summary>
public static class AudioOutputTexts
{
    public const string LostTitle = "صدای بازی قطع شد";
    public const string LostText = "بلندگو یا هدفون در دسترس نیست و بازی متوقف شد.\r\nخروجی صدا را وصل کنید و ادامه دهید.";
}
