/*
 * Runs HttpCollector against a LoopbackServer, or against a port with no listener, and checks what
 * arrives, what is dropped and what is logged. Lines go in through LocalAnalytics or Send, the
 * collector posts them as JSON arrays while the test goes on, and Lines flattens the accepted
 * bodies back into single lines for comparison. Because posting runs alongside the test, a test
 * has to wait on a condition or call Close before it checks what was delivered.
 */
using System.Text.Json;
using CasualFramework;
using Tesselune.Engine;

namespace Tesselune.Desktop.Tests.Analytics;

public sealed class HttpCollectorTests
{
    /// <summary>
    /// Tests search the logs for this text to show that the collector does not write it there, so
    /// it must stay something no ordinary message would contain.
    /// </summary>
    private const string Token = "tok-5ecret-0001";

    [Fact]
    public void The_collector_gets_the_local_record_in_batches_with_the_token()
    {
        // Disposal runs in reverse order of declaration, so the collector ends before the folder
        // and the server it posts to.
        using var server = new LoopbackServer(_ => 200);
        using var folder = new TempFolder();
        var log = new MemoryLog();
        using var collector = new HttpCollector(server.Address, Token, log, batchSize: 4, interval: TimeSpan.FromMilliseconds(20));
        var analytics = new LocalAnalytics(folder.Path, TimeProvider.System, log, collector);

        analytics.SetSuperProperties(new AnalyticsProperties { { "project_id", "vrk_tesselune" } });
        analytics.EnableAutoTracking();
        for (int n = 1; n <= 6; n++) analytics.Track("game_session", new AnalyticsProperties { { "session_count", n } });
        analytics.UserAdd(new AnalyticsProperties { { "total_login", 1 } });
        analytics.AttributionEvent("af_login");
        // The collector is not closed directly before the checks, so they rely on this call to
        // push out the last lines.
        analytics.Close();

        // Lines keeps the raw JSON text as it was sent, so this compares file and posts character
        // by character, order included.
        Assert.Equal(File.ReadAllLines(Path.Combine(folder.Path, LocalAnalytics.EventsFileName)), Lines(server));
        Assert.True(server.Accepted.Count >= 4);
        Assert.All(server.Accepted, body => Assert.True(JsonDocument.Parse(body).RootElement.GetArrayLength() <= 4));
        Assert.Equal("Bearer " + Token, server.LastAuthorization);
        Assert.Equal(0, collector.Queued);
    }

    /// <summary>
    /// Refusing runs without a server, Failing answers 500, and Silent maps to status 0, which
    /// LoopbackServer holds unanswered until it is disposed.
    /// </summary>
    public enum Collector
    {
        Refusing,
        Failing,
        Silent,
    }

    [Theory]
    [InlineData(Collector.Refusing)]
    [InlineData(Collector.Failing)]
    [InlineData(Collector.Silent)]
    public void A_collector_that_does_not_take_the_record_costs_the_game_nothing_and_the_queue_stays_bounded(Collector kind)
    {
        using var server = kind == Collector.Refusing ? null : new LoopbackServer(_ => kind == Collector.Failing ? 500 : 0);
        var log = new MemoryLog();
        using var collector = new HttpCollector(server?.Address ?? LoopbackServer.Refusing(), Token, log,
            capacity: 5, batchSize: 2, interval: TimeSpan.FromMilliseconds(10), firstRetry: TimeSpan.FromMilliseconds(10));

        collector.Send("{\"n\":0}");
        // The first batch is on its way (or refused) while the game goes on queueing.
        if (server != null) Assert.True(server.WaitFor(s => s.Requests > 0));
        for (int n = 1; n < 12; n++)
        {
            collector.Send("{\"n\":" + n + "}");
            collector.Poll();
            Assert.True(collector.Queued <= 5);
        }
        // Twelve lines went in, none was delivered and the queue holds five, so 12 - 5 = 7 are
        // gone. A batch being posted must still count as queued for this to come out exactly.
        Assert.Equal(7, collector.Dropped);

        // False because lines are still undelivered when the time is up; with Silent the held
        // request cannot end by itself, so Close has to give up waiting.
        Assert.False(collector.Close(TimeSpan.FromMilliseconds(300)));
        Assert.Contains(log.Errors, e => e.Contains("oldest lines are being dropped"));
        Assert.Contains(log.Errors, e => e.Contains("7 line(s) were dropped"));
        Assert.DoesNotContain(log.Infos.Concat(log.Errors), e => e.Contains(Token));
    }

