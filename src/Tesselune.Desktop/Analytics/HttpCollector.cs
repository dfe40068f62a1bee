using System.Net;
using System.Net.Http.Headers;
using System.Text;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>
/// Sends the analytics record to an HTTP collector, in batches posted as a JSON array, from a
/// thread of its own: the game's frame only puts a line in a bounded queue. While the collector
/// cannot be reached the batch is retried, less and less often, and once the queue is full its
/// oldest lines are dropped and counted. The local record keeps every line regardless.
/// Nothing the network sends can end the game: an answer's body is never read, a redirect is
/// followed only when it keeps the POST (307, 308) and goes to an http or https address, and any
/// failure on the sending thread counts as a failed send.
/// </summary>
public sealed class HttpCollector : IAnalyticsUplink, IDisposable
{
    public const int DefaultCapacity = 10_000;
    public const int DefaultBatchSize = 100;

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(60);
    private const int MaxRedirects = 3;

    private readonly Uri address;
    private readonly string where;
    private readonly string token;
    private readonly ILog log;
    private readonly HttpClient client;
    private readonly int capacity;
    private readonly int batchSize;
    private readonly TimeSpan interval;
    private readonly TimeSpan firstRetry;

    // Shared with the sending thread, under the lock.
    private readonly object gate = new();
    private readonly Queue<(long Number, string Line)> queue = new();
    private long nextNumber;

    private readonly Thread sender;
    private readonly ManualResetEventSlim closing = new(false);
    private readonly CancellationTokenSource stop = new();
    private volatile int state;
    private volatile string lastProblem = "";
    private long sent;

    // The frame loop's own.
    private long dropped;
    private long droppedReported;
    private int stateReported;
    private bool droppingSaid;
    private bool closed;

    // Nothing tried yet is 0.
    private const int Reachable = 1;
    private const int Unreachable = 2;
    private const int Refused = 3;

