using System.Globalization;

namespace Vantage.Desktop;

/// <summary>
/// A compact bidirectional pass for one paragraph: character classes, the paragraph level from the
/// first strong character, the weak and neutral rules (numbers, separators, punctuation between
/// runs), implicit levels, line-end whitespace and visual reordering. No explicit embeddings.
/// </summary>
internal static class Bidi
{
    /// <summary>Class of one code point.</summary>
    public static BidiClass Classify(int cp)
    {
        if (cp < 0x80) return Ascii(cp);
        switch (cp)
        {
            case 0x0085: case 0x2029: return BidiClass.B;
            case 0x00A0: case 0x060C: case 0x202F: case 0x2044: case 0xFE50: case 0xFE52: case 0xFE55: case 0xFF0C: case 0xFF0E: case 0xFF0F: case 0xFF1A: return BidiClass.CS;
            case 0x00B2: case 0x00B3: case 0x00B9: return BidiClass.EN;
            case 0x00B0: case 0x00B1: case 0x066A: return BidiClass.ET;
            case 0x2212: case 0x207A: case 0x207B: case 0x208A: case 0x208B: case 0xFB29: case 0xFE62: case 0xFE63: case 0xFF0B: case 0xFF0D: return BidiClass.ES;
            case 0x200E: return BidiClass.L;
            case 0x200F: return BidiClass.R;
            case 0x2028: case 0x205F: case 0x3000: return BidiClass.WS;
            case 0xFEFF: return BidiClass.BN;
        }
        if (cp >= 0x00A2 && cp <= 0x00A5) return BidiClass.ET;
        if (cp >= 0x2000 && cp <= 0x200A) return BidiClass.WS;
        if ((cp >= 0x200B && cp <= 0x200D) || (cp >= 0x202A && cp <= 0x202E) || (cp >= 0x2060 && cp <= 0x206F)) return BidiClass.BN;
        if (cp >= 0x2030 && cp <= 0x2034) return BidiClass.ET;
        if (cp >= 0x20A0 && cp <= 0x20CF) return BidiClass.ET;
        if (cp == 0x2070 || (cp >= 0x2074 && cp <= 0x2079) || (cp >= 0x2080 && cp <= 0x2089) || (cp >= 0xFF10 && cp <= 0xFF19)) return BidiClass.EN;

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        bool mark = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

        if (cp >= 0x0590 && cp <= 0x05FF) return mark ? BidiClass.NSM : BidiClass.R;
        if (cp >= 0x0600 && cp <= 0x06FF)
        {
            if (cp <= 0x0605 || (cp >= 0x0660 && cp <= 0x0669) || cp == 0x066B || cp == 0x066C || cp == 0x06DD) return BidiClass.AN;
            if (cp >= 0x06F0 && cp <= 0x06F9) return BidiClass.EN;
            if (mark) return BidiClass.NSM;
            if (cp == 0x060E || cp == 0x060F || cp == 0x06DE || cp == 0x06E9) return BidiClass.ON;
            return BidiClass.AL;
        }
        if (cp >= 0x0700 && cp <= 0x08FF)
        {
            if (mark) return BidiClass.NSM;
            if (cp == 0x08E2 || (cp >= 0x0890 && cp <= 0x0891)) return BidiClass.AN;
            if (cp >= 0x07C0 && cp <= 0x085F) return BidiClass.R;
            return BidiClass.AL;
        }
        if (cp >= 0xFB1D && cp <= 0xFB4F) return mark ? BidiClass.NSM : BidiClass.R;
        if (cp >= 0xFB50 && cp <= 0xFDFF)
        {
            if (cp == 0xFD3E || cp == 0xFD3F || (cp >= 0xFDFD && cp <= 0xFDFF) || (cp >= 0xFDD0 && cp <= 0xFDEF)) return BidiClass.ON;
            return BidiClass.AL;
        }
        if (cp >= 0xFE70 && cp <= 0xFEFE) return BidiClass.AL;
        if (cp >= 0x10800 && cp <= 0x10FFF) return mark ? BidiClass.NSM : BidiClass.R;
        if (cp >= 0x1E800 && cp <= 0x1EFFF) return mark ? BidiClass.NSM : BidiClass.R;

        switch (category)
        {
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.EnclosingMark:
                return BidiClass.NSM;
            case UnicodeCategory.Control:
            case UnicodeCategory.Format:
                return BidiClass.BN;
            case UnicodeCategory.SpaceSeparator:
            case UnicodeCategory.LineSeparator:
                return BidiClass.WS;
            case UnicodeCategory.ParagraphSeparator:
                return BidiClass.B;
            case UnicodeCategory.ConnectorPunctuation:
            case UnicodeCategory.DashPunctuation:
            case UnicodeCategory.OpenPunctuation:
            case UnicodeCategory.ClosePunctuation:
            case UnicodeCategory.InitialQuotePunctuation:
            case UnicodeCategory.FinalQuotePunctuation:
            case UnicodeCategory.OtherPunctuation:
            case UnicodeCategory.MathSymbol:
            case UnicodeCategory.CurrencySymbol:
            case UnicodeCategory.ModifierSymbol:
            case UnicodeCategory.OtherSymbol:
                return BidiClass.ON;
            default:
                return BidiClass.L;
        }
    }

