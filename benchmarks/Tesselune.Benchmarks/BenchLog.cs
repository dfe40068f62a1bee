using Tesselune.Engine;

namespace Tesselune.Benchmarks;

/// <summary>
/// A log that counts lines instead of keeping them, so that a run of millions of frames measures
/// the game and not the growth of a list of lines; errors are kept for the setup's report.
/// </summary>
public sealed class BenchLog : ILog
{
    public int InfoCount { get; private set; }
    public List<string> Errors { get; } = new();

    public void Info(string message) => InfoCount++;
    public void Info(ReadOnlySpan<char> message) => InfoCount++;
    public void Error(string message) => Errors.Add(message);
}
