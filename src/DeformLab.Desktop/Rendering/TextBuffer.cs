using System.Text;

namespace DeformLab.Desktop.Rendering;

/// <summary>
/// A label's text as NUL-terminated UTF-8 for raylib's pointer overloads, encoded again only when the
/// label's string changes; the byte buffer is kept and grown, never shrunk.
/// </summary>
internal sealed class TextBuffer
{
    private string? _text;
    private byte[] _bytes = new byte[64];

    public int Length { get; private set; }

    /// <summary>The bytes (valid up to <see cref="Length"/>, then a NUL).</summary>
    public byte[] Bytes => _bytes;

    public void Set(string text)
    {
        if (ReferenceEquals(text, _text))
        {
            return;
        }

        _text = text;
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        Length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[Length] = 0;
    }
}