    /// <summary>
    /// Requests 1 and 2 get a 503 and the server keeps only bodies it answered with a 2xx, so a
    /// line posted three times still shows up once in Lines.
    /// </summary>
    [Fact]
    public void A_batch_the_collector_failed_is_sent_again_once_it_answers()
    {
        using var server = new LoopbackServer(n => n <= 2 ? 503 : 200);
        var log = new MemoryLog();
        using var collector = new HttpCollector(server.Address, null, log, batchSize: 10,
            interval: TimeSpan.FromMilliseconds(10), firstRetry: TimeSpan.FromMilliseconds(10));
        for (int n = 0; n < 3; n++) collector.Send("{\"n\":" + n + "}");

        // The game polls after every frame.
        Assert.True(server.WaitFor(s =>
        {
            collector.Poll();
            return Lines(s).Count == 3;
        }));

        Assert.Equal(new[] { "{\"n\":0}", "{\"n\":1}", "{\"n\":2}" }, Lines(server));
        // Two failed posts and at least one accepted; there are more if the three lines were split
        // over several batches.
        Assert.True(server.Requests >= 3);
        Assert.Null(server.LastAuthorization);
        Assert.Contains(log.Errors, e => e.Contains("cannot be reached (HTTP 503)"));
        Assert.True(collector.Close(TimeSpan.FromSeconds(1)));
    }

    /// <summary>
    /// An address without a scheme fails just like one with another scheme: Create answers null and
    /// logs the reason instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("collector.example.com/collect")]
    [InlineData("ftp://collector.example.com/collect")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Only_an_http_or_https_address_makes_a_collector(string address)
    {
        var log = new MemoryLog();

        Assert.Null(HttpCollector.Create(new AnalyticsSettings { CollectorUrl = address, Token = Token }, log));
        Assert.Contains(log.Errors, e => e.Contains("not an http or https address"));
        Assert.DoesNotContain(log.Infos.Concat(log.Errors), e => e.Contains(Token));
    }

    /// <summary>
    /// 307 and 308 have the client repeat the POST with its body, while after 301, 302 or 303
    /// clients commonly switch to GET and the batch would be lost. Even a 307 is refused when it
    /// leads to a file address.
    /// </summary>
    [Theory]
    [InlineData(302, "file:///etc/passwd", false)]
    [InlineData(302, "moved", false)]
    [InlineData(301, "moved", false)]
    [InlineData(303, "moved", false)]
    [InlineData(307, "file:///etc/passwd", false)]
    [InlineData(307, "moved", true)]
    [InlineData(308, "moved", true)]
    public void A_redirect_keeps_the_batch_only_when_it_keeps_the_post(int code, string location, bool followed)
    {
        using var server = new LoopbackServer(n => n == 1 ? code : 200, (n, answer) =>
        {
            // This sets only the Location header; the status stays the one the first lambda gave.
            if (n == 1) answer.RedirectLocation = location;
        });
        var log = new MemoryLog();
        using var collector = new HttpCollector(server.Address, Token, log, interval: TimeSpan.FromMilliseconds(10));

        collector.Send("{\"n\":0}");
        // The sender takes the batch off the queue before it settles how the post ended: waiting for
        // that end, not only the empty queue, keeps the next batch's success from hiding a refusal.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            collector.Poll();
            return collector.Queued == 0 && (followed ? collector.Sent == 1 : log.Errors.Count > 0);
        }, 10_000));
        // The second line shows that the sender goes on after a refusal and does not retry the
        // refused batch: Lines then holds n 1 alone.
        collector.Send("{\"n\":1}");
        Assert.True(collector.Close(TimeSpan.FromSeconds(5)));

        Assert.Equal(followed ? new[] { "{\"n\":0}", "{\"n\":1}" } : new[] { "{\"n\":1}" }, Lines(server));
        // The relative "moved" resolves against an address ending in /collect/, and Paths[1] is
        // the second request, the followed one.
        if (followed) Assert.Equal("/collect/moved", server.Paths[1]);
        else Assert.Contains(log.Errors, e => e.Contains("refused a batch (HTTP " + code + ", a redirect"));
        Assert.Equal(followed ? 2 : 1, collector.Sent);
    }

    [Fact]
    public void An_answer_body_without_end_is_not_read()
    {
        using var server = new LoopbackServer(_ => 200, (_, answer) =>
        {
            // A chunked answer announces no length, so the client cannot know that it has no end.
            // The loop stops when a write throws because the connection is gone, which
            // LoopbackServer catches.
            answer.SendChunked = true;
            var block = new byte[1 << 20];
            while (true) answer.OutputStream.Write(block);
        });
        var log = new MemoryLog();
        using var collector = new HttpCollector(server.Address, Token, log, interval: TimeSpan.FromMilliseconds(10));

        collector.Send("{\"n\":0}");

        // Sent has to rise on the status alone, since the body never completes.
        Assert.True(SpinWait.SpinUntil(() => collector.Sent == 1, 5_000), "the collector was still reading the answer");
        Assert.Empty(log.Errors);
    }

    /// <summary>The lines the server accepted, batch after batch.</summary>
    private static List<string> Lines(LoopbackServer server) =>
        server.Accepted.SelectMany(body => JsonDocument.Parse(body).RootElement.EnumerateArray().Select(e => e.GetRawText())).ToList();
}
