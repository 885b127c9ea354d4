namespace Tavro.Core.LocalNotifications;

/// <summary>The library's fixed names: its log tag, the file's record separator and the file's name.</summary>
public static class Consts
{
    public const string LogTag = "CoreLocalNotifications";
    public const string Splitter = "<-|-|-|->";
    public const string FileFormat = "dat";

    /// <summary>The notification file's name: the product's name followed by "-CoreLocalNotifications.dat".</summary>
    public static string GetNotificationsSaveFileName(string productName) => productName + "-CoreLocalNotifications." + FileFormat;
}
