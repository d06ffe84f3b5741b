/*
 * Walks the chunks that follow the 12-byte header, takes channel count, sample rate and bit depth
 * from the format chunk, and turns the first data chunk into a mono clip named after the file.
 * Other chunks are stepped over. The format has to come before the data, because the samples are
 * decoded as soon as the data chunk is met.
 */
using System.Buffers.Binary;

namespace Vorlix.Engine;

/// <summary>Reads RIFF/WAVE files of 16-bit PCM, any channel count (mixed down to mono).</summary>
static class WavFile
{
    public static AudioClip Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a WAVE file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            int len = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (len < 0 || pos + 8 + len > b.Length) throw new InvalidDataException($"{path}: chunk runs past the end of the file");
            var body = b.AsSpan(pos + 8, len);
            if (body.Length >= 16 && b.AsSpan(pos, 4).SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException($"{path}: only PCM is read");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (b.AsSpan(pos, 4).SequenceEqual("data"u8))
            {
                if (bits != 16 || channels < 1 || rate <= 0) throw new InvalidDataException($"{path}: only 16-bit PCM with a format chunk first is read");
                // A frame holds one two-byte sample per channel, so 12 bytes of stereo give 3
                // frames; an incomplete last frame is dropped.
                int frames = len / (2 * channels);
                var samples = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0;
                    // Dividing by 32768 brings samples into -1 to just under 1, and averaging the
                    // channels keeps the mix there.
                    for (int c = 0; c < channels; c++) sum += BinaryPrimitives.ReadInt16LittleEndian(body[((f * channels + c) * 2)..]) / 32768f;
                    samples[f] = sum / channels;
                }
                return new AudioClip(Path.GetFileNameWithoutExtension(path), rate, samples);
            }
            // Chunks start on even offsets and len leaves out the pad byte: a 5-byte body moves
            // pos on by 14.
            pos += 8 + len + (len & 1);
        }
        throw new InvalidDataException($"{path}: no sound data");
    }
}
