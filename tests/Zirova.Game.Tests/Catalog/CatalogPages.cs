/*
 * Builds what the catalog tests share: a server scripted with four singers and their pictures, and
 * a way to put one page on a host without the menu around it. A test makes the server, hosts the
 * page, subscribes to its events and only then calls Show. The picture served is 8 pixels wide,
 * and that width is how a row's served picture is told from its starting figure.
 */
using Zirova.Core.WebService.Catalog;
using Zirova.Framework.Graphics;
using Zirova.Game.Catalog;
using Zirova.Game.Context;
using Zirova.Game.Tests.Fixtures;

namespace Zirova.Game.Tests.Catalog;

/// <summary>The catalog pages hosted on their own on a headless host, and a scripted singer list.</summary>
internal static class CatalogPages
{
    /// <summary>
    /// The first and third share a Persian first name for the search, the third's Latin name climbs
    /// folders, and the fourth has no usable picture address.
    /// </summary>
    public static readonly Singer[] Singers =
    [
        new() { SingerFaName = "سارا نیک", SingerEnName = "Sara", SingerPicUrl = "http://media.test/singers/sara.png" },
        new() { SingerFaName = "علی رها", SingerEnName = "Ali", SingerPicUrl = "http://media.test/singers/ali.png" },
        new() { SingerFaName = "سارا مهر", SingerEnName = "../../SaraMehr", SingerPicUrl = "http://media.test/singers/saramehr.png" },
        new() { SingerFaName = "گروه زیروا", SingerEnName = "Zirova Band", SingerPicUrl = "not an address" },
    ];

    public static ScriptedServer ServerWithSingers(params Singer[] more)
    {
        var server = new ScriptedServer();
        server.Answer("GetSingerList", new SingerListResult { SingerList = [.. Singers, .. more] });
        // Only three of the four singers have a file here, so tests wait for three fetches.
        foreach (var path in new[] { "/singers/sara.png", "/singers/ali.png", "/singers/saramehr.png" })
            server.Files[path] = Png();
        return server;
    }

    public static byte[] Png()
    {
        using var stream = new MemoryStream();
        Picture.Solid(8, 8, 200, 80, 80).SavePng(stream);
        return stream.ToArray();
    }

    public static T Host<T>(GameContext context, T page) where T : Framework.UI.Widget
    {
        // Hidden before it is added, so the test's own Show is the first showing.
        page.Hide();
        context.Host.Ui.ScreenLayer.Add(page);
        return page;
    }

    /// <summary>The row shows the picture the server sent (8 × 8), not the figure it starts with.</summary>
    public static bool HasServedPicture(SingerObject row) => row.singerPic.Picture is { Width: 8 };

    public static IEnumerable<SingerObject> Shown(SingersPage page) => page.singerListContainer.VisibleRows.Cast<SingerObject>();
}
