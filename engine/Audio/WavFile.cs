/*
 * Turns a clip's float samples into a WAV image in memory and optionally saves it. Encode sizes
 * the buffer up front, fills the header through WriteHeader and converts samples one by one
 * through ToPcm16; Write puts that result on disk. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Vantorix.Engine.Audio;

/// <summary>16-bit PCM WAV encoding of a clip (samples clamped to [-1, 1]).</summary>
public static class WavFile
{
    public const int HeaderBytes = 44;

    /// <summary>The whole file in memory.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.GetSamples();
        var bytes = new byte[HeaderBytes + samples.Length * 2];
        WriteHeader(bytes, clip.SampleRate, clip.Channels, samples.Length * 2);
        var data = bytes.AsSpan(HeaderBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.Slice(i * 2, 2), ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>Writes the clip to a file, replacing it atomically (a temporary file beside it, then a rename).</summary>
    public static void Write(string path, AudioClip clip)
    {
        var bytes = Encode(clip);
        var full = Path.GetFullPath(path);
        // Same directory as the target, so the move is a rename rather than a copy, and a failure
        // before it leaves the old file intact.
        var temp = full + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // Passing true also flushes the operating system's buffers, so the bytes are pushed to
            // disk before the rename exposes them.
            stream.Flush(true);
        }
        File.Move(temp, full, overwrite: true);
    }

    public static short ToPcm16(float sample)
    {
        // Math.Clamp lets NaN through, so it becomes silence here.
        if (float.IsNaN(sample)) return 0;
        float s = Math.Clamp(sample, -1f, 1f);
        // 1 gives 32767 and -1 gives -32767, so the cast cannot overflow.
        return (short)MathF.Round(s * 32767f);
    }

    private static void WriteHeader(Span<byte> b, int sampleRate, int channels, int dataBytes)
    {
        "RIFF"u8.CopyTo(b);
        // Counts what follows the first 8 bytes: 400 data bytes give 436.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
    }
}
