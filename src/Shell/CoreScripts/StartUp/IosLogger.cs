using Engine;

namespace Tools
{
    /// <summary>Forwards the engine log to a phone's system log where one needs it; on this platform the calls do nothing.</summary>
    public static class IosLogger
    {
        /// <summary>Listens to the engine's log messages (once, however often it is called).</summary>
        public static void Init()
        {
            Application.logMessageReceived -= Log;
            Application.logMessageReceived += Log;
        }

        /// <summary>The log listener; nothing to forward to here.</summary>
        public static void Log(string condition, string stackTrace, LogType type)
        {
        }

        /// <summary>Prints to the system log; nothing to print to here.</summary>
        public static void Print(string message)
        {
        }
    }
}

/// <summary>The start-up scene's logger, outside any namespace; it behaves as <see cref="Tools.IosLogger"/>.</summary>
#pragma warning disable CA1050 // the start-up scene names this type without a namespace
public static class IosLogger
#pragma warning restore CA1050
{
    /// <summary>Listens to the engine's log messages.</summary>
    public static void Init() => Tools.IosLogger.Init();

    /// <summary>The log listener.</summary>
    public static void Log(string condition, string stackTrace, LogType type) => Tools.IosLogger.Log(condition, stackTrace, type);

    /// <summary>Prints to the system log.</summary>
    public static void Print(string message) => Tools.IosLogger.Print(message);
}
