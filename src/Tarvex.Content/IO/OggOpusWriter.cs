/*
 * Turns two float channels into a finished Ogg stream in one pass. Write emits the two header
 * pages, pulls the input block by block through the resampler, and hands the result to a
 * FrameEncoder, which cuts fixed-size frames and gives each packet to the OggPageWriter with its
 * granule position. The stream's length is settled before the loop, and both the loop and the
 * encoder stop on it. The order matters: headers, audio, Finish, then the last flush that closes
 * the stream.
 */
using System.Buffers.Binary;
using System.Text;
using Concentus;
using Concentus.Enums;

namespace Tarvex.Content.IO;

/// <summary>
/// Writes stereo float audio as Opus in an Ogg container (.opus). Opus runs at 48 kHz, so the mix is
/// resampled first; the resampler's and the encoder's delay go into the stream's pre-skip and the last
/// page's granule position cuts the padding, so a decoder that honours both gets sample-aligned audio.
/// </summary>
public static class OggOpusWriter
{
    public const string Extension = ".opus";
    public const int OpusRate = 48000;
    private const int Channels = 2;
    /// <summary>
    /// 960 samples per channel, so an interleaved stereo frame holds 1920 floats.
    /// </summary>
    private const int FrameSamples = OpusRate / 50;
    /// <summary>
    /// One second of audio at most; large packets can fill the page's 255 lacing entries sooner,
    /// and Add then flushes early.
    /// </summary>
    private const int PacketsPerPage = 50;
    private const int MaxPacketBytes = 1275 * 3;
    private const int InputBlock = 8192;

    public static void Write(Stream output, ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate, int bitrate)
    {
        if (left.Length != right.Length) throw new ArgumentException("Both channels must have the same length.");
        // A static switch, so it holds for the whole process; it has to be set before
        // CreateEncoder to have effect here.
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        var encoder = OpusCodecFactory.CreateEncoder(OpusRate, Channels, OpusApplication.OPUS_APPLICATION_AUDIO);
        encoder.Bitrate = bitrate;
        encoder.SignalType = OpusSignal.OPUS_SIGNAL_MUSIC;
        encoder.Complexity = 10;
        var resampler = ResamplerFactory.CreateResampler(Channels, sampleRate, OpusRate, 8);
        var preSkip = encoder.Lookahead + resampler.OutputLatencySamples;
        // 1000 frames at 44100 Hz give 1088.4, rounded to 1088.
        var audibleFrames = (long)Math.Round(left.Length * (double)OpusRate / sampleRate);

        var pages = new OggPageWriter(output, serial: 0x5458_4F50);
        // Each header is flushed at once because Ogg Opus wants the identification header alone on
        // the first page and audio to begin on a fresh page after the tags.
        pages.Add(Head(preSkip, sampleRate), 0);
        pages.Flush();
        pages.Add(Tags(), 0);
        pages.Flush();
        var frames = new FrameEncoder(encoder, pages, totalFrames: audibleFrames + preSkip);

        // Blocks keep memory flat whatever the length; zeros behind the audio push its end through the resampler.
        var input = new float[InputBlock * Channels];
        // At 44100 Hz this is 8916 + 64 = 8980 frames; the spare 64 absorb rounding and samples
        // the resampler held back.
        var resampled = new float[(InputBlock * OpusRate / sampleRate + 64) * Channels];
        var inputFrames = left.Length + resampler.InputLatency;
        for (var position = 0; position < inputFrames && !frames.Done; position += InputBlock)
        {
            var count = Math.Min(InputBlock, inputFrames - position);
            for (var i = 0; i < count; i++)
            {
                var source = position + i;
                input[2 * i] = source < left.Length ? left[source] : 0f;
                input[2 * i + 1] = source < left.Length ? right[source] : 0f;
            }
            // The resampler may take less than it is offered. It overwrites both lengths with the
            // frames per channel it really used and produced, so the remainder is offered again.
            for (var consumed = 0; consumed < count;)
            {
                var inLength = count - consumed;
                var outLength = resampled.Length / Channels;
                resampler.ProcessInterleaved(input.AsSpan(consumed * Channels, inLength * Channels), ref inLength, resampled, ref outLength);
                consumed += inLength;
                frames.Append(resampled.AsSpan(0, outLength * Channels));
                // No progress on either side would otherwise loop forever.
                if (inLength == 0 && outLength == 0) break;
            }
        }
        frames.Finish();
        pages.Flush(last: true);
    }

    /// <summary>Gathers 48 kHz samples into 20 ms frames and hands each encoded frame to the pages.</summary>
    private sealed class FrameEncoder(IOpusEncoder encoder, OggPageWriter pages, long totalFrames)
    {
        private readonly float[] frame = new float[FrameSamples * Channels];
        private readonly byte[] packet = new byte[MaxPacketBytes];
        /// <summary>
        /// Counts floats across both channels, whereas encoded counts samples per channel.
        /// </summary>
        private int filled;
        private long encoded;
        private int packets;

        public bool Done => encoded >= totalFrames;

        public void Append(ReadOnlySpan<float> samples)
        {
            while (samples.Length > 0 && !Done)
            {
                var take = Math.Min(samples.Length, frame.Length - filled);
                samples[..take].CopyTo(frame.AsSpan(filled));
                filled += take;
                samples = samples[take..];
                if (filled == frame.Length) Encode();
            }
        }

        /// <summary>Encodes what is left, padded with silence, up to the end the granule positions promise.</summary>
        public void Finish()
        {
            while (!Done)
            {
                // The buffer still holds samples of the previous frame, which would be heard again
                // without clearing.
                Array.Clear(frame, filled, frame.Length - filled);
                filled = frame.Length;
                Encode();
            }
        }

        private void Encode()
        {
            var length = encoder.Encode(frame, FrameSamples, packet, packet.Length);
            // With a total of 1400, the second packet gets 1400 instead of 1920, which tells the
            // decoder to drop the last 520 samples.
            encoded = Math.Min(encoded + FrameSamples, totalFrames);
            pages.Add(packet.AsSpan(0, length), encoded);
            // The final packets stay pending so that the closing flush has audio to put on the
            // end-of-stream page.
            if (++packets % PacketsPerPage == 0 && !Done) pages.Flush();
            filled = 0;
        }
    }

    private static byte[] Head(int preSkip, int inputRate)
    {
        var head = new byte[19];
        "OpusHead"u8.CopyTo(head);
        head[8] = 1;
        head[9] = Channels;
        // A pre-skip above 65535 throws instead of wrapping to a wrong value. Bytes 16 to 18 stay
        // zero: no output gain, and the plain mono or stereo channel mapping.
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(10), checked((ushort)preSkip));
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(12), (uint)inputRate);
        return head;
    }

    private static byte[] Tags()
    {
        var vendor = Encoding.UTF8.GetBytes("Tarvex");
        // The last four bytes stay zero, which is a comment count of none.
        var tags = new byte[8 + 4 + vendor.Length + 4];
        "OpusTags"u8.CopyTo(tags);
        BinaryPrimitives.WriteUInt32LittleEndian(tags.AsSpan(8), (uint)vendor.Length);
        vendor.CopyTo(tags, 12);
        return tags;
    }
}
