using System;
using System.Buffers.Binary;
using System.IO;

namespace Rotorwash.Engine;

/// <summary>
/// A playable sound: mono 32-bit float samples in -1..1 at <see cref="SampleRate"/>. Clips are
/// synthesised by the sound bank and shared by every source that plays them, so never write to
/// <see cref="Samples"/>.
/// </summary>
public sealed class SoundClip : ISharedAsset
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The clip that plays nothing: what a missing or unset sound resolves to.</summary>
    public static SoundClip Empty { get; } = new SoundClip("", Array.Empty<float>());

    public SoundClip(string name, float[] samples, bool loop = false, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        Loop = loop;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels => 1;

    public float[] Samples { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>A hint for the source that plays it: music is made to loop seamlessly.</summary>
    public bool Loop { get; }

    public bool IsEmpty => Samples.Length == 0;

    /// <summary>Writes the clip as a 16-bit PCM WAV file, for listening to and measuring sounds outside the game.</summary>
    public void WriteWav(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        int dataBytes = Samples.Length * 2;
        var buffer = new byte[44 + dataBytes];
        var span = buffer.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = Math.Clamp(Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(s * 32767f));
        }
        stream.Write(buffer, 0, buffer.Length);
    }

    public override string ToString() => IsEmpty ? $"SoundClip \"{Name}\" (empty)" : $"SoundClip \"{Name}\" ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
