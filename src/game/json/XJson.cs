/*
 * Turns a JSON text into plain .NET values by recursive descent, in one forward pass. Decode makes
 * a Reader for each call, lets it read one value and accepts nothing but white space around it.
 * The reader's methods share one position: each Read method starts with it on the first character
 * of its construct and leaves it just past the last. ReadValue picks the branch from a single
 * character, and ReadObject and ReadArray call it again one level deeper. Error works out line and
 * column from the same position, so that must stand at the place to report before Error is called.
 */
using System.Globalization;
using System.Text;

namespace Game.Json;

/// <summary>
/// Reads JSON text into untyped values: objects become <see cref="Dictionary{TKey,TValue}"/> of string to
/// value (in the text's key order), arrays <see cref="List{T}"/>, strings <see cref="string"/>, whole
/// numbers that fit <see cref="long"/> and all others <see cref="double"/>, true/false <see cref="bool"/>, and
/// null null. For tables whose shape is not known in advance; known tables go through the record mapper.
/// </summary>
public static class XJson
{
    // Deeper than any table we write; stops a hostile text from exhausting the stack.
    const int MaxDepth = 256;

    /// <summary>The value of <paramref name="text"/>. Malformed text gives a <see cref="FormatException"/>
    /// naming the line and column (from 1).</summary>
    public static object? Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var reader = new Reader(text);
        reader.SkipSpace();
        var value = reader.ReadValue(0);
        reader.SkipSpace();
        // ReadValue stops where its value ends, so without this check "1 2" would decode as 1.
        if (!reader.AtEnd) throw reader.Error("text after the end of the value");
        return value;
    }

    /// <summary>The table that <paramref name="text"/> holds; a <see cref="FormatException"/> when it holds
    /// something other than an object.</summary>
    public static Dictionary<string, object?> DecodeTable(string text) =>
        Decode(text) as Dictionary<string, object?> ?? throw new FormatException("The JSON text does not hold an object.");

    sealed class Reader(string text)
    {
        /// <summary>
        /// Starts past a leading byte order mark, which SkipSpace does not count as white space and
        /// ReadValue would reject.
        /// </summary>
        int pos = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;

        public bool AtEnd => pos >= text.Length;

        public void SkipSpace()
        {
            while (pos < text.Length && text[pos] is ' ' or '\t' or '\n' or '\r') pos++;
        }

        public object? ReadValue(int depth)
        {
            // The outermost value has depth 0, so 256 nested arrays may still hold a number (depth
            // 256), while a number inside 257 throws.
            if (depth > MaxDepth) throw Error($"more than {MaxDepth} nested arrays and objects");
            if (AtEnd) throw Error("the text ends where a value should be");
            char c = text[pos];
            switch (c)
            {
                case '{': return ReadObject(depth);
                case '[': return ReadArray(depth);
                case '"': return ReadString();
                case 't': Expect("true"); return true;
                case 'f': Expect("false"); return false;
                case 'n': Expect("null"); return null;
                default:
                    if (c == '-' || char.IsAsciiDigit(c)) return ReadNumber();
                    throw Error($"unexpected '{c}'");
            }
        }

        Dictionary<string, object?> ReadObject(int depth)
        {
            // Ordinal comparison keeps keys that differ only in case apart.
            var table = new Dictionary<string, object?>(StringComparer.Ordinal);
            pos++;
            SkipSpace();
            // The empty object is settled here because the loop insists on a key; for the same
            // reason "{"a":1,}" is an error.
            if (Peek() == '}') { pos++; return table; }
            while (true)
            {
                SkipSpace();
                if (Peek() != '"') throw Error("expected a key in double quotes");
                var key = ReadString();
                SkipSpace();
                if (Peek() != ':') throw Error("expected ':' after a key");
                pos++;
                SkipSpace();
                // A repeated key keeps its last value, as most JSON readers do.
                table[key] = ReadValue(depth + 1);
                SkipSpace();
                char c = Peek();
                // Steps over the separator before judging it; the failing branch steps back so
                // that the error names the offending character.
                pos++;
                if (c == '}') return table;
                if (c != ',') { pos--; throw Error("expected ',' or '}' in an object"); }
            }
        }

        List<object?> ReadArray(int depth)
        {
            var list = new List<object?>();
            pos++;
            SkipSpace();
            // Without this, "[]" would fail, since ReadValue takes no ']'; "[1,]" does fail that
            // way.
            if (Peek() == ']') { pos++; return list; }
            while (true)
            {
                SkipSpace();
                list.Add(ReadValue(depth + 1));
                SkipSpace();
                char c = Peek();
                pos++;
                if (c == ']') return list;
                if (c != ',') { pos--; throw Error("expected ',' or ']' in an array"); }
            }
        }

        string ReadString()
        {
            pos++;
            var sb = new StringBuilder();
            while (true)
            {
                if (AtEnd) throw Error("the text ends inside a string");
                char c = text[pos++];
                if (c == '"') return sb.ToString();
                // Control characters must come escaped, so a raw line feed in a string is an
                // error, reported at that character.
                if (c < ' ') { pos--; throw Error("a control character inside a string"); }
                if (c != '\\') { sb.Append(c); continue; }
                if (AtEnd) throw Error("the text ends inside a string");
                char e = text[pos++];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        if (pos + 4 > text.Length || !ushort.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                            throw Error("\\u needs four hexadecimal digits");
                        sb.Append((char)code);
                        pos += 4;
                        break;
                    default: pos--; throw Error($"unknown escape '\\{e}'");
                }
            }
        }

        object ReadNumber()
        {
            int start = pos;
            if (Peek() == '-') pos++;
            if (!char.IsAsciiDigit(Peek())) throw Error("a '-' without digits");
            // A leading zero stands alone: "01" is read as 0, and the caller then rejects the "1"
            // left over.
            if (Peek() == '0') pos++;
            else while (char.IsAsciiDigit(Peek())) pos++;
            bool whole = true;
            if (Peek() == '.')
            {
                whole = false;
                pos++;
                if (!char.IsAsciiDigit(Peek())) throw Error("a '.' without digits after it");
                while (char.IsAsciiDigit(Peek())) pos++;
            }
            if (Peek() is 'e' or 'E')
            {
                whole = false;
                pos++;
                if (Peek() is '+' or '-') pos++;
                if (!char.IsAsciiDigit(Peek())) throw Error("an exponent without digits");
                while (char.IsAsciiDigit(Peek())) pos++;
            }
            var span = text.AsSpan(start, pos - start);
            // Only the spelling and the size decide the type: 100 gives a long, 1e2 and 100.0 give
            // doubles, and 9223372036854775808, one past the largest long, falls through to a
            // double and may lose digits.
            if (whole && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) return l;
            return double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        void Expect(string word)
        {
            // The comparison also fails when the text ends within the word. The position has not
            // moved, so text[pos] is the first letter ReadValue saw.
            if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0) throw Error($"unexpected '{text[pos]}'");
            pos += word.Length;
        }

        /// <summary>
        /// The end of the text reads as '\0', which no caller accepts, so callers need no end check
        /// of their own.
        /// </summary>
        char Peek() => pos < text.Length ? text[pos] : '\0';

        public FormatException Error(string what)
        {
            int line = 1, column = 1;
            for (int i = 0; i < Math.Min(pos, text.Length); i++)
            {
                if (text[i] == '\n') { line++; column = 1; }
                else column++;
            }
            return new FormatException($"Malformed JSON at line {line}, column {column}: {what}.");
        }
    }
}
