using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace Qorin.Kivo.Archive;

/// <summary>
/// An upload's body read in one pass over a slot list that runs to tens of KB of escaped quotes: the general
/// serializer checks such a string a byte at a time once it meets the first escape, and decodes it again after.
/// It accepts what the serializer accepts for <see cref="ArchiveServer.PostData"/> (strict JSON, names matched
/// exactly, the last of a repeated name kept, other members skipped).
/// </summary>
internal static class UploadJson
{
    private const int MaxDepth = 64;

    // What ends a plain run inside a string: its closing quote, an escape, or a control character (not allowed raw).
    private static readonly SearchValues<byte> StringStops = SearchValues.Create(
        [(byte)'"', (byte)'\\', 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31]);

    /// <summary>Reads the id and the list of an upload; false for a body that is not such JSON (a bad request).
    /// A member that is missing or null gives null.</summary>
    public static bool TryRead(ReadOnlySpan<byte> json, out string? userid, out string? data)
    {
        var copy = json.ToArray();
        bool ok = TryReadInPlace(copy, out userid, out var range);
        data = ok && range is { } r ? Encoding.UTF8.GetString(copy.AsSpan(r)) : null;
        return ok;
    }

    /// <summary>As <see cref="TryRead(ReadOnlySpan{byte}, out string?, out string?)"/>, with the list decoded in
    /// place inside the body (its escapes only ever shorten it): the range of its UTF-8 text there.</summary>
    public static bool TryReadInPlace(Span<byte> json, out string? userid, out Range? data)
    {
        userid = null;
        data = null;
        var r = new Reader(json);
        r.SkipSpace();
        if (r.TryLiteral("null"u8))
        {
            r.SkipSpace();
            return r.AtEnd;
        }
        if (!r.Take((byte)'{')) return false;
        r.SkipSpace();
        if (!r.Take((byte)'}'))
        {
            while (true)
            {
                r.SkipSpace();
                if (!r.TryName(out var name)) return false;
                r.SkipSpace();
                if (!r.Take((byte)':')) return false;
                r.SkipSpace();
                if (name == Name.UserId)
                {
                    string? value = null;
                    if (!r.TryLiteral("null"u8) && !r.TryText(out value)) return false;
                    userid = value;
                }
                else if (name == Name.Data)
                {
                    Range? value = null;
                    if (!r.TryLiteral("null"u8) && !r.TryTextInPlace(json, out value)) return false;
                    data = value;
                }
                else if (!r.SkipValue(1)) return false;
                r.SkipSpace();
                if (r.Take((byte)',')) continue;
                if (r.Take((byte)'}')) break;
                return false;
            }
        }
        r.SkipSpace();
        return r.AtEnd;
    }

    private enum Name { Other, UserId, Data }

