using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Zirova.Framework.Graphics;

/// <summary>
/// A picture held as premultiplied RGBA pixels. It lives without a GPU (headless hosts,
/// workers); the texture is made on first draw and remade when the pixels change.
/// </summary>
public sealed class Picture : IDisposable
{
    private Texture2D? _texture;
    private int _textureVersion = -1;

    public Picture(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied RGBA, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by whoever changes the pixels, so the texture follows.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>A picture of one colour (opaque white by default): the base of plain panels.</summary>
    public static Picture Solid(int width, int height, byte r = 255, byte g = 255, byte b = 255, byte a = 255)
    {
        var picture = new Picture(width, height);
        var f = a / 255f;
        for (var i = 0; i < picture.Pixels.Length; i += 4)
        {
            picture.Pixels[i] = (byte)(r * f);
            picture.Pixels[i + 1] = (byte)(g * f);
            picture.Pixels[i + 2] = (byte)(b * f);
            picture.Pixels[i + 3] = a;
        }
        return picture;
    }

    /// <summary>Decodes a PNG or JPEG file.</summary>
    public static Picture Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Decode(stream) ?? throw new InvalidDataException($"'{path}' is not a picture this game can read.");
    }

    /// <summary>Decodes PNG or JPEG bytes; null when they are not a picture.</summary>
    public static Picture? Decode(Stream stream)
    {
        using var codec = SKCodec.Create(stream);
        if (codec is null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
        return FromBitmap(bitmap);
    }

    internal static Picture FromBitmap(SKBitmap bitmap)
    {
        if (bitmap.ColorType != SKColorType.Rgba8888 || bitmap.AlphaType != SKAlphaType.Premul)
        {
            using var converted = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.CopyTo(converted, SKColorType.Rgba8888);
            return new Picture(bitmap.Width, bitmap.Height, converted.Bytes);
        }
        return new Picture(bitmap.Width, bitmap.Height, bitmap.Bytes);
    }

    /// <summary>Encodes the picture as PNG.</summary>
    public void SavePng(Stream output)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(Pixels, 0, bitmap.GetPixels(), Pixels.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        data.SaveTo(output);
    }

    /// <summary>Writes a PNG file through a temporary file, so a reader never sees half of it.</summary>
    public void SavePng(string path)
    {
        var temp = path + ".part";
        using (var stream = File.Create(temp)) SavePng(stream);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads one pixel as straight (not premultiplied) RGBA.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = Pixels[i + 3];
        if (a == 0) return (0, 0, 0, 0);
        return ((byte)Math.Min(255, Pixels[i] * 255 / a), (byte)Math.Min(255, Pixels[i + 1] * 255 / a), (byte)Math.Min(255, Pixels[i + 2] * 255 / a), a);
    }

    internal Texture2D GetTexture(GraphicsDevice device)
    {
        if (_texture is null || _texture.IsDisposed || _texture.GraphicsDevice != device)
        {
            _texture?.Dispose();
            _texture = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
            _textureVersion = -1;
        }
        if (_textureVersion != Version)
        {
            _texture.SetData(Pixels);
            _textureVersion = Version;
        }
        return _texture;
    }

    public void Dispose()
    {
        _texture?.Dispose();
        _texture = null;
    }
}
