namespace Longshot.Monetization.Logger;

/// <summary>Where the package's tagged log lines go.</summary>
public interface ILoggerService
{
    void Log(Tag tag, string message);
    void LogWarning(Tag tag, string message);
    void LogError(Tag tag, string message);
    void LogException(Tag tag, Exception e);
}
