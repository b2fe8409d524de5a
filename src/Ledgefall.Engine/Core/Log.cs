namespace Ledgefall.Engine;

/// <summary>Logging on the current scene of this thread; silent when there is none.</summary>
public static class Log
{
    public static void Info(string message, EngineObject context = null) => Scene.Current?.Log.Info(message, context);
    public static void Warning(string message, EngineObject context = null) => Scene.Current?.Log.Warning(message, context);
    public static void Error(string message, EngineObject context = null) => Scene.Current?.Log.Error(message, context);
    public static void Exception(Exception e, EngineObject context = null) => Scene.Current?.Log.Exception(e, context);
}
