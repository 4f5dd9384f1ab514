namespace Brindle;

/// <summary>The kinds of log line the kit's loggers tell apart, most serious first.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
