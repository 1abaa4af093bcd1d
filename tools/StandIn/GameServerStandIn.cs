using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace StandIn;

/// <summary>
/// A game server on 127.0.0.1 that speaks the 24-byte framing. Each received frame is recorded and answered
/// from the script of its command (replies queued in order, then the command's default); a new connection
/// runs the connect script. A head announcing a body outside 0..40960 is recorded as garbage and closes.
/// <see cref="ServeGameSession"/> makes it hold a game session: link validations answered, heartbeats sent.
/// </summary>
public sealed class GameServerStandIn : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stopping = new();
    private readonly ConcurrentDictionary<int, ConcurrentQueue<GameReply>> _scripts = new();
    private readonly ConcurrentDictionary<int, GameReply> _defaults = new();
    private readonly ConcurrentQueue<GameReply[]> _onConnect = new();
    private readonly ConcurrentQueue<ReceivedFrame> _received = new();
    private readonly ConcurrentDictionary<int, TcpClient> _open = new();
    private readonly ConcurrentDictionary<int, bool> _closedByServer = new();
    private readonly ConcurrentDictionary<int, SemaphoreSlim> _writeGates = new();
    private readonly ConcurrentDictionary<int, string> _keys = new();
    private readonly List<Task> _tasks = new();
    private int _heartbeatMs;
    private int _heartbeatsSent;
    private readonly Task _accepting;
    private int _connections;
    private int _closedByClient;
    private int _garbageReceived;

    private GameServerStandIn(TcpListener listener)
    {
        _listener = listener;
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Host => "127.0.0.1";

    /// <summary>Connections accepted so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>Connections now open.</summary>
    public int OpenConnections => _open.Count;

    /// <summary>Connections the client ended (end of stream or reset).</summary>
    public int ClosedByClient => Volatile.Read(ref _closedByClient);

    /// <summary>Heads received that announced a body outside 0..40960.</summary>
    public int GarbageReceived => Volatile.Read(ref _garbageReceived);

    public IReadOnlyList<ReceivedFrame> Received => _received.ToArray();

    /// <summary>False: received frames are answered and counted, not kept, so a long run holds no memory for them.</summary>
    public bool KeepReceived { get; set; } = true;

    /// <summary>Frames received so far, kept or not.</summary>
    public long FramesReceived => Interlocked.Read(ref _framesReceived);

    private long _framesReceived;

    /// <summary>Heartbeats written to clients so far.</summary>
    public int HeartbeatsSent => Volatile.Read(ref _heartbeatsSent);

    /// <summary>Bytes written to clients by the replies.</summary>
    public long BytesSent => Interlocked.Read(ref _bytesSent);

    private long _bytesSent;

    public static GameServerStandIn Start(int port = 0)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        return new GameServerStandIn(listener);
    }

    /// <summary>Replies given once each, in order, to frames of this command, before its default.</summary>
    public void Script(int command, params GameReply[] replies)
    {
        var queue = _scripts.GetOrAdd(command, static _ => new ConcurrentQueue<GameReply>());
        foreach (var r in replies) queue.Enqueue(r);
    }

    /// <summary>The reply to this command once its script is used up (otherwise: silence).</summary>
    public void SetDefault(int command, GameReply reply) => _defaults[command] = reply;

    /// <summary>Scripts the next connection not yet scripted: the replies run in order as soon as it is accepted.</summary>
    public void OnConnect(params GameReply[] replies) => _onConnect.Enqueue(replies);

    /// <summary>
    /// Holds a game session on every connection: a link validation is answered with its acknowledgement (carrying
    /// the client's key back), and a heartbeat goes out every <paramref name="heartbeatMs"/> milliseconds.
    /// </summary>
    public void ServeGameSession(int heartbeatMs)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(heartbeatMs);
        SetDefault(GameMessage.LinkValidation, new GameReply.Computed(request => [GameMessage.LinkValidationAckFor(request)]));
        Volatile.Write(ref _heartbeatMs, heartbeatMs);
    }

    /// <summary>Closes every open connection from the server's side.</summary>
    public void CloseAll()
    {
        foreach (var (number, client) in _open)
        {
            _closedByServer[number] = true;
            client.Close();
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stopping.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stopping.Token).ConfigureAwait(false);
                client.NoDelay = true;
                var number = Interlocked.Increment(ref _connections);
                _open[number] = client;
                lock (_tasks) _tasks.Add(ServeAsync(number, client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopping.
        }
    }

    private async Task ServeAsync(int number, TcpClient client)
    {
        var stream = client.GetStream();
        var token = _stopping.Token;
        var gate = _writeGates[number] = new SemaphoreSlim(1, 1);
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(token);
        var beating = Volatile.Read(ref _heartbeatMs) is > 0 and var every ? HeartbeatAsync(number, stream, gate, every, ended.Token) : Task.CompletedTask;
        try
        {
            if (_onConnect.TryDequeue(out var first))
                foreach (var reply in first)
                    if (!await RunAsync(reply, [], stream, gate, token).ConfigureAwait(false)) return;
            var head = new byte[GameFrame.HeadSize];
            while (!token.IsCancellationRequested)
            {
                if (!await FillAsync(stream, head, token).ConfigureAwait(false))
                {
                    Interlocked.Increment(ref _closedByClient);
                    return;
                }
                var body = GameFrame.BodyLength(head);
                if (body < 0 || body > GameFrame.MaxBody)
                {
                    Interlocked.Increment(ref _garbageReceived);
                    return;
                }
                var frame = new byte[GameFrame.HeadSize + body];
                head.CopyTo(frame, 0);
                if (!await FillAsync(stream, frame.AsMemory(GameFrame.HeadSize), token).ConfigureAwait(false))
                {
                    Interlocked.Increment(ref _closedByClient);
                    return;
                }
                var command = GameFrame.Command(frame);
                Interlocked.Increment(ref _framesReceived);
                if (KeepReceived) _received.Enqueue(new ReceivedFrame(number, command, frame));
                _keys[number] = GameMessage.Key(frame);
                var answer = _scripts.TryGetValue(command, out var queue) && queue.TryDequeue(out var next)
                    ? next
                    : _defaults.TryGetValue(command, out var fallback) ? fallback : new GameReply.Silent();
                if (!await RunAsync(answer, frame, stream, gate, token).ConfigureAwait(false)) return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            if (!token.IsCancellationRequested && !_closedByServer.ContainsKey(number)) Interlocked.Increment(ref _closedByClient);
        }
        finally
        {
            _open.TryRemove(number, out _);
            client.Close();
            await ended.CancelAsync().ConfigureAwait(false);
            await beating.ConfigureAwait(false);
            if (_writeGates.TryRemove(number, out var used)) used.Dispose();
        }
    }

    /// <summary>A heartbeat with the connection's last key every interval, until the connection ends.</summary>
    private async Task HeartbeatAsync(int number, NetworkStream stream, SemaphoreSlim gate, int everyMs, CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                await Task.Delay(everyMs, token).ConfigureAwait(false);
                await WriteAsync(stream, GameMessage.Make(GameMessage.HeartBeating, _keys.GetValueOrDefault(number, "")), gate, token).ConfigureAwait(false);
                Interlocked.Increment(ref _heartbeatsSent);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The connection ended.
        }
    }

    /// <summary>Runs one reply; false when it closed the connection.</summary>
    private async Task<bool> RunAsync(GameReply reply, byte[] request, NetworkStream stream, SemaphoreSlim gate, CancellationToken token)
    {
        switch (reply)
        {
            case GameReply.Computed computed:
                foreach (var f in computed.From(request)) await WriteAsync(stream, f, gate, token).ConfigureAwait(false);
                return true;
            case GameReply.Frames frames:
                foreach (var f in frames.Items) await WriteAsync(stream, f, gate, token).ConfigureAwait(false);
                return true;
            case GameReply.Garbage garbage:
                await WriteAsync(stream, garbage.Bytes, gate, token).ConfigureAwait(false);
                return true;
            case GameReply.SingleBytes single:
                for (var i = 0; i < single.Bytes.Length; i++)
                {
                    await WriteAsync(stream, single.Bytes.AsMemory(i, 1), gate, token).ConfigureAwait(false);
                    if (single.PauseMs > 0) await Task.Delay(single.PauseMs, token).ConfigureAwait(false);
                }
                return true;
            case GameReply.Flood flood:
                for (var i = 0; i < flood.Times; i++) await WriteAsync(stream, flood.Block, gate, token).ConfigureAwait(false);
                return true;
            case GameReply.Pause pause:
                await Task.Delay(pause.Ms, token).ConfigureAwait(false);
                return true;
            case GameReply.Close:
                return false;
            default:
                return true;
        }
    }

    /// <summary>One write at a time per connection: replies and heartbeats never interleave inside a frame.</summary>
    private async Task WriteAsync(NetworkStream stream, ReadOnlyMemory<byte> bytes, SemaphoreSlim gate, CancellationToken token)
    {
        await gate.WaitAsync(token).ConfigureAwait(false);
        try
        {
            await stream.WriteAsync(bytes, token).ConfigureAwait(false);
        }
        finally
        {
            gate.Release();
        }
        Interlocked.Add(ref _bytesSent, bytes.Length);
    }

    private static async Task<bool> FillAsync(NetworkStream stream, Memory<byte> into, CancellationToken token)
    {
        var filled = 0;
        while (filled < into.Length)
        {
            var n = await stream.ReadAsync(into[filled..], token).ConfigureAwait(false);
            if (n == 0) return false;
            filled += n;
        }
        return true;
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        _listener.Stop();
        CloseAll();
        Task[] serving;
        lock (_tasks) serving = _tasks.ToArray();
        await Task.WhenAll(serving.Append(_accepting)).ConfigureAwait(false);
        _stopping.Dispose();
    }
}
