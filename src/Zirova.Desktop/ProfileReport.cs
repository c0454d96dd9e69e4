using System.Globalization;
using Zirova.Game.Context;

namespace Zirova.Desktop;

/// <summary>One line at start saying whose profile the run opened, so a player (or a test) sees it lasted.</summary>
internal static class ProfileReport
{
    public static void Print(GameContext context, TextWriter output)
    {
        var player = context.GameManager.player;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Profile in {context.DataFolder}: since {player.RegistrationDate:yyyy-MM-dd HH:mm:ss.fff}, {player.NoteCount} notes, {player.StarCount} stars, {context.GameManager.playLogs.Count} plays"));
    }
}
