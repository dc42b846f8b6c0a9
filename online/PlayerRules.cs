using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Vantorix.Online;

/// <summary>Checks and normal forms of what players send: names, friend codes, ids, scores, ranges.</summary>
public static class PlayerRules
{
    // No 0/O or 1/I: a code is read aloud and typed by hand.
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    public const int FriendCodeLength = 8;

    /// <summary>The name as stored (trimmed, composed), or an error that says what is wrong.</summary>
    public static string CheckName(string? name)
    {
        if (name == null) throw Bad("a name is required");
        var n = name.Normalize(NormalizationForm.FormC).Trim();
        var info = new StringInfo(n);
        if (info.LengthInTextElements < Limits.NameMinLength || info.LengthInTextElements > Limits.NameMaxLength)
            throw Bad($"a name has {Limits.NameMinLength} to {Limits.NameMaxLength} characters");
        bool lastSpace = false;
        foreach (var rune in n.EnumerateRunes())
        {
            bool space = rune.Value == ' ';
            bool ok = Rune.IsLetterOrDigit(rune) || space || rune.Value is '_' or '-' or '.' ||
                      Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
            if (!ok) throw Bad("a name holds only letters, digits, spaces, '_', '-' and '.'");
            if (space && lastSpace) throw Bad("a name has no double spaces");
            lastSpace = space;
        }
        return n;
    }

    /// <summary>A friend code as stored: upper case, without the spaces and dashes people type.</summary>
    public static string CheckFriendCode(string? code)
    {
        if (code == null) throw Bad("a friend code is required");
        var sb = new StringBuilder(FriendCodeLength);
        foreach (char ch in code)
        {
            if (ch is ' ' or '-') continue;
            char up = char.ToUpperInvariant(ch);
            if (CodeAlphabet.IndexOf(up) < 0 || sb.Length >= FriendCodeLength)
                throw Bad($"a friend code is {FriendCodeLength} letters and digits, like ABCD-2345");
            sb.Append(up);
        }
        if (sb.Length != FriendCodeLength) throw Bad($"a friend code is {FriendCodeLength} letters and digits, like ABCD-2345");
        return sb.ToString();
    }

    /// <summary>A code for display: two groups of four.</summary>
    public static string FormatFriendCode(string code) => code.Length == FriendCodeLength ? code[..4] + "-" + code[4..] : code;

    public static string NewFriendCode()
    {
        Span<char> c = stackalloc char[FriendCodeLength];
        for (int i = 0; i < c.Length; i++) c[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        return new string(c);
    }

    public static long CheckId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 18 || !long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v <= 0)
            throw Bad($"\"{Clip(id)}\" is not a player id");
        return v;
    }

    public static long CheckScore(long score)
    {
        if (score < 0 || score > Limits.MaxScore) throw Bad($"a score is a whole number from 0 to {Limits.MaxScore}, not {score}");
        return score;
    }

    public static void CheckRange(int firstRank, int count)
    {
        if (firstRank < 1 || firstRank > Limits.MaxFirstRank) throw Bad($"the first rank is 1 to {Limits.MaxFirstRank}, not {firstRank}");
        if (count < 1 || count > Limits.MaxRangeCount) throw Bad($"a range holds 1 to {Limits.MaxRangeCount} rows, not {count}");
    }

    /// <summary>Shortens outside text before it goes into a message.</summary>
    public static string Clip(string? text) => text == null ? "" : text.Length <= 24 ? text : text[..24] + "...";

    private static LeaderboardException Bad(string message) => new(LeaderboardError.BadRequest, message);
}