    static BidiClass Ascii(int c)
    {
        if (c >= '0' && c <= '9') return BidiClass.EN;
        if ((c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z')) return BidiClass.L;
        switch (c)
        {
            case '+': case '-': return BidiClass.ES;
            case '#': case '$': case '%': return BidiClass.ET;
            case ',': case '.': case '/': case ':': return BidiClass.CS;
            case '\t': case '\v': case '\x1F': return BidiClass.S;
            case '\n': case '\r': case '\x1C': case '\x1D': case '\x1E': return BidiClass.B;
            case ' ': case '\f': return BidiClass.WS;
        }
        if (c < 0x20 || c == 0x7F) return BidiClass.BN;
        return BidiClass.ON;
    }

    /// <summary>
    /// Classes of a UTF-16 string, one per code unit (both halves of a surrogate pair get the class
    /// of the pair's code point; a lone surrogate is a neutral).
    /// </summary>
    public static void ClassifyText(ReadOnlySpan<char> text, Span<BidiClass> classes)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var cls = Classify(char.ConvertToUtf32(c, text[i + 1]));
                classes[i] = cls;
                classes[i + 1] = cls;
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                classes[i] = BidiClass.ON;
            }
            else
            {
                classes[i] = Classify(c);
            }
        }
    }

    /// <summary>Paragraph level: 1 when the first strong character is right-to-left, otherwise 0.</summary>
    public static int ParagraphLevel(ReadOnlySpan<BidiClass> classes)
    {
        for (int i = 0; i < classes.Length; i++)
        {
            var c = classes[i];
            if (c == BidiClass.L) return 0;
            if (c == BidiClass.R || c == BidiClass.AL) return 1;
        }
        return 0;
    }

    /// <summary>
    /// Resolves the embedding level of every code unit of one paragraph. <paramref name="types"/> is
    /// a working copy of the classes and is overwritten with the resolved directions.
    /// </summary>
    public static void ResolveLevels(Span<BidiClass> types, int paragraphLevel, Span<byte> levels)
    {
        int n = types.Length;
        var sos = (paragraphLevel & 1) == 1 ? BidiClass.R : BidiClass.L;
        var embedding = sos;

        // Marks and joiners take the class of what they follow.
        var prev = sos;
        for (int i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.NSM || types[i] == BidiClass.BN) types[i] = prev;
            prev = types[i];
        }

        // Digits after an Arabic letter are Arabic numbers; Arabic letters are then plain right-to-left.
        var lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t == BidiClass.L || t == BidiClass.R || t == BidiClass.AL) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.AL) types[i] = BidiClass.AN;
        }
        for (int i = 0; i < n; i++)
        {
            if (types[i] == BidiClass.AL) types[i] = BidiClass.R;
        }

        // A single separator between two numbers of one kind joins them.
        for (int i = 1; i + 1 < n; i++)
        {
            var t = types[i];
            if (t != BidiClass.ES && t != BidiClass.CS) continue;
            var before = types[i - 1];
            var after = types[i + 1];
            if (before == BidiClass.EN && after == BidiClass.EN) types[i] = BidiClass.EN;
            else if (t == BidiClass.CS && before == BidiClass.AN && after == BidiClass.AN) types[i] = BidiClass.AN;
        }

        // Terminators (%, currency) next to European digits belong to the number.
        for (int i = 0; i < n; i++)
        {
            if (types[i] != BidiClass.ET) continue;
            int end = i;
            while (end < n && types[end] == BidiClass.ET) end++;
            bool touches = (i > 0 && types[i - 1] == BidiClass.EN) || (end < n && types[end] == BidiClass.EN);
            if (touches)
            {
                for (int k = i; k < end; k++) types[k] = BidiClass.EN;
            }
            i = end - 1;
        }

        // Left-over separators and terminators are plain neutrals.
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t == BidiClass.ES || t == BidiClass.ET || t == BidiClass.CS) types[i] = BidiClass.ON;
        }

        // European digits in left-to-right context are left-to-right text.
        lastStrong = sos;
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            if (t == BidiClass.L || t == BidiClass.R) lastStrong = t;
            else if (t == BidiClass.EN && lastStrong == BidiClass.L) types[i] = BidiClass.L;
        }

        // Neutrals between two runs of one direction take it; otherwise the paragraph's.
        for (int i = 0; i < n; i++)
        {
            if (!IsNeutral(types[i])) continue;
            int end = i;
            while (end < n && IsNeutral(types[end])) end++;
            var leading = i == 0 ? sos : StrongOf(types[i - 1]);
            var trailing = end == n ? sos : StrongOf(types[end]);
            var resolved = leading == trailing ? leading : embedding;
            for (int k = i; k < end; k++) types[k] = resolved;
            i = end - 1;
        }

        // Implicit levels.
        bool odd = (paragraphLevel & 1) == 1;
        for (int i = 0; i < n; i++)
        {
            var t = types[i];
            int level = paragraphLevel;
            if (!odd)
            {
                if (t == BidiClass.R) level += 1;
                else if (t == BidiClass.AN || t == BidiClass.EN) level += 2;
            }
            else if (t == BidiClass.L || t == BidiClass.EN || t == BidiClass.AN)
            {
                level += 1;
            }
            levels[i] = (byte)level;
        }
    }

    /// <summary>
    /// Puts whitespace at the end of a line, and tabs with the whitespace before them, back at the
    /// paragraph level. <paramref name="classes"/> are the original classes of the line's code units.
    /// </summary>
    public static void ResetLineWhitespace(ReadOnlySpan<BidiClass> classes, Span<byte> levels, int paragraphLevel)
    {
        bool trailing = true;
        for (int i = classes.Length - 1; i >= 0; i--)
        {
            var c = classes[i];
            if (c == BidiClass.S || c == BidiClass.B)
            {
                levels[i] = (byte)paragraphLevel;
                trailing = true;
            }
            else if (trailing && (c == BidiClass.WS || c == BidiClass.BN))
            {
                levels[i] = (byte)paragraphLevel;
            }
            else
            {
                trailing = false;
            }
        }
    }

    /// <summary>
    /// Visual order of items with the given levels: <paramref name="order"/>[k] is the logical index
    /// of the k-th item from the left. <paramref name="scratch"/> must be as long as the levels.
    /// </summary>
    public static void Reorder(ReadOnlySpan<byte> levels, Span<int> order, Span<byte> scratch)
    {
        int n = levels.Length;
        int highest = 0, lowestOdd = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            scratch[i] = levels[i];
            int l = levels[i];
            if (l > highest) highest = l;
            if ((l & 1) == 1 && l < lowestOdd) lowestOdd = l;
        }
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            int i = 0;
            while (i < n)
            {
                if (scratch[i] < level) { i++; continue; }
                int end = i;
                while (end < n && scratch[end] >= level) end++;
                order.Slice(i, end - i).Reverse();
                scratch.Slice(i, end - i).Reverse();
                i = end;
            }
        }
    }

    static bool IsNeutral(BidiClass t) => t == BidiClass.ON || t == BidiClass.WS || t == BidiClass.S || t == BidiClass.B;

    static BidiClass StrongOf(BidiClass t) => t == BidiClass.L ? BidiClass.L : BidiClass.R;
}
