/*
 * Opens four popups one after another in a 720 by 1280 window, saves a PNG of each and samples its
 * pixels. For each popup the test shows it, Shoot runs a few frames and captures the window, and
 * LooksLikeACard checks the gold title, the card colour and the dimmed surroundings. The first
 * three are closed before the next opens, so that each picture holds a single popup. Without a
 * display the test is skipped.
 */
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Framework.UI;
using Zirova.Game.Context;
using Zirova.Game.Popups;
using NewsItem = Zirova.Core.WebService.News.News;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Popups;

/// <summary>The popups drawn in a real window, kept as pictures to look at.</summary>
[Collection(HostCollection.Name)]
public class PopupPictureTests
{
    /// <summary>
    /// The folder is the same on each run, so new pictures replace those of the run before.
    /// </summary>
    public static readonly string Pictures = Path.Combine(Path.GetTempPath(), "zirova-popup-pictures");

    [SkippableFact]
    public void The_reward_news_and_confirmation_popups_draw_their_card_title_and_text()
    {
        Skip.IfNot(WindowSession.DisplayAvailable, "No X display: set DISPLAY or run ./test.sh, which starts Xvfb");
        Directory.CreateDirectory(Pictures);
        var server = new ScriptedServer();
        using (var stream = new MemoryStream())
        {
            NewsCover().SavePng(stream);
            server.Files["/media/news/4.png"] = stream.ToArray();
        }
        // Assigned inside the callback that WindowSession gives its host to, hence nullable. The
        // finally block disposes it even when a check fails, and does so before the session's own
        // using ends.
        GameContext? context = null;
        var options = new HostOptions
        {
            DataFolder = TempFolder.Make(),
            AudioOutput = Framework.Audio.AudioOutputKind.Silent,
            UseDeviceMicrophone = false,
            WindowWidth = 720,
            WindowHeight = 1280,
        };
        using var session = new WindowSession(options, host =>
            context = GameContext.Open(host, new GameContextOptions { HttpHandler = server, ServerUrl = "http://game.test", ConnectivityProbe = new Uri("http://probe.test/") }));
        try
        {
            var popups = context!.Popups;

            popups.ShowReward("جایزه", "شما 50 نت به خاطر دنبال کردن\r\n صفحه اینستاگرام دریافت کردید", 50, 2);
            LooksLikeACard(Shoot(session, "reward.png"), popups.Reward);
            // Claiming closes the reward popup; left open, it would share the next picture with
            // the news.
            popups.Reward.Claim();

            popups.ShowNews(new NewsItem
            {
                Id = 4, Title = "ده آهنگ تازه", ImageUrl = "http://game.test/media/news/4.png",
                Description = "ده آهنگ تازه از خوانندگان محبوب به Zirova اضافه شد. همین حالا بخوانید و 30 نت هدیه بگیرید!",
            });
            // Waits for the cover to arrive, so that the saved picture shows it and not a news
            // card without one.
            Assert.True(session.RunUntil(() => popups.News.CoverShown is not null), "the news cover did not arrive");
            LooksLikeACard(Shoot(session, "news.png"), popups.News);
            popups.News.Close();

            popups.ShowConfirm("آیا می خواهید ضبط «آهنگ 1» را پاک کنید؟", () => { });
            LooksLikeACard(Shoot(session, "confirmation.png"), popups.Confirm);
            popups.Confirm.NoClicked();

            popups.ShowLevelUp(4, 150, "هنرمند");
            // These 90 frames come on top of the five in Shoot, so the level-up popup is captured
            // 95 frames after it opens.
            session.RunFrames(90);
            LooksLikeACard(Shoot(session, "levelup.png"), popups.LevelUp);
        }
        finally
        {
            context?.Dispose();
        }
    }

    /// <summary>
    /// Runs five frames first, so the popup just opened is drawn before the capture. The picture
    /// returned is the one saved, so the pixel checks judge what a person sees in the file.
    /// </summary>
    private static Picture Shoot(WindowSession session, string name)
    {
        session.RunFrames(5);
        var picture = session.Capture();
        picture.SavePng(Path.Combine(Pictures, name));
        return picture;
    }

    // The card's colour fills its middle, its gold title stands out at the top, and the screen
    // around it is dimmed by the blocker.
    private static void LooksLikeACard(Picture shot, PopupFrame popup)
    {
        // Popup rectangles are in design units and the shot is in pixels, and this ratio converts
        // one to the other. If DesignWidth were 1440, a shot 720 wide would give 0.5, and a title
        // at y 300 would start at pixel row 150.
        var scale = shot.Width / UiRoot.DesignWidth;
        var card = popup.WorldRect;
        var title = popup.Title.WorldRect;
        var gold = 0;
        for (var y = (int)(title.Y * scale); y < (int)(title.Bottom * scale); y++)
        {
            for (var x = (int)(title.X * scale); x < (int)(title.Right * scale); x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y);
                // Gold means strong red and green with little blue: (255, 204, 0) counts, while
                // white fails on its blue and a dark card fails on its red.
                if (r > 200 && g > 160 && b < 90) gold++;
            }
        }
        Assert.True(gold > 50, $"only {gold} gold pixels in the title of {popup.Name}");
        // Takes the pixel 12 design units in from the card's left edge, halfway down. Its red and
        // blue may each be up to 11 levels away from CardColour.
        var (cr, cg, cb, _) = shot.GetPixel((int)((card.X + 12) * scale), (int)(card.Center.Y * scale));
        Assert.True(Math.Abs(cr - PopupFrame.CardColour.R) < 12 && Math.Abs(cb - PopupFrame.CardColour.B) < 12, $"card edge is {(cr, cg, cb)}");
        var (br, bg, bb, _) = shot.GetPixel(4, 4);
        // The pixel near the window's top left corner must have channels that add up to less than
        // 72: (10, 10, 30) passes with 50, while (40, 40, 40) fails with 120.
        Assert.True(br + bg + bb < 18 + 16 + 38, $"the screen behind {popup.Name} is not dimmed: {(br, bg, bb)}");
    }

    // A cover with a gradient and a few discs, so a stretched or tinted cover shows in the picture.
    private static Picture NewsCover()
    {
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(860, 480, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul));
        using (var canvas = new SkiaSharp.SKCanvas(bitmap))
        {
            // The gradient runs from blue at the top left corner to pink at the bottom right, so a
            // cropped or flipped cover can be told by its colours.
            using var sky = new SkiaSharp.SKPaint
            {
                Shader = SkiaSharp.SKShader.CreateLinearGradient(new(0, 0), new(860, 480),
                    [new SkiaSharp.SKColor(0, 176, 255), new SkiaSharp.SKColor(220, 40, 120)], SkiaSharp.SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, 0, 860, 480, sky);
            using var disc = new SkiaSharp.SKPaint { Color = new SkiaSharp.SKColor(255, 204, 0), IsAntialias = true };
            // The centres lie at x 130, 280, 430, 580 and 730, at heights 180 and 300 in turn.
            // With a radius of 50 the discs neither touch each other nor reach the edge.
            for (var i = 0; i < 5; i++) canvas.DrawCircle(130 + i * 150, 240 + (i % 2 == 0 ? -60 : 60), 50, disc);
        }
        using var png = new MemoryStream();
        using (var data = SkiaSharp.SKImage.FromBitmap(bitmap).Encode(SkiaSharp.SKEncodedImageFormat.Png, 100)) data.SaveTo(png);
        // SaveTo leaves the stream at its end, so it is rewound; otherwise Decode would start
        // reading after the picture.
        png.Position = 0;
        return Picture.Decode(png)!;
    }
}
