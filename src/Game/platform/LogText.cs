using System.Globalization;
using System.Text;

namespace Kelvor.Game.Platform;

/// <summary>Outside text (file member names, reply values) made safe for one log line.</summary>
public static class LogText
{
    /// <summary>Control characters as \n, \r, \t or \uXXXX, so a name can never start a forged line.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int i = 0;
        while (i < text.Length && !char.IsControl(text[i]) && text[i] is not '\u2028' and not '\u2029') i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
