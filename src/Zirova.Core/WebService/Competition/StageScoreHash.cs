using System.Globalization;
using Zirova.Core.Tracks;

namespace Zirova.Core.WebService.Competition;

/// <summary>The check code of a stage score, written by the game and checked by the server the same way.</summary>
public static class StageScoreHash
{
    /// <summary>The text enciphered: play id, score, then "-year-month-day" of the play's date without leading zeros.</summary>
    public static string Text(string playLogId, int score, DateTime performDate) =>
        string.Create(CultureInfo.InvariantCulture, $"{playLogId}{score}-{performDate.Year}-{performDate.Month}-{performDate.Day}");

    public static string Of(string playLogId, int score, DateTime performDate, string key) =>
        EncryptionHelpers.EncryptWithTripleDes(Text(playLogId, score, performDate), key);
}
