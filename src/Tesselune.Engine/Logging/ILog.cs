namespace Tesselune.Engine;

/// <summary>The engine's log: plain messages at two levels.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);
}
