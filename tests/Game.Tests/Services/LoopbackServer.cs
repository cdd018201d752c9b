using System.Net;
using System.Net.Sockets;
using System.Text;
using Ashfen.Engine;
using Ashfen.Game.Tests.Core;

namespace Ashfen.Game.Tests.Services;

/// <summary>
/// A small web server on 127.0.0.1 for the tests: each path answers one way (a body, an error, a
/// redirect, a flood, silence). It speaks just enough HTTP/1.1 by hand that a reply can be as wrong
/// as a test needs.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    public delegate byte[]? Answer(string method, string path, string body);

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Answer answer;
    readonly List<TcpClient> held = new();
    int connections;

    public int Connections => Volatile.Read(ref connections);
    public List<(string method, string path, string body, string contentType)> Requests { get; } = new();
    public string Base => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public LoopbackServer(Answer answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(Loop);
    }

    /// <summary>A whole reply: the status line, the headers given, a length unless told otherwise, and the body.</summary>
    public static byte[] Reply(int status, byte[] body, string headers = "", bool length = true)
    {
        string head = $"HTTP/1.1 {status} X\r\n{headers}" + (length ? $"Content-Length: {body.Length}\r\n" : "") + "Connection: close\r\n\r\n";
        return Encoding.ASCII.GetBytes(head).Concat(body).ToArray();
    }

    public static byte[] Reply(int status, string body, string headers = "") => Reply(status, Encoding.UTF8.GetBytes(body), headers);

    async Task Loop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref connections);
            _ = Task.Run(() => Serve(c));
        }
    }

    async Task Serve(TcpClient c)
    {
        try
        {
            var s = c.GetStream();
            var got = new List<byte>();
            var buf = new byte[4096];
            int headEnd;
            while ((headEnd = IndexOf(got, "\r\n\r\n"u8.ToArray())) < 0)
            {
                int n = await s.ReadAsync(buf, stop.Token);
                if (n == 0) return;
                got.AddRange(buf.AsSpan(0, n).ToArray());
            }
            string head = Encoding.ASCII.GetString(got.GetRange(0, headEnd).ToArray());
            var lines = head.Split("\r\n");
            var first = lines[0].Split(' ');
            int length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
            string type = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                .Select(p => p[1].Trim()).FirstOrDefault() ?? "";
            while (got.Count < headEnd + 4 + length)
            {
                int n = await s.ReadAsync(buf, stop.Token);
                if (n == 0) break;
                got.AddRange(buf.AsSpan(0, n).ToArray());
            }
            string body = Encoding.UTF8.GetString(got.Skip(headEnd + 4).ToArray());
            lock (Requests) Requests.Add((first[0], first[1], body, type));
            var reply = answer(first[0], first[1], body);
            if (reply == null)
            {
                // Silence: the connection stays open and nothing comes back.
                lock (held) held.Add(c);
                return;
            }
            await s.WriteAsync(reply, stop.Token);
            await s.FlushAsync(stop.Token);
            c.Client.Shutdown(SocketShutdown.Send);
            c.Dispose();
        }
        catch (Exception) { c.Dispose(); }
    }

    static int IndexOf(List<byte> hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Count; i++)
        {
            bool match = true;
            for (int j = 0; j < needle.Length && match; j++) match = hay[i + j] == needle[j];
            if (match) return i;
        }
        return -1;
    }

    /// <summary>A port nothing listens on: one that was just let go.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}

/// <summary>
/// The loopback server answers in real time, whatever the game's clock says, so a test waiting on a
/// reply waits on the wall clock and stops as soon as what it waits for holds.
/// </summary>
internal static class LoopbackWait
{
    /// <summary>Runs the game's ordinary frames until <paramref name="done"/> or <paramref name="realSeconds"/> pass.</summary>
    public static void Frames(CoreRig rig, Func<bool> done, double realSeconds)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!done() && DateTime.UtcNow < until) { rig.Frames(1); Thread.Yield(); }
    }

    /// <summary>
    /// Runs frames a tenth as long, so a busy machine cannot let a screen's own waits run out before
    /// the reply is in, then two ordinary frames for the screen to act on it.
    /// </summary>
    public static void ShortFrames(CoreRig rig, Func<bool> done, double realSeconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!done() && DateTime.UtcNow < until) { rig.Rt.RunFrame(1f / 600, new InputState()); Thread.Sleep(2); }
        rig.Frames(2);
    }
}
