/*
 * Checks that captured audio is saved as a correct 16-bit WAV file. Samples arrive through the
 * audio callback, are kept while Rendering is on, and are written by Save under the given name in
 * the renderer's folder; Clear empties the capture for the next take. xUnit makes a new instance
 * for each test, so each has its own temporary folder and log, and Dispose deletes the folder.
 */
using System.Buffers.Binary;
using Zirova.Core.Diagnostics;
using Zirova.Core.Recording;

namespace Zirova.Core.Tests.Recording;

public sealed class AudioRendererTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zirova-renderer-").FullName;
    private readonly StringWriter _logText = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private AudioRenderer NewRenderer() => new(_folder, new TextWriterLog(_logText));

    [Fact]
    public void An_empty_capture_fails_and_writes_nothing()
    {
        var renderer = NewRenderer();
        var result = renderer.Save("/take.wav");

        Assert.Equal(new AudioRenderer.Result(AudioRenderer.Status.FAIL, "There is no audio data to save!"), result);
        Assert.Equal("[warn] " + AudioRenderer.NothingToSave, _logText.ToString().TrimEnd());
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void The_callback_captures_only_while_rendering_and_the_file_has_its_own_header()
    {
        var renderer = NewRenderer();
        // Rendering is still off, so these two samples must be dropped; the file length below
        // would show them.
        renderer.OnAudioFilterRead([0.9f, 0.9f], 2);
        renderer.Rendering = true;
        renderer.OnAudioFilterRead([1f, -1f, 0.5f], 1);

        Assert.Equal(AudioRenderer.Status.SUCCESS, renderer.Save("/take.wav").State);

        var file = File.ReadAllBytes(Path.Combine(_folder, "take.wav"));
        // A header of 44 bytes and three samples of two bytes. The size field at 4 leaves out the
        // first 8 bytes, hence 42.
        Assert.Equal(44 + 6, file.Length);
        Assert.Equal(36 + 6, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        // Bytes per second: 44100 samples, one channel, two bytes each.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(28)));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        // Samples are scaled by 32767 and cut, not rounded: 0.5 gives 16383.5 and is stored as
        // 16383.
        Assert.Equal([32767, -32767, 16383], Enumerable.Range(0, 3).Select(i => (int)BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + (2 * i)))));
    }

    [Fact]
    public void Saving_over_a_longer_file_leaves_exactly_the_new_image_and_an_empty_name_writes_nothing()
    {
        var target = Path.Combine(_folder, "take.wav");
        File.WriteAllBytes(target, new byte[1000]);
        var renderer = NewRenderer();
        renderer.Rendering = true;
        renderer.OnAudioFilterRead([0.1f, 0.2f], 2);

        Assert.Equal(AudioRenderer.Status.SUCCESS, renderer.Save("/take.wav").State);
        // Two samples make 44 + 4 bytes. Had the old file not been cut, it would still be 1000
        // long.
        Assert.Equal(48, new FileInfo(target).Length);

        renderer.Clear();
        // Rendering stays on after Clear, so there is audio to save and the empty name alone keeps
        // the file from being written.
        renderer.OnAudioFilterRead([0.3f], 1);
        Assert.Equal(new AudioRenderer.Result(AudioRenderer.Status.SUCCESS, ""), renderer.Save(""));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public async Task Writes_from_the_audio_thread_and_saves_from_the_main_thread_do_not_tear()
    {
        var renderer = NewRenderer();
        renderer.Rendering = true;
        // 512 samples of two bytes make 1024 bytes a block, the unit the final check divides by.
        var block = Enumerable.Repeat(0.25f, 512).ToArray();
        var audio = Task.Run(() =>
        {
            for (var i = 0; i < 2000; i++)
                renderer.OnAudioFilterRead(block, 2);
        });
        var images = new List<int>();
        while (!audio.IsCompleted)
        {
            // Save fails when it comes right after a Clear and before the next block, so only
            // successful saves are measured.
            if (renderer.Save("/live.wav").State == AudioRenderer.Status.SUCCESS)
                images.Add((int)new FileInfo(Path.Combine(_folder, "live.wav")).Length);
            renderer.Clear();
        }
        // Brings any exception from the audio task into the test.
        await audio;
        // Every saved image is a header and whole blocks: no half-written block slipped in.
        Assert.All(images, length => Assert.Equal(0, (length - 44) % 1024));
    }
}
