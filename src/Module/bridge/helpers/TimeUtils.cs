using System.Globalization;

namespace Kobu_v2;

/// <summary>Minute-and-second texts.</summary>
public static class TimeUtils
{
    public const string ZeroTime = "00:00";

    /// <summary>"mm:ss" of whole seconds ("00:00" for a negative value); minutes are not capped.</summary>
    public static string GetStringifiedMinuteSecondTime(int seconds)
    {
        if (seconds < 0) return ZeroTime;
        return GetStringifiedTime(seconds / 60) + ":" + GetStringifiedTime(seconds % 60);
    }

    /// <summary>The number's decimal text, with a leading "0" below 10.</summary>
    public static string GetStringifiedTime(int value)
    {
        string text = value.ToString(CultureInfo.InvariantCulture);
        return value < 10 ? "0" + text : text;
    }
}
