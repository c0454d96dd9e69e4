using Zirova.Core.Logs;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Profile;
using Zirova.Game.Tests.Fixtures;
using static Zirova.Core.Enums.EnumHelper;

namespace Zirova.Desktop.Tests;

/// <summary>The profile page and the frame grid drawn in a real window, for a person to look at.</summary>
[Collection(HostCollection.Name)]
[Trait("Devices", "real")]
public class ProfileWindowTests
{
    [WindowFact]
    public void The_profile_page_and_the_frame_grid_are_drawn_with_the_players_avatar()
    {
        Directory.CreateDirectory(EndToEndTests.Pictures);
        GameContext? context = null;
        var options = new HostOptions { DataFolder = TempFolder.Make(), AudioOutput = Framework.Audio.AudioOutputKind.Silent, UseDeviceMicrophone = false };
        using var session = new WindowSession(options, host => context = GameContext.Open(host, new GameContextOptions { ServerUrl = "http://127.0.0.1:9" }));
        try
        {
            var game = context!.GameManager;
            game.player.Username = "sara";
            game.player.StarCount = 172;
            game.player.NoteCount = 500;
            game.recordLogs.AddRange([.. Enumerable.Range(1, 9).Select(i => new RecordLog { LevelId = i, StarCount = 1 + i % 5, RecordDate = new DateTime(2026, 12, i) })]);
            var purchases = new ItemPurchases(context, (_, _) => { });
            var layer = session.Host.Ui.ScreenLayer;
            var grid = layer.Add(new ItemSelectionPage(context, ItemType.Frame, purchases, (_, _, yes) => yes()));
            grid.Place(0.5f, 0, 0, 900, 1000, 1600);
            grid.Prepare();
            ((Button)grid.sortedItems[^1]).Click();
            session.RunFrames(5);
            session.Capture().SavePng(Path.Combine(EndToEndTests.Pictures, "frame-grid.png"));
            grid.Hide();

            var page = layer.Add(new ProfilePage(context, purchases));
            page.Stretch();
            page.Refresh();
            session.RunFrames(5);
            session.Capture().SavePng(Path.Combine(EndToEndTests.Pictures, "profile-page.png"));
            Assert.Equal(grid.selectedItem!.id, page.avatar.ShownItems.Frame);
        }
        finally
        {
            context?.Dispose();
        }
    }
}
