/*
 * Implements IGameAnalytics with empty methods and fixed answers, so callers can report without a
 * null check; it holds no changing state, so the shared Instance still works after Close or
 * Dispose.
 */
namespace CasualFramework;

/// <summary>Analytics switched off: nothing is written, nothing is sent.</summary>
public sealed class NullAnalytics : IGameAnalytics
{
    public static readonly NullAnalytics Instance = new();

    public bool Enabled => false;
    /// <summary>
    /// A constant, 1970-01-01 UTC, not a running clock: the time elapsed between two reads is zero.
    /// </summary>
    public DateTime UtcNow => DateTime.UnixEpoch;
    public string DeviceId => "";
    public string DistinctId => "";
    public void SetSuperProperties(AnalyticsProperties properties) { }
    public void EnableAutoTracking() { }
    public void Track(string eventName, AnalyticsProperties? properties = null) { }
    public void TrackFirst(string eventName, string checkId, AnalyticsProperties? properties = null) { }
    public void UserSet(AnalyticsProperties properties) { }
    public void UserSetOnce(AnalyticsProperties properties) { }
    public void UserAdd(AnalyticsProperties properties) { }
    public void AttributionEvent(string eventName) { }
    public void AttributionData(AnalyticsProperties data) { }
    public void ReportCrash(Exception exception) { }
    public void Flush() { }
    public void Close() { }
    public void Dispose() { }
}
