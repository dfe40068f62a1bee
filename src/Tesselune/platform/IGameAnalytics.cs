namespace CasualFramework;

/// <summary>
/// Where the game reports its use: the event-analytics calls (super properties, automatic events,
/// events, user properties, the ids) and the attribution service's two calls. Every call is made on
/// the frame loop's thread and returns at once; a back end that fails says so in the log and never
/// throws into the game. Disposing a back end closes it as <see cref="Close"/> does, and lets go of
/// what it holds open.
/// </summary>
public interface IGameAnalytics : IDisposable
{
    /// <summary>False for the back end that records nothing; the game then skips its reports.</summary>
    bool Enabled { get; }

    /// <summary>The current time in UTC, for the date-time properties.</summary>
    DateTime UtcNow { get; }

    string DeviceId { get; }

    string DistinctId { get; }

    /// <summary>Merges into the properties sent with every later event.</summary>
    void SetSuperProperties(AnalyticsProperties properties);

    /// <summary>Turns on the automatic events: app start, app end, app crash and app install.</summary>
    void EnableAutoTracking();

    void Track(string eventName, AnalyticsProperties? properties = null);

    /// <summary>An event the collector keeps once per <paramref name="checkId"/>.</summary>
    void TrackFirst(string eventName, string checkId, AnalyticsProperties? properties = null);

    void UserSet(AnalyticsProperties properties);

    /// <summary>Sets the user properties that are not set yet.</summary>
    void UserSetOnce(AnalyticsProperties properties);

    /// <summary>Adds to numeric user properties.</summary>
    void UserAdd(AnalyticsProperties properties);

    /// <summary>The attribution service's event with no values.</summary>
    void AttributionEvent(string eventName);

    /// <summary>The attribution service's additional data, a map of strings.</summary>
    void AttributionData(AnalyticsProperties data);

    /// <summary>The automatic crash event for an exception that ends the program, written out at once.</summary>
    void ReportCrash(Exception exception);

    /// <summary>Writes out what is pending; called after every frame.</summary>
    void Flush();

    /// <summary>A clean quit: the automatic end event, then everything pending is written and sent.</summary>
    void Close();
}
