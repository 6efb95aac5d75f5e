namespace Platform;

/// <summary>
/// The invariant culture's culture-aware text order, which the process cannot ask the runtime for (it runs without
/// culture data, where culture comparisons fall back to ordinal): blanks, then punctuation and symbols, then digits, then
/// letters alphabetically whatever their case ("alpha" before "Beta"); texts equal so far are then told apart by case, a
/// small letter before its capital, and last ordinally.
/// </summary>
public sealed class InvariantTextComparer : IComparer<string?>
{
    public static readonly InvariantTextComparer Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        int n = Math.Min(x.Length, y.Length);
        for (int i = 0; i < n; i++)
        {
            int c = Primary(x[i]).CompareTo(Primary(y[i]));
            if (c != 0) return c;
        }
        if (x.Length != y.Length) return x.Length.CompareTo(y.Length);
        for (int i = 0; i < n; i++)
        {
            if (x[i] == y[i]) continue;
            bool xLower = char.IsLower(x[i]), yLower = char.IsLower(y[i]);
            if (xLower != yLower) return xLower ? -1 : 1;
        }
        return string.CompareOrdinal(x, y);
    }

    // The character's place ignoring case: its class first, then its capital's code.
    private static long Primary(char c)
    {
        long kind = char.IsWhiteSpace(c) ? 0 : char.IsPunctuation(c) || char.IsSymbol(c) ? 1 : char.IsDigit(c) ? 2 : char.IsLetter(c) ? 3 : 4;
        return (kind << 32) | char.ToUpperInvariant(c);
    }
}
