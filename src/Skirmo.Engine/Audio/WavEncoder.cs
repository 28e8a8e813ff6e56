/*
 * Builds the whole file in one array sized up front, a fixed header followed by the samples, with
 * every number little-endian whatever the machine; the raylib output encodes a clip this way when
 * it first loads it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Skirmo.Engine.Audio;

/// <summary>Writes a clip as a RIFF WAVE file in memory: 16-bit mono PCM, the shape raylib loads from memory.</summary>
public static class WavEncoder
{
    /// <summary>
    /// 12 bytes of RIFF preamble, 24 of format chunk and 8 of data chunk header; the offsets in
    /// Encode must add up to this.
    /// </summary>
    public const int HeaderSize = 44;
    private const short PcmFormat = 1;
    private const short Channels = 1;
    private const short BitsPerSample = 16;
    private const int BytesPerSample = BitsPerSample / 8;
    private const int FormatChunkSize = 16;

    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // AudioClip itself accepts any rate, so it is checked here.
        if (clip.SampleRate <= 0) throw new ArgumentException($"Clip '{clip.Name}' has no sample rate ({clip.SampleRate}).", nameof(clip));
        var dataSize = clip.Samples.Length * BytesPerSample;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();

        Encoding.ASCII.GetBytes("RIFF", span[0..4]);
        // Leaves out the tag and this field, 8 bytes: 100 samples give 200 data bytes and 236
        // here, in a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..8], HeaderSize - 8 + dataSize);
        Encoding.ASCII.GetBytes("WAVE", span[8..12]);
        // The trailing space pads the tag to its four bytes.
        Encoding.ASCII.GetBytes("fmt ", span[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..20], FormatChunkSize);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..22], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..24], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..28], clip.SampleRate);
        // Bytes per second: 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..32], clip.SampleRate * Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..34], Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..36], BitsPerSample);
        Encoding.ASCII.GetBytes("data", span[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..44], dataSize);

        var samples = span[HeaderSize..];
        for (var i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(samples[(i * BytesPerSample)..], clip.Samples[i]);
        return bytes;
    }
}
