/// <summary>Small shared interface helpers; this part holds the compact short-number text.</summary>
public static partial class Common
{
    /// <summary>
    /// Compact short number: up to two decimals without trailing zeros, followed directly by K, M or B
    /// (1500 gives "1.5K").
    /// </summary>
    public static string GetFriendlyShortNumber(double inputNumber)
    {
        if (inputNumber < 1e3)
            return ToolHelper.UpToTwoDecimals(inputNumber);
        if (inputNumber < 1e6)
            return ToolHelper.UpToTwoDecimals(inputNumber / 1e3) + "K";
        if (inputNumber < 1e9)
            return ToolHelper.UpToTwoDecimals(inputNumber / 1e6) + "M";
        return ToolHelper.UpToTwoDecimals(inputNumber / 1e9) + "B";
    }
}
