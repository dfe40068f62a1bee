namespace CasualFramework;

/// <summary>
/// A collector the local record is also sent to. <see cref="Send"/> only queues and returns at
/// once; the sending happens elsewhere, off the frame loop.
/// </summary>
public interface IAnalyticsUplink
{
    /// <summary>Queues one record line (a JSON object).</summary>
    void Send(string line);

    /// <summary>Called on the frame loop's thread after every frame: reports what happened since in the log.</summary>
    void Poll();

    /// <summary>Sends what is queued within <paramref name="budget"/> and stops; false if some was left unsent.</summary>
    bool Close(TimeSpan budget);
}
