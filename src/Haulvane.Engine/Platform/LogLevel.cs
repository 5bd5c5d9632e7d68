/*
 * Ranks log lines by rising severity, Debug (0) to Error (3).
 */
namespace Haulvane.Engine.Platform;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}
