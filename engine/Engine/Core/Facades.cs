using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Core;

/// <summary>Static facade over the current host's log, for code that has no host at hand (objects and components
/// log through their own host's <see cref="GameHost.Log"/>). With no current host, entries go to standard error.</summary>
public static class Log
{
    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception ex, object? context = null, string? what = null) =>
        Write(LogLevel.Error, Logger.DescribeException(ex, what), context);

    public static void Write(LogLevel level, string message, object? context)
    {
        var host = GameHost.CurrentOrNull;
        if (host != null)
        {
            host.Log.Write(level, message, context);
        }
        else
        {
            Console.Error.WriteLine(new LogEntry(level, message, null, DateTime.UtcNow, 0).Format());
        }
    }
}

/// <summary>Static facade over the current host's stored settings.</summary>
public static class StoredSettings
{
    private static IStoredSettings S => GameHost.Current.Settings;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0) => S.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static void Save() => S.Save();
}
