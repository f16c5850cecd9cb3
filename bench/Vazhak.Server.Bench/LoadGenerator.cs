/*
 * Sends requests from a fixed number of workers, each waiting for its answer before sending the
 * next, so at most that many are in flight. RunAsync asks the caller's delegate for a new message
 * each time, passing the worker index and a request number shared by all workers. Each worker
 * keeps its own list of latencies, so only the two counters need Interlocked, and the lists are
 * merged and sorted at the end for LoadResult.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;

namespace Vazhak.Server.Bench;

/// <summary>Closed-loop load on a loopback server: a fixed number of workers, bounded in time and in count.</summary>
public sealed class LoadGenerator(HttpClient client)
{
    public async Task<LoadResult> RunAsync(string name, int workers, TimeSpan duration, long maxRequests, Func<int, long, HttpRequestMessage> request)
    {
        var latencies = new List<double>[workers];
        long sent = 0, failures = 0;
        var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = new List<double>(1 << 16);
            while (Stopwatch.GetTimestamp() < stopAt)
            {
                // Numbers start at 1 and are unique across workers, so exactly 1 to maxRequests
                // can be sent. The number that goes over the limit is never used.
                var n = Interlocked.Increment(ref sent);
                if (n > maxRequests) break;
                using var message = request(w, n);
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await client.SendAsync(message);
                    await response.Content.ReadAsByteArrayAsync();
                    if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failures);
                }
                // Failed requests are timed too, so they count in both the latencies and the
                // request total.
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        })));
        watch.Stop();
        var all = latencies.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return new LoadResult(name, all.Length, failures, watch.Elapsed, all);
    }

    public static HttpRequestMessage Post(string operation, string json, string? ticket)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation)
        {
            Content = new StringContent(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        };
        if (ticket is not null) message.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        return message;
    }
}
