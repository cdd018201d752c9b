/*
 * Encodes float samples in memory as a 44-byte header plus two bytes a sample, and leaves saving
 * the result to the caller.
 */
using System.Text;

namespace Ashfen.Game.Content.Audio;

/// <summary>16-bit mono PCM WAV, so a clip can be auditioned in any player.</summary>
public static class WavFile
{
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            int data = samples.Length * 2;
            // The RIFF size leaves out the first 8 bytes: 100 samples make 200 data bytes, so 236
            // is written here.
            w.Write("RIFF"u8.ToArray()); w.Write(36 + data); w.Write("WAVE"u8.ToArray());
            w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1);
            w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8.ToArray()); w.Write(data);
            foreach (var s in samples)
            {
                // NaN and infinities become silence, and clamping keeps the cast to short in
                // range, so 1.5 gives 32767.
                float c = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
                w.Write((short)Math.Round(c * 32767f));
            }
        }
        return ms.ToArray();
    }
}
