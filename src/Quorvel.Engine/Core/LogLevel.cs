/*
 * Defines the severity passed to the log sink with each line.
 */
namespace Quorvel.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
