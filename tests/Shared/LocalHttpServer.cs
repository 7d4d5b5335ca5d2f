/*
 * Answers HTTP requests on a loopback port with canned replies. The constructor starts listening
 * and launches the accept loop, which hands each connection to a task of its own; that task reads
 * the request, counts its path, looks up the route and writes the reply. Routes are added through
 * chainable methods while the loop is already running, so routes and counts sit in concurrent
 * dictionaries. A path must be registered before it is requested, or the answer is a 404. Dispose
 * ends the loop and closes the connections left unanswered on purpose.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sitework.Tests.Shared;

/// <summary>
/// A small real HTTP/1.1 server on 127.0.0.1 for download tests: each path answers with a fixed
/// response, or misbehaves on purpose (never answers, redirects for ever). Requests are counted per path.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Func<string, Reply>> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Clients that got no answer, kept so their connections stay open until Dispose. It is a plain
    /// list shared between tasks, so lock it for every access.
    /// </summary>
    private readonly List<TcpClient> _held = [];

    public LocalHttpServer()
    {
        // Start binds the socket, so the chosen port can be read only after it.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Requests are counted before the route is looked up, so a path that ends in a 404 counts too.
    /// A path never asked for gives 0.
    /// </summary>
    public int Hits(string path) => _hits.GetValueOrDefault(path);

    public LocalHttpServer Serve(string path, string body, string type = "text/xml") => Serve(path, Encoding.UTF8.GetBytes(body), type);

    public LocalHttpServer Serve(string path, byte[] body, string type = "application/octet-stream")
    {
        // The array is captured, not copied, so a later change to it shows in later replies.
        // Registering the same path again replaces its reply.
        _routes[path] = _ => new Reply(200, "OK", body, type);
        return this;
    }

    public LocalHttpServer Status(string path, int code, string reason)
    {
        _routes[path] = _ => new Reply(code, reason, Encoding.ASCII.GetBytes(reason), "text/plain");
        return this;
    }

    /// <summary>Answers like <see cref="Serve(string, byte[], string)"/>, but only after <paramref name="delay"/>.</summary>
    public LocalHttpServer Delayed(string path, byte[] body, TimeSpan delay, string type = "application/octet-stream")
    {
        _routes[path] = _ =>
        {
            // Blocks only the task of this one request. The hit is already counted by then, so a
            // test can see the request arrive before its answer.
            Thread.Sleep(delay);
            return new Reply(200, "OK", body, type);
        };
        return this;
    }

    /// <summary>The connection is accepted and the request read, and then nothing is ever sent.</summary>
    public LocalHttpServer Silent(string path)
    {
        _routes[path] = _ => Reply.Never;
        return this;
    }

    /// <summary>Each request is sent on to <paramref name="to"/>.</summary>
    public LocalHttpServer Redirect(string path, string to)
    {
        // A path redirected to itself, such as "/a" to "/a", makes an endless chain, one hit per
        // round.
        _routes[path] = _ => new Reply(302, "Found", [], "text/plain", Url(to));
        return this;
    }

    /// <summary>Each request is sent on to <paramref name="location"/> exactly as given (any scheme, any host).</summary>
    public LocalHttpServer RedirectTo(string path, string location)
    {
        _routes[path] = _ => new Reply(302, "Found", [], "text/plain", location);
        return this;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held)
            {
                c.Dispose();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Dispose cancels the token and stops the listener; either one ends a waiting
                // accept with an exception caught below, which ends the loop.
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Not awaited, so a delayed reply does not keep the next connection waiting.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync().ConfigureAwait(false) ?? string.Empty;
            // Skips the headers up to the blank line that ends them, or to the end of the stream.
            // A request body is not read.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync().ConfigureAwait(false)))
            {
            }

            // "GET /a.xml HTTP/1.1" splits into three parts and the second is the path, query
            // string included. A line with fewer than two parts counts as "/".
            var path = requestLine.Split(' ') is [_, var p, ..] ? p : "/";
            _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
            var reply = _routes.TryGetValue(path, out var route) ? route(path) : new Reply(404, "Not Found", Encoding.ASCII.GetBytes("no such file"), "text/plain");
            if (ReferenceEquals(reply, Reply.Never))
            {
                lock (_held)
                {
                    _held.Add(client);
                }

                // Returns without disposing the client: closing it would end the caller's wait,
                // which is what a silent path must not do.
                return;
            }

            var head = new StringBuilder()
                .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {reply.Code} {reply.Reason}\r\n")
                .Append(CultureInfo.InvariantCulture, $"Content-Type: {reply.Type}\r\n")
                .Append(CultureInfo.InvariantCulture, $"Content-Length: {reply.Body.Length}\r\n")
                .Append("Connection: close\r\n");
            if (reply.Location is not null)
            {
                head.Append(CultureInfo.InvariantCulture, $"Location: {reply.Location}\r\n");
            }

            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString())).ConfigureAwait(false);
            await stream.WriteAsync(reply.Body).ConfigureAwait(false);
            await stream.FlushAsync().ConfigureAwait(false);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // The caller hung up or the connection broke midway, as a download test that cancels
            // will cause; only this connection ends.
            client.Dispose();
        }
    }

    private sealed record Reply(int Code, string Reason, byte[] Body, string Type, string? Location = null)
    {
        /// <summary>
        /// Recognised by reference, so its code and texts are never sent.
        /// </summary>
        public static readonly Reply Never = new(0, "", [], "");
    }
}
