/*
 * Carries server-sent settings inside InitialDataResult; until an answer sets them, numbers are
 * zero, the flag is false and texts are empty.
 */
namespace Zirova.Core.WebService.Initial;

/// <summary>Tuning values of many features, delivered with the initial data.</summary>
public sealed class InitialConstants
{
    /// <summary>
    /// Template for CompetitionTexts.TopPrizeText, which fills in #PrizeCode#, #CompNum# and
    /// #Rank#; rank 3 becomes an ordinal word, rank 11 stays digits.
    /// </summary>
    public string CompetitionTopPrizeText { get; set; } = string.Empty;
    public bool VideoAdRequired { get; set; }
    public int ReferralNoteCount { get; set; }
    public int ReferralTicketCount { get; set; }
    public string DailyChallengeWinConditionText { get; set; } = string.Empty;
    public float FullscreenBannerChance { get; set; }
    public int AdSkipCount { get; set; }
    public int SingerPathVersion { get; set; }
    public int DokanNotePrize { get; set; }
    public int DokanTicketPrize { get; set; }
}
