using System.Buffers.Binary;
using DeformLab.Engine.Audio;
using Raylib_cs;

namespace DeformLab.Desktop.Audio;

/// <summary>
/// Copies a clip into memory raylib allocates (<see cref="Raylib.MemAlloc"/>), the only kind raylib
/// may free: as a float wave for sounds, or as a whole 16-bit WAV file for looping music streams.
/// </summary>
internal static unsafe class ClipMemory
{
    private const int WavHeaderBytes = 44;

    /// <summary>A mono 32-bit float wave of the clip; <see cref="Raylib.UnloadWave"/> frees it.</summary>
    public static Wave ToWave(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = (float*)Raylib.MemAlloc((uint)(samples.Length * sizeof(float)));
        samples.CopyTo(new Span<float>(data, samples.Length));
        return new Wave
        {
            // Raylib-cs names raylib's frame count SampleCount: one sample per frame in mono.
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = 1,
            Data = data,
        };
    }

    /// <summary>
    /// The clip as a 16-bit mono WAV file in memory. A music stream reads from it for as long as it
    /// plays, so free it (<see cref="Raylib.MemFree"/>) only after unloading the stream.
    /// </summary>
    public static byte* ToWavFile(AudioClip clip, out int length)
    {
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        length = WavHeaderBytes + dataBytes;
        var file = (byte*)Raylib.MemAlloc((uint)length);
        var span = new Span<byte>(file, length);
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var pcm = span[WavHeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], v);
        }

        return file;
    }
}
