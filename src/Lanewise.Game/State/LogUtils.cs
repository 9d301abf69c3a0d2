using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>The game's diagnostic lines: printed under the tag "Google" only while "DEBUGOS" is "true" (read at every call).</summary>
public static class LogUtils
{
    public const string TAG = "Google";

    public static bool IsEnableLogger() => GameHost.CurrentOrNull is { } host && Prefs.DEBUGOS.Get(host.Prefs, "false").Trim() == "true";

    public static void Log(object? message)
    {
        if (!IsEnableLogger()) return;
        GameHost.Current.Log.Info(message?.ToString() ?? "", TAG);
    }

    public static void LogWarning(object? message)
    {
        if (!IsEnableLogger()) return;
        GameHost.Current.Log.Warning(message?.ToString() ?? "", TAG);
    }

    public static void LogError(object? message)
    {
        if (!IsEnableLogger()) return;
        GameHost.Current.Log.Error(message?.ToString() ?? "", TAG);
    }
}
