/*
 * Feeds float samples to LAME in bounded chunks and writes the bytes it returns to a stream that
 * the caller keeps and closes. The constructor fixes the format and remembers where the output
 * began; Encode may then be called repeatedly, and Finish once at the end, since it drains LAME
 * and goes back to that start position. Disposal only releases the native handle, so without
 * Finish the buffered audio and the final info frame are missing. The static Encode runs the whole
 * sequence for one block. Both encoding and finishing reuse the same byte buffer, and nothing here
 * locks it.
 */
namespace Zirova.Core.Audio;

/// <summary>
/// Encodes float audio to MP3 with libmp3lame at an average bit rate (ABR, 128 kbit/s by
/// default). The output must be seekable: when finished, the encoder writes LAME's info frame
/// over the first frame so that players know the exact length and the gapless padding.
/// </summary>
public sealed class Mp3Encoder : IDisposable
{
    /// <summary>Frames handed to LAME per call; its output buffer is sized from this.</summary>
    private const int ChunkFrames = 8192;

    private readonly LameHandle _lame;
    private readonly Stream _output;
    /// <summary>
    /// Where the MP3 begins in the output, which need not be 0; Finish returns here to overwrite
    /// the first frame.
    /// </summary>
    private readonly long _start;
    private readonly int _channels;
    /// <summary>
    /// Its length, 8192 samples for mono or 16384 for stereo, also caps each chunk in Encode, even
    /// for mono, where the samples go through _mono instead.
    /// </summary>
    private readonly float[] _chunk;
    private readonly float[]? _mono;
    /// <summary>
    /// LAME's worst case is 1.25 bytes per frame plus 7200, here 10240 + 7200 = 17440 bytes;
    /// raising the chunk size must raise this too.
    /// </summary>
    private readonly byte[] _mp3 = new byte[(ChunkFrames * 5 / 4) + 7200];
    private bool _finished;

    public Mp3Encoder(Stream output, int sampleRate, int channels, int averageKbps = 128)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!output.CanSeek || !output.CanWrite)
            throw new ArgumentException("The MP3 output must be a writable, seekable stream.", nameof(output));
        if (channels is not 1 and not 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "MP3 holds one or two channels.");
        _output = output;
        _start = output.Position;
        _channels = channels;
        _chunk = new float[ChunkFrames * channels];
        _mono = channels == 1 ? new float[ChunkFrames] : null;
        _lame = Open();
        Check(LameNative.lame_set_in_samplerate(_lame, sampleRate), "sample rate");
        // Set equal to the input rate because LAME may otherwise choose a lower one to suit the
        // bit rate.
        Check(LameNative.lame_set_out_samplerate(_lame, sampleRate), "output sample rate");
        Check(LameNative.lame_set_num_channels(_lame, channels), "channel count");
        Check(LameNative.lame_set_VBR(_lame, LameNative.VbrAbr), "bit-rate mode");
        Check(LameNative.lame_set_VBR_mean_bitrate_kbps(_lame, averageKbps), "average bit rate");
        // Makes LAME emit a placeholder as its first frame, which Finish later replaces.
        Check(LameNative.lame_set_bWriteVbrTag(_lame, 1), "info frame");
        // Must follow all the setters, as it turns them into the working configuration.
        Check(LameNative.lame_init_params(_lame), "settings");
    }

    /// <summary>Encodes interleaved samples (any count of whole frames).</summary>
    public void Encode(ReadOnlySpan<float> interleaved)
    {
        ObjectDisposedException.ThrowIf(_lame.IsClosed, this);
        if (_finished)
            throw new InvalidOperationException("The encoder has finished.");
        if (interleaved.Length % _channels != 0)
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(interleaved));
        while (!interleaved.IsEmpty)
        {
            // Both lengths are multiples of the channel count, so a chunk never splits a frame:
            // 20000 stereo samples go as 16384 and then 3616, or 8192 and 1808 frames.
            var count = Math.Min(_chunk.Length, interleaved.Length);
            var frames = count / _channels;
            int written;
            if (_mono is null)
            {
                interleaved[..count].CopyTo(_chunk);
                written = LameNative.lame_encode_buffer_interleaved_ieee_float(_lame, _chunk, frames, _mp3, _mp3.Length);
            }
            else
            {
                interleaved[..count].CopyTo(_mono);
                written = LameNative.lame_encode_buffer_ieee_float(_lame, _mono, null, frames, _mp3, _mp3.Length);
            }
            Check(written, "encoding");
            // May be zero bytes, as LAME holds samples back until it can complete an MP3 frame.
            _output.Write(_mp3, 0, written);
            interleaved = interleaved[count..];
        }
    }

    /// <summary>Flushes the last frames and writes the info frame at the start of the output.</summary>
    public void Finish()
    {
        ObjectDisposedException.ThrowIf(_lame.IsClosed, this);
        if (_finished)
            return;
        // Set before the native call, so a flush that throws is not repeated by a second Finish.
        _finished = true;
        var written = LameNative.lame_encode_flush(_lame, _mp3, _mp3.Length);
        Check(written, "flushing");
        _output.Write(_mp3, 0, written);

        // The buffer can be reused because the flushed bytes are already written; a size of 0
        // means there is no info frame to place.
        var tagSize = LameNative.lame_get_lametag_frame(_lame, _mp3, (nuint)_mp3.Length);
        if (tagSize > 0)
        {
            var end = _output.Position;
            _output.Position = _start;
            _output.Write(_mp3, 0, (int)tagSize);
            // Leaves the stream after the last MP3 byte, so a caller's further writes don't land
            // in the audio.
            _output.Position = end;
        }
        _output.Flush();
    }

    public void Dispose() => _lame.Dispose();

    /// <summary>Encodes a whole block of audio to <paramref name="output"/>.</summary>
    public static void Encode(PcmAudio audio, Stream output, int averageKbps = 128)
    {
        ArgumentNullException.ThrowIfNull(audio);
        using var encoder = new Mp3Encoder(output, audio.SampleRate, audio.Channels, averageKbps);
        encoder.Encode(audio.Samples);
        encoder.Finish();
    }

    private static LameHandle Open()
    {
        LameHandle lame;
        try
        {
            lame = LameNative.lame_init();
        }
        catch (DllNotFoundException failure)
        {
            throw new Mp3EncoderException("The MP3 encoder library libmp3lame.so.0 is not installed (Debian package libmp3lame0).", failure);
        }
        if (lame.IsInvalid)
            throw new Mp3EncoderException("The MP3 encoder could not be started.");
        return lame;
    }

    private static void Check(int result, string what)
    {
        // LAME reports errors as negative numbers; zero and positive byte counts pass.
        if (result < 0)
            throw new Mp3EncoderException($"The MP3 encoder refused its {what} (error {result}).");
    }
}