    private ref struct Reader(ReadOnlySpan<byte> json)
    {
        private readonly ReadOnlySpan<byte> _json = json;
        private int _at;

        public readonly bool AtEnd => _at == _json.Length;

        public void SkipSpace()
        {
            while (_at < _json.Length && _json[_at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') _at++;
        }

        public bool Take(byte b)
        {
            if (_at >= _json.Length || _json[_at] != b) return false;
            _at++;
            return true;
        }

        public bool TryLiteral(ReadOnlySpan<byte> word)
        {
            if (!_json[_at..].StartsWith(word)) return false;
            _at += word.Length;
            return true;
        }

        // A member's name, compared unescaped as the serializer does.
        public bool TryName(out Name name)
        {
            name = Name.Other;
            int start = _at;
            if (!TryScan(out bool escaped)) return false;
            var raw = _json[(start + 1)..(_at - 1)];
            if (!escaped)
            {
                name = raw.SequenceEqual("userid"u8) ? Name.UserId : raw.SequenceEqual("data"u8) ? Name.Data : Name.Other;
                return true;
            }
            if (raw.Length > 64) return true; // longer than either name even with every character escaped
            Span<byte> plain = stackalloc byte[64];
            if (!TryUnescape(raw, plain, out int length)) return true; // a name that does not decode is no name of ours
            var text = plain[..length];
            name = text.SequenceEqual("userid"u8) ? Name.UserId : text.SequenceEqual("data"u8) ? Name.Data : Name.Other;
            return true;
        }

        // A string value read as text: its escapes decoded, valid UTF-8 and UTF-16 throughout.
        public bool TryText(out string? value)
        {
            value = null;
            int start = _at;
            if (!TryScan(out bool escaped)) return false;
            var raw = _json[(start + 1)..(_at - 1)];
            if (!escaped)
            {
                if (!Utf8.IsValid(raw)) return false;
                value = Encoding.UTF8.GetString(raw);
                return true;
            }
            var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(1, raw.Length));
            try
            {
                if (!TryUnescape(raw, buffer, out int length)) return false;
                var text = buffer.AsSpan(0, length);
                if (!Utf8.IsValid(text)) return false;
                value = Encoding.UTF8.GetString(text);
                return true;
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }

        // A string value decoded where it stands in the body (the reader has passed it, so nothing reads it again):
        // the range of its UTF-8 text, checked valid throughout.
        public bool TryTextInPlace(Span<byte> body, out Range? value)
        {
            value = null;
            int start = _at;
            if (!TryScan(out bool escaped)) return false;
            int from = start + 1, length = _at - 1 - from;
            if (escaped && !TryUnescape(body.Slice(from, length), body[from..], out length)) return false;
            if (!Utf8.IsValid(body.Slice(from, length))) return false;
            value = from..(from + length);
            return true;
        }

        // Moves over a string from its opening quote past its closing one, checking its escapes and that it holds
        // no raw control character.
        private bool TryScan(out bool escaped)
        {
            escaped = false;
            if (!Take((byte)'"')) return false;
            while (true)
            {
                int stop = _json[_at..].IndexOfAny(StringStops);
                if (stop < 0) return false;
                _at += stop;
                byte b = _json[_at];
                if (b == '"')
                {
                    _at++;
                    return true;
                }
                if (b != '\\') return false; // a control character
                escaped = true;
                if (_at + 1 >= _json.Length) return false;
                byte e = _json[_at + 1];
                if (e == 'u')
                {
                    if (_at + 6 > _json.Length || !IsHex(_json.Slice(_at + 2, 4))) return false;
                    _at += 6;
                }
                else if (e is (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t') _at += 2;
                else return false;
            }
        }

        // The raw (already scanned) body of a string with its escapes decoded to UTF-8; false for a surrogate
        // escape without its other half, which no text can hold. The output may start where the raw text does: each
        // step reads its escape before it writes the shorter text.
        private static bool TryUnescape(ReadOnlySpan<byte> raw, Span<byte> output, out int length)
        {
            length = 0;
            while (raw.Length > 0)
            {
                int slash = raw.IndexOf((byte)'\\');
                int plain = slash < 0 ? raw.Length : slash;
                if (length + plain > output.Length) return false;
                raw[..plain].CopyTo(output[length..]);
                length += plain;
                if (slash < 0) break;
                raw = raw[slash..];
                byte e = raw[1];
                if (e != 'u')
                {
                    if (length >= output.Length) return false;
                    output[length++] = e switch { (byte)'b' => 8, (byte)'f' => 12, (byte)'n' => 10, (byte)'r' => 13, (byte)'t' => 9, _ => e };
                    raw = raw[2..];
                    continue;
                }
                int code = Hex(raw.Slice(2, 4));
                raw = raw[6..];
                if (char.IsLowSurrogate((char)code)) return false;
                if (char.IsHighSurrogate((char)code))
                {
                    if (raw.Length < 6 || raw[0] != '\\' || raw[1] != 'u') return false;
                    int low = Hex(raw.Slice(2, 4));
                    if (!char.IsLowSurrogate((char)low)) return false;
                    code = char.ConvertToUtf32((char)code, (char)low);
                    raw = raw[6..];
                }
                if (length + 4 > output.Length) return false;
                length += new Rune(code).EncodeToUtf8(output[length..]);
            }
            return true;
        }

        private static bool IsHex(ReadOnlySpan<byte> four)
        {
            foreach (var b in four)
                if (!char.IsAsciiHexDigit((char)b)) return false;
            return true;
        }

        private static int Hex(ReadOnlySpan<byte> four)
        {
            int v = 0;
            foreach (var b in four) v = v * 16 + (b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10);
            return v;
        }

        // Any JSON value, checked and passed over; depth as the serializer counts it (the body's object is 1).
        public bool SkipValue(int depth)
        {
            if (_at >= _json.Length) return false;
            switch (_json[_at])
            {
                case (byte)'"':
                    return TryScan(out _);
                case (byte)'{':
                case (byte)'[':
                {
                    bool obj = _json[_at] == '{';
                    if (depth + 1 > MaxDepth) return false;
                    _at++;
                    SkipSpace();
                    if (Take(obj ? (byte)'}' : (byte)']')) return true;
                    while (true)
                    {
                        SkipSpace();
                        if (obj)
                        {
                            if (!TryScan(out _)) return false;
                            SkipSpace();
                            if (!Take((byte)':')) return false;
                            SkipSpace();
                        }
                        if (!SkipValue(depth + 1)) return false;
                        SkipSpace();
                        if (Take((byte)',')) continue;
                        return Take(obj ? (byte)'}' : (byte)']');
                    }
                }
                case (byte)'t':
                    return TryLiteral("true"u8);
                case (byte)'f':
                    return TryLiteral("false"u8);
                case (byte)'n':
                    return TryLiteral("null"u8);
                default:
                    return SkipNumber();
            }
        }

        // -?(0|[1-9][0-9]*)(.[0-9]+)?([eE][+-]?[0-9]+)?
        private bool SkipNumber()
        {
            Take((byte)'-');
            if (Take((byte)'0')) { }
            else if (!Digits()) return false;
            if (Take((byte)'.') && !Digits()) return false;
            if (Take((byte)'e') || Take((byte)'E'))
            {
                if (!Take((byte)'+')) Take((byte)'-');
                if (!Digits()) return false;
            }
            return true;
        }

        private bool Digits()
        {
            int start = _at;
            while (_at < _json.Length && char.IsAsciiDigit((char)_json[_at])) _at++;
            return _at > start;
        }
    }
}
