/*
 * Measures what one frame costs in a window filled with moving images and text. Setup opens a
 * WindowSession, registers BusyScreen and runs frames until the screen is ready; Frame then runs
 * one frame per call on that same session. The quads therefore keep moving from one call to the
 * next, and Cleanup closes the window at the end.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Zirova.Framework.Audio;
using Zirova.Framework.Graphics;
using Zirova.Framework.Hosting;
using Zirova.Framework.Screens;
using Zirova.Framework.Text;
using Zirova.Framework.UI;

namespace Zirova.Benchmarks.Framework;

/// <summary>
/// One whole frame in a real window (update, drawing, present) with 300 moving textured quads
/// and 20 Persian labels. Needs an X display; under Xvfb it measures Mesa's software GL.
/// </summary>
[MemoryDiagnoser]
public class FrameTimeBenchmarks
{
    private WindowSession? _session;

    private sealed class BusyScreen : Screen
    {
        protected override IEnumerator Load()
        {
            var picture = Picture.Solid(64, 64, 255, 204, 0);
            // The fixed seed gives the same start positions and velocities in every run, so
            // results can be compared.
            var random = new Random(7);
            for (var i = 0; i < 300; i++)
            {
                Root.Add(new MovingQuad(picture, random));
            }
            for (var i = 0; i < 20; i++)
            {
                var label = Root.Add(new Label($"label{i}", $"امتیاز بازیکن {PersianDigits.Convert(i + 1)}: Score {i * 37}", 40));
                // Rows are 90 units apart for labels 80 high, so they do not overlap; the last has
                // offset 60 + 19 * 90 = 1770.
                label.Place(0.5f, 0, 0, 60 + i * 90, 1000, 80);
            }
            yield break;
        }
    }

    private sealed class MovingQuad : Image
    {
        private readonly Vector2 _velocity;

        public MovingQuad(Picture picture, Random random) : base("quad", picture)
        {
            Place(0, 0, random.NextSingle() * 1080, random.NextSingle() * 1920, 48, 48);
            _velocity = new Vector2(random.NextSingle() * 400 - 200, random.NextSingle() * 400 - 200);
            RaycastTarget = false;
        }

        protected override void Update(float deltaTime)
        {
            var p = Position + _velocity * deltaTime;
            // Wraps at the edges of the 1080 by 1920 area: X = -3 becomes 1077 and X = 1085
            // becomes 5. Adding the size first keeps the remainder from going negative for small
            // steps.
            Position = new Vector2((p.X + 1080) % 1080, (p.Y + 1920) % 1920);
            Rotation += deltaTime;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _session = new WindowSession(new HostOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "zirova-bench"),
            AudioOutput = AudioOutputKind.Silent,
            UseDeviceMicrophone = false,
        }, host =>
        {
            host.Screens.Register("Busy", () => new BusyScreen());
            host.Screens.LoadScreen("Busy");
        });
        _session.RunUntil(() => _session.Host.Screens.State == ScreenState.Ready);
        // A few extra frames keep the first ones after loading out of the measurement.
        _session.RunFrames(10);
    }

    [Benchmark(Description = "frame: 300 moving quads + 20 labels")]
    public void Frame() => _session!.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();
}