    public HttpCollector(Uri address, string? token, ILog log, HttpMessageHandler? handler = null,
        int capacity = DefaultCapacity, int batchSize = DefaultBatchSize, TimeSpan? interval = null, TimeSpan? firstRetry = null)
    {
        this.address = address;
        where = address.Scheme + "://" + address.Host + ":" + address.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        this.token = token ?? "";
        this.log = log;
        this.capacity = Math.Max(1, capacity);
        this.batchSize = Math.Max(1, batchSize);
        this.interval = interval ?? TimeSpan.FromSeconds(1);
        this.firstRetry = firstRetry ?? TimeSpan.FromSeconds(2);
        // Redirects are looked at here: the handler's own would turn a 301 or 302 into a GET without the batch.
        client = new HttpClient(handler ?? new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(5),
            AllowAutoRedirect = false,
            MaxResponseHeadersLength = 64,
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        sender = new Thread(Run) { IsBackground = true, Name = "analytics collector" };
        sender.Start();
        log.Info("analytics: sending the record to the collector at " + where);
    }

    /// <summary>A collector for the settings' address; null (after saying why) unless it is an http or https address.</summary>
    public static HttpCollector? Create(AnalyticsSettings settings, ILog log)
    {
        if (!WebAddress.IsOpenable(settings.CollectorUrl, out var address))
        {
            // The address is not repeated: it may carry the token.
            log.Error("analytics: the collector address in the settings is not an http or https address; nothing is sent");
            return null;
        }
        return new HttpCollector(address!, settings.Token, log);
    }

    /// <summary>Lines waiting to be sent.</summary>
    public int Queued
    {
        get
        {
            lock (gate) return queue.Count;
        }
    }

    /// <summary>Lines dropped from a full queue since the start.</summary>
    public long Dropped => dropped;

    /// <summary>Lines the collector has accepted.</summary>
    public long Sent => Interlocked.Read(ref sent);

    public void Send(string line)
    {
        if (closed) return;
        lock (gate)
        {
            if (queue.Count >= capacity)
            {
                queue.Dequeue();
                dropped++;
            }
            queue.Enqueue((nextNumber++, line));
        }
    }

    public void Poll()
    {
        int now = state;
        if (now != stateReported)
        {
            if (now == Unreachable) log.Error("analytics: the collector at " + where + " cannot be reached (" + lastProblem + "); its lines wait in a queue of " + capacity);
            else if (now == Refused) log.Error("analytics: the collector at " + where + " refused a batch (" + lastProblem + "); the batch is dropped");
            else if (stateReported != 0) log.Info("analytics: the collector at " + where + " takes the record again");
            stateReported = now;
        }
        if (dropped == droppedReported) return;
        // Said when dropping starts, and with the count once the collector takes lines again.
        if (!droppingSaid)
        {
            log.Error("analytics: the collector's queue is full; its oldest lines are being dropped");
            droppingSaid = true;
        }
        if (now == Reachable)
        {
            log.Error("analytics: " + (dropped - droppedReported) + " line(s) were dropped while the collector could not be reached");
            droppedReported = dropped;
            droppingSaid = false;
        }
    }

    public bool Close(TimeSpan budget)
    {
        if (closed) return Queued == 0;
        closed = true;
        stop.CancelAfter(budget);
        closing.Set();
        sender.Join(budget);
        int left = Queued;
        if (dropped > droppedReported) log.Error("analytics: " + (dropped - droppedReported) + " line(s) were dropped while the collector could not be reached");
        if (left > 0) log.Error("analytics: " + left + " line(s) were not sent to the collector before the end; the local record has them");
        return left == 0;
    }

    public void Dispose()
    {
        Close(TimeSpan.Zero);
        // The thread may still be inside a request that is being cancelled; it ends with the program.
        if (!sender.IsAlive) client.Dispose();
    }

    private void Run()
    {
        var retry = firstRetry;
        while (true)
        {
            bool ending = closing.Wait(interval);
            while (TakeBatch(out var body, out long last))
            {
                int outcome = PostBatch(body);
                if (outcome == Unreachable)
                {
                    state = Unreachable;
                    break;
                }
                Remove(last, accepted: outcome == Reachable);
                state = outcome;
                retry = firstRetry;
            }
            if (ending || stop.IsCancellationRequested) return;
            if (state == Unreachable)
            {
                if (closing.Wait(retry)) continue;
                retry = retry * 2 < LongestRetry ? retry * 2 : LongestRetry;
            }
        }
    }

    private bool TakeBatch(out string body, out long last)
    {
        var text = new StringBuilder();
        last = -1;
        lock (gate)
        {
            int n = 0;
            foreach (var (number, line) in queue)
            {
                if (n == batchSize) break;
                text.Append(n == 0 ? '[' : ',').Append(line);
                last = number;
                n++;
            }
        }
        body = last < 0 ? "" : text.Append(']').ToString();
        return last >= 0;
    }

    // Lines dropped from the full queue meanwhile were among the batch: remove by number, not by count.
    private void Remove(long last, bool accepted)
    {
        lock (gate)
        {
            long removed = 0;
            while (queue.Count > 0 && queue.Peek().Number <= last)
            {
                queue.Dequeue();
                removed++;
            }
            if (accepted) Interlocked.Add(ref sent, removed);
        }
    }

    private int PostBatch(string body)
    {
        try
        {
            return Post(body);
        }
        // An exception on this thread would end the program; whatever the answer was, it is a failed send.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            lastProblem = e is OperationCanceledException ? "no answer in time" : e.Message;
            return Unreachable;
        }
    }

    private int Post(string body)
    {
        var target = address;
        for (int redirects = 0; ; redirects++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, target)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            // The token is for the collector that was configured, not for wherever it points.
            if (token.Length > 0 && SameOrigin(target, address)) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
            timeout.CancelAfter(RequestTimeout);
            // Only the headers are waited for: the body is never read, however large it is.
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            int code = (int)response.StatusCode;
            if (response.IsSuccessStatusCode) return Reachable;
            if (code is >= 300 and < 400)
            {
                if (code is 307 or 308 && redirects < MaxRedirects && Redirected(target, response) is { } next)
                {
                    target = next;
                    continue;
                }
                lastProblem = "HTTP " + code + ", a redirect the batch is not posted after";
                return Refused;
            }
            lastProblem = "HTTP " + code;
            // Busy or broken on its side: try the same batch again later. Anything else will not get better.
            bool later = code >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests;
            return later ? Unreachable : Refused;
        }
    }

    /// <summary>Where a redirect points, when that is an http or https address.</summary>
    private static Uri? Redirected(Uri from, HttpResponseMessage response) =>
        response.Headers.Location is { } location
            && Uri.TryCreate(from, location, out var next)
            && (next.Scheme == Uri.UriSchemeHttp || next.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(next.Host)
            ? next
            : null;

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;
}
