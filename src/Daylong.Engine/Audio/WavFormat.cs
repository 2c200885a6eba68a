/*
 * Turns WAV bytes into an AudioClip and back. Read walks the chunks in file order, matching each
 * identifier with Tag, takes the sample layout from the format chunk and returns at the first data
 * chunk, so the format has to come before it. Write lays down a fixed 44-byte header and then the
 * samples. Neither keeps state between calls, and input that Read refuses ends in an
 * InvalidDataException, which AudioClip.FromWavFile rethrows with the path added.
 */
using System.Buffers.Binary;

namespace Daylong.Engine.Audio;

/// <summary>Reads and writes RIFF WAV files with 16-bit PCM samples, mono or stereo.</summary>
public static class WavFormat
{
    public static AudioClip Read(byte[] data, string name)
    {
        var span = data.AsSpan();
        if (span.Length < 12 || !Tag(span, 0, "RIFF") || !Tag(span, 8, "WAVE")) throw new InvalidDataException("not a RIFF WAVE file");
        int pos = 12;
        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk and is ignored.
        while (pos + 8 <= span.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            // Adding as long keeps a size near the int limit from wrapping round and passing the
            // check; sizes of 2 GB and up read as negative.
            if (size < 0 || pos + 8 + (long)size > span.Length) throw new InvalidDataException("chunk runs past the end of the file");
            var body = span.Slice(pos + 8, size);
            if (Tag(span, pos, "fmt "))
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 0xFFFE is the extensible header; its sub-format's first two bytes name the real format
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                if (format != 1) throw new InvalidDataException($"format {format} is not PCM");
                if (bits != 16) throw new InvalidDataException($"{bits}-bit samples; only 16-bit is read");
                if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels; only mono and stereo are read");
                // the mixer resamples from the clip's rate: a damaged header could ask for any rate at all
                if (rate is < 8000 or > 192000) throw new InvalidDataException($"sample rate {rate} Hz is outside 8 to 192 kHz");
                haveFormat = true;
            }
            else if (Tag(span, pos, "data"))
            {
                if (!haveFormat) throw new InvalidDataException("data before the format chunk");
                // Rounds down to whole frames: 10 bytes of stereo hold 5 samples, of which 4 are
                // kept. The format check has already made channels 1 or 2, so the division cannot
                // fail.
                int count = size / 2 / channels * channels;
                var samples = new float[count];
                for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
                return new AudioClip(name, samples, rate, channels);
            }
            // Chunks start on even offsets and the pad byte is not counted in size: a size of 5
            // moves on by 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    public static byte[] Write(AudioClip clip)
    {
        int dataSize = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float v = Math.Clamp(clip.Samples[i], -1f, 1f);
            // Scaling by 32767 lets 1 fit in a short, where 32768 would not; Read divides by
            // 32768, so a round trip comes back very slightly quieter.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    static bool Tag(ReadOnlySpan<byte> s, int at, string tag)
        => at + 4 <= s.Length && s[at] == tag[0] && s[at + 1] == tag[1] && s[at + 2] == tag[2] && s[at + 3] == tag[3];
}
