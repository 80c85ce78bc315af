using System.Buffers.Binary;

namespace Sprig.Engine.Audio;

/// <summary>Writes samples as a 16-bit mono PCM WAV file, the form every sound library reads.</summary>
public static class WaveFile
{
    public const int HeaderSize = 44;

    public static byte[] Encode(PcmSound sound)
    {
        var samples = sound.Samples;
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // plain PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sound.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sound.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], ToInt16(samples[i]));
        return bytes;
    }

    /// <summary>Rounds to 16 bits; anything past full scale is held at full scale rather than wrapping.</summary>
    public static short ToInt16(float sample) =>
        (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
