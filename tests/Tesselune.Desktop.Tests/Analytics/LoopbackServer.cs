using System.Net;
using System.Net.Sockets;

namespace Tesselune.Desktop.Tests.Analytics;

/// <summary>
/// A small HTTP server on the loopback address for one test: it answers every request with the
/// status <see cref="Answer"/> gives for its number (0 holds the request unanswered) and keeps
/// the bodies it accepted. <see cref="Respond"/>, when given, adds to an answer (headers, a body)
/// before it is closed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Thread thread;
    private readonly ManualResetEventSlim release = new(false);
    private readonly object gate = new();
    private readonly List<string> accepted = new();
    private readonly List<string> paths = new();
    private int requests;

    public LoopbackServer(Func<int, int> answer, Action<int, HttpListenerResponse>? respond = null)
    {
        Answer = answer;
        Respond = respond;
        Address = new Uri("http://127.0.0.1:" + FreePort() + "/collect/");
        listener.Prefixes.Add(Address.AbsoluteUri);
        listener.Start();
        thread = new Thread(Serve) { IsBackground = true };
        thread.Start();
    }

    public Uri Address { get; }
    public Func<int, int> Answer { get; }
    public Action<int, HttpListenerResponse>? Respond { get; }

    /// <summary>The path of each request, in order.</summary>
    public List<string> Paths
    {
        get
        {
            lock (gate) return new List<string>(paths);
        }
    }
    public string? LastAuthorization { get; private set; }

    /// <summary>Requests seen so far, answered or not.</summary>
    public int Requests => Volatile.Read(ref requests);

    public List<string> Accepted
    {
        get
        {
            lock (gate) return new List<string>(accepted);
        }
    }

    /// <summary>A port nothing listens on: connections to it are refused.</summary>
    public static Uri Refusing() => new("http://127.0.0.1:" + FreePort() + "/collect/");

    public bool WaitFor(Func<LoopbackServer, bool> condition, int milliseconds = 10_000) =>
        SpinWait.SpinUntil(() => condition(this), milliseconds);

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            int number = Interlocked.Increment(ref requests);
            using var reader = new StreamReader(context.Request.InputStream);
            string body = reader.ReadToEnd();
            LastAuthorization = context.Request.Headers["Authorization"];
            lock (gate) paths.Add(context.Request.Url?.AbsolutePath ?? "");
            int status = Answer(number);
            if (status == 0)
            {
                release.Wait();
                continue;
            }
            if (status is >= 200 and < 300)
                lock (gate) accepted.Add(body);
            context.Response.StatusCode = status;
            try
            {
                Respond?.Invoke(number, context.Response);
                context.Response.Close();
            }
            // The client went away in the middle of the answer.
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        release.Set();
        listener.Close();
    }
}
