namespace Bannerfall.Engine;

/// <summary>What an input field lets in: its content type's characters, up to its limit.</summary>
internal static class InputFilter
{
    /// <summary>
    /// The characters of <paramref name="insert"/> that may go into <paramref name="text"/> at
    /// <paramref name="at"/>, in order: printable, of the content type, within the limit (0 for none).
    /// </summary>
    public static string Accept(string text, int at, string insert, InputContentType type, int limit)
    {
        var sb = new System.Text.StringBuilder();
        int length = text.Length;
        for (int i = 0; i < insert.Length; i++)
        {
            char c = insert[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < insert.Length && char.IsLowSurrogate(insert[i + 1]);
            int need = pair ? 2 : 1;
            if (limit > 0 && length + need > limit) break;
            int pos = at + sb.Length;
            bool ok = pair ? type == InputContentType.Standard : Valid(c, text, pos, sb, type);
            if (ok)
            {
                sb.Append(c);
                if (pair) sb.Append(insert[i + 1]);
                length += need;
            }
            if (pair) i++;
        }
        return sb.ToString();
    }

    private static bool Valid(char c, string text, int pos, System.Text.StringBuilder pending, InputContentType type)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        switch (type)
        {
            case InputContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return !(pos == 0 && text.StartsWith('-') && pending.Length == 0);
                return c == '-' && pos == 0 && !text.StartsWith('-');
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return !(pos == 0 && text.StartsWith('-') && pending.Length == 0);
                if (c == '.') return !text.Contains('.') && !pending.ToString().Contains('.') && !(pos == 0 && text.StartsWith('-'));
                return c == '-' && pos == 0 && !text.StartsWith('-');
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }
}
