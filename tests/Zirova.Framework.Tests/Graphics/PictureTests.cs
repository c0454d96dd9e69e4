/*
 * Saves and loads small pictures in a fresh temporary folder to check PNG, JPEG and a file that is
 * no picture at all. The PNG must return the same stored pixels, while the JPEG need only come
 * close.
 */
using SkiaSharp;
using Zirova.Framework.Graphics;

namespace Zirova.Framework.Tests.Graphics;

public class PictureTests
{
    [Fact]
    public void Png_round_trips_and_jpeg_decodes()
    {
        var folder = TestHosts.TempFolder();
        var picture = Picture.Solid(8, 4, 0, 176, 255, 128);
        var png = Path.Combine(folder, "p.png");
        picture.SavePng(png);
        var back = Picture.Load(png);
        Assert.Equal((8, 4), (back.Width, back.Height));
        Assert.Equal(picture.Pixels, back.Pixels);
        var (r0, g0, b0, a0) = back.GetPixel(3, 2);
        // Premultiplying and back loses a little of the colour of half-transparent pixels.
        Assert.True(r0 <= 2 && Math.Abs(g0 - 176) <= 2 && Math.Abs(b0 - 255) <= 2 && a0 == 128, $"{(r0, g0, b0, a0)}");

        using var bitmap = new SKBitmap(16, 16);
        bitmap.Erase(new SKColor(255, 0, 0));
        var jpeg = Path.Combine(folder, "p.jpg");
        // Both streams close at the end of this statement, so the file is complete before Load
        // opens it.
        using (var data = SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Jpeg, 90))
        using (var file = File.Create(jpeg)) data.SaveTo(file);
        var (r, g, b, a) = Picture.Load(jpeg).GetPixel(8, 8);
        Assert.True(r > 240 && g < 15 && b < 15 && a == 255);

        // The name ends in .png but the content is plain text, so Load has to refuse it for what
        // it holds.
        var text = Path.Combine(folder, "not.png");
        File.WriteAllText(text, "hello");
        Assert.Throws<InvalidDataException>(() => Picture.Load(text));
    }
}
