using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Zirova.Framework.Graphics;

/// <summary>
/// Draws widgets in design units. One sprite batch per frame; a clip rectangle restarts the
/// batch with a scissor test, which is what scroll lists need.
/// </summary>
public sealed class DrawContext : IDisposable
{
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly Stack<UiRect> _clips = new();
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private Matrix _transform;
    private Rectangle _viewport;

    public DrawContext(GraphicsDevice device)
    {
        Device = device;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([Color.White]);
    }

    public GraphicsDevice Device { get; }

    /// <summary>Sprites drawn this frame; the benchmark reads it.</summary>
    public int SpriteCount { get; private set; }

    internal void Begin(Rectangle viewport, float scale)
    {
        _viewport = viewport;
        _transform = Matrix.CreateScale(scale, scale, 1) * Matrix.CreateTranslation(viewport.X, viewport.Y, 0);
        SpriteCount = 0;
        _clips.Clear();
        StartBatch(null);
    }

    internal void End() => _batch.End();

    private void StartBatch(UiRect? clip)
    {
        if (clip is { } c)
        {
            var s = _transform.M11;
            Device.ScissorRectangle = new Rectangle(
                (int)(c.X * s) + _viewport.X, (int)(c.Y * s) + _viewport.Y,
                (int)Math.Ceiling(c.Width * s), (int)Math.Ceiling(c.Height * s));
        }
        else
        {
            // A batch that ends without a sprite never applies its own state, so the scissor test of
            // the clipped batch before it can stay on into the next frame: open the rectangle wide.
            var buffer = Device.PresentationParameters;
            Device.ScissorRectangle = new Rectangle(0, 0, buffer.BackBufferWidth, buffer.BackBufferHeight);
        }
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, clip is null ? RasterizerState.CullNone : _scissor, null, _transform);
    }

    public void PushClip(UiRect rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        _batch.End();
        StartBatch(clip);
    }

    public void PopClip()
    {
        _clips.Pop();
        _batch.End();
        StartBatch(_clips.Count > 0 ? _clips.Peek() : null);
    }

    public void Fill(UiRect rect, Color color)
    {
        // Fully transparent adds nothing under premultiplied blending; a software rasterizer
        // would still blend every pixel of it (container panels cover whole screens).
        if (color.PackedValue == 0) return;
        _batch.Draw(_white, new Vector2(rect.X, rect.Y), null, color, 0, Vector2.Zero, new Vector2(rect.Width, rect.Height), SpriteEffects.None, 0);
        SpriteCount++;
    }

    /// <summary>Draws a picture stretched over the rectangle, turned about its centre.</summary>
    public void Draw(Picture picture, UiRect rect, Color tint, float rotation = 0)
    {
        if (tint.PackedValue == 0) return;
        var texture = picture.GetTexture(Device);
        var scale = new Vector2(rect.Width / picture.Width, rect.Height / picture.Height);
        var origin = new Vector2(picture.Width / 2f, picture.Height / 2f);
        _batch.Draw(texture, rect.Center, null, tint, rotation, origin, scale, SpriteEffects.None, 0);
        SpriteCount++;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
        _scissor.Dispose();
    }
}
