using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Logging;
using Model;
using Shell.Core;
using Shell.Net.Login;

namespace Shell.Net.Transport;

/// <summary>
/// One TCP connection to the game or the chat server. Receives and sends complete on socket I/O threads;
/// one receive and at most one send are outstanding. A completion keeps its operation marked outstanding
/// until it has decided what follows, and ends the mark in the same locked step as the side's shut-down,
/// so the main thread never reaps and reuses a session that a completion is still working on.
/// </summary>
public class NetSessionImpl : INetSession
{
    /// <summary>How long a synchronous connect waits for the connection.</summary>
    public const int ConnectTimeoutMs = 2000;

    /// <summary>How long the name lookup before a connect may take.</summary>
    public const int LookupTimeoutMs = 2000;

    /// <summary>
    /// Most bytes of received frames one session may hold waiting for the main thread. Over it no receive is
    /// posted, so the kernel's window stops the peer, until the main thread has drained them. It counts frame
    /// bytes, not batch storage: a batch of 81,920 bytes may hold a single largest frame, so the batches can
    /// take up to about twice this.
    /// </summary>
    public const int MaxUnreadBytes = 4 << 20;

    private const int MaxMessageLength = (int)NETGLOBALDATA.maxSendPackLength;

    private volatile bool postRcving;
    private int remotePort;
    private volatile int sessionIndex = -1;
    private int sendByteCounts;
    private int rcvByteCounts;
    private Socket? netSocket;
    private string? remoteAddr;
    private object? usingStateLock;
    private NetSessionState usingState;
    private RcvDataBuffer? rcvDataBuffer;
    private SendDataBufferMgr? sendDataBufferMgr;
    private SocketAsyncEventArgs? rcvAsyncEventArgs;
    private SocketAsyncEventArgs? sendAsyncEventArgs;
#pragma warning disable CS0169, CS0414 // declared and kept at their first values
    private bool setSecurityPolicy;
    private SocketConnectState socketConnectState = SocketConnectState.SOCKET_CONNECT_STATE_FREE;
    private float connectTime;
#pragma warning restore CS0169, CS0414

    // Bytes of this session's frames in the frame queue; the I/O side adds, the main thread takes away.
    private int unreadBytes;

    // The receive waits for the main thread to drain the frames: over the bound, none is outstanding.
    private volatile bool rcvHeld;

    // Each reason counted apart, so a line names the reason of every refusal it counts.
    private readonly RefusedSendReport ringsFullRefusals = new();
    private readonly RefusedSendReport noRingRefusals = new();

    // A send is in flight from its start until its completion has decided what follows.
    private volatile bool postSending;

    // The id the session had when each operation was posted; a completion for another id is stale.
    private volatile int rcvPostID = -1;
    private volatile int sendPostID = -1;

    private enum PostResult
    {
        /// <summary>Nothing was started: no socket, a side not in use, or (first post) one already outstanding.</summary>
        Refused,

        /// <summary>The operation was marked outstanding but the socket call failed; the side must be shut.</summary>
        Failed,

        /// <summary>The operation is outstanding; its completion comes on an I/O thread.</summary>
        Pending,

        /// <summary>It completed at once; the caller processes the completion on this thread.</summary>
        Inline,

        /// <summary>Nothing to do: no data to send, or no room to receive into.</summary>
        Idle,
    }

    public bool Init()
    {
        usingStateLock = new object();
        rcvAsyncEventArgs = NewRecord();
        sendAsyncEventArgs = NewRecord();
        var pool = DataBufferPool.GetInstance();
        rcvDataBuffer = pool.MallocRcvBuffer();
        if (rcvDataBuffer is null) return false;
        sendDataBufferMgr = pool.MallocSendBufferMgr();
        if (sendDataBufferMgr is null)
        {
            pool.FreeRcvBuffer(rcvDataBuffer);
            rcvDataBuffer = null;
            return false;
        }
        return true;
    }

    /// <summary>Back to the pooled state; the main thread does this once all three sides are shut down.</summary>
    public void Reset()
    {
        // While the id still names the connection the refusals were made on.
        var refusals = new List<string>(2);
        TakeRefusedSendLines(refusals, flush: true);
        refusals.ForEach(WriteRefusalLine);
        rcvDataBuffer?.Reset();
        sendDataBufferMgr?.Reset();
        usingState.Reset((int)NETSESSIONSTATE.netSessionStateNull);
        setSecurityPolicy = false;
        // An operation still outstanding (a tear-down of open sessions) keeps its record; the session takes
        // fresh ones, and the late completion carries a stale id.
        if (postRcving && rcvAsyncEventArgs is not null) rcvAsyncEventArgs = NewRecord();
        if (postSending && sendAsyncEventArgs is not null) sendAsyncEventArgs = NewRecord();
        postRcving = false;
        postSending = false;
        rcvHeld = false;
        Renumber(-1);
        remotePort = 0;
        sendByteCounts = 0;
        rcvByteCounts = 0;
        ringsFullRefusals.Reset();
        noRingRefusals.Reset();
        netSocket = null;
        remoteAddr = null;
        rcvAsyncEventArgs?.SetBuffer(null, 0, 0);
        sendAsyncEventArgs?.SetBuffer(null, 0, 0);
    }

    public void Release()
    {
        Debug.Log("Release");
        CloseSocket();
        usingStateLock = null;
        rcvAsyncEventArgs?.Dispose();
        rcvAsyncEventArgs = null;
        sendAsyncEventArgs?.Dispose();
        sendAsyncEventArgs = null;
        var pool = DataBufferPool.GetInstance();
        pool.FreeRcvBuffer(rcvDataBuffer);
        rcvDataBuffer = null;
        pool.FreeSendBufferMgr(sendDataBufferMgr);
        sendDataBufferMgr = null;
    }

    public void SetSessionID(int sessionID) => Renumber(sessionID);

    /// <summary>
    /// A new id with no frame bytes counted, under the frame queue's monitor, where frames are stamped and
    /// counted: a frame being cut meanwhile is counted with the id it is stamped with, never into another connection.
    /// </summary>
    private void Renumber(int id)
    {
        var guard = MsgBufferMgr.GetInstance().Guard;
        if (guard is null)
        {
            Set();
            return;
        }
        lock (guard) Set();

        void Set()
        {
            unreadBytes = 0;
            sessionIndex = id;
        }
    }

    public void SetRemoteAddress(string? remoteAddress, int remoteProcPort)
    {
        remotePort = remoteProcPort;
        remoteAddr = remoteAddress is null ? null : new string(remoteAddress);
    }

    /// <summary>
    /// Connects by host text and port. Synchronous: waits at most <see cref="LookupTimeoutMs"/> for the name
    /// and <see cref="ConnectTimeoutMs"/> for the connection. Asynchronous: the outcome comes as a connect event.
    /// </summary>
    public bool PostConnect(string remoteIP, int remotePort, bool isSync)
    {
        Debug.Log("connect:" + remoteIP);
        IPAddress? address;
        try
        {
            address = Lookup(remoteIP);
        }
        catch (Exception e) when (e is SocketException or TimeoutException or ArgumentException)
        {
            // After a failed lookup the game-server index moves on, at most three past the area's first server.
            NetWorkMgr.MoveServerIndex(4);
            Debug.LogWarning($"connect: the name {remoteIP} could not be looked up: {e.Message}");
            return false;
        }
        if (address is null)
        {
            Debug.LogWarning($"connect: the name {remoteIP} has no address");
            return false;
        }

        Socket socket;
        IPEndPoint endPoint;
        try
        {
            endPoint = new IPEndPoint(address, remotePort);
            socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            Debug.LogWarning($"connect: {remoteIP}:{remotePort} failed: {e.Message}");
            return false;
        }
        SetRemoteAddress(remoteIP, remotePort);
        netSocket = socket;

        if (!isSync)
        {
            var connect = new SocketAsyncEventArgs { RemoteEndPoint = endPoint, UserToken = this };
            connect.Completed += NetModuleMgr.GetInstance().NetIOComplete;
            try
            {
                if (!socket.ConnectAsync(connect)) NetModuleMgr.GetInstance().ProcessConnectComplete(connect);
                return true;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                Debug.LogWarning($"connect: {remoteIP}:{remotePort} failed: {e.Message}");
                connect.Dispose();
                CloseSocket();
                return false;
            }
        }

        string why;
        try
        {
            var connecting = socket.ConnectAsync(endPoint);
            if (connecting.Wait(ConnectTimeoutMs) && socket.Connected) return true;
            // Closing the socket below ends the attempt.
            ObserveFault(connecting);
            why = $"no connection within {ConnectTimeoutMs} ms";
        }
        catch (AggregateException e)
        {
            why = e.InnerException?.Message ?? e.Message;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            why = e.Message;
        }
        Debug.LogWarning($"connect: {remoteIP}:{remotePort} failed: {why}");
        CloseSocket();
        return false;
    }

    /// <summary>Posts the first receive; false when none could be posted.</summary>
    public bool PostRcv()
    {
        var record = rcvAsyncEventArgs;
        switch (StartRcv(continuing: false))
        {
            case PostResult.Refused:
                return false;
            case PostResult.Failed:
                lock (usingStateLock!) postRcving = false;
                return false;
            case PostResult.Inline:
                // Bytes were already waiting.
                CompleteOnPool(record!);
                return true;
            default:
                return true;
        }
    }

    /// <summary>
    /// A receive that finished: accounts the bytes, cuts the frames and posts the next receive, looping over
    /// receives that complete at once. False: the receive side must be closed; the receive still counts as
    /// outstanding until that close ends it.
    /// </summary>
    public bool ProcessRcvComplete(SocketAsyncEventArgs asyncEvent)
    {
        if (asyncEvent != rcvAsyncEventArgs) return false;
        while (true)
        {
            if (asyncEvent.SocketError != SocketError.Success) return false;
            var received = asyncEvent.BytesTransferred;
            if (received <= 0) return false;
            if (!rcvDataBuffer!.RcvComplete(received)) return false;
            rcvByteCounts += received;
            if (!PopMsgFrmRcvBuffer()) return false;
            if (Continued(StartRcv(continuing: true)) is { } reported) return reported;
        }
    }

    /// <summary>Starts a send of what is queued unless one is outstanding; false when the session cannot send.</summary>
    public bool PostSend()
    {
        switch (StartSend(continuing: false))
        {
            case PostResult.Refused:
                return false;
            case PostResult.Failed:
                NetModuleMgr.GetInstance().CloseSide(this, EVENTSESSIONPLACE.sendDelSession, endsOperation: true);
                return false;
            case PostResult.Inline:
                NetModuleMgr.GetInstance().ProcessSendComplete(sendAsyncEventArgs!);
                return true;
            default:
                return true;
        }
    }

    /// <summary>
    /// A send that finished: accounts it and sends what follows, looping over sends that complete at once.
    /// False: the send side must be closed; the send still counts as outstanding until that close ends it.
    /// </summary>
    public bool ProcessSendComplete(SocketAsyncEventArgs asyncEvent)
    {
        if (asyncEvent != sendAsyncEventArgs) return false;
        while (true)
        {
            if (asyncEvent.SocketError != SocketError.Success) return false;
            var sent = asyncEvent.BytesTransferred;
            lock (usingStateLock!)
            {
                if (!sendDataBufferMgr!.SendComplete(sent)) return false;
                sendByteCounts += sent;
                if (sendDataBufferMgr.IsEmpty())
                {
                    // A send that finishes after a side was shut ends the send side.
                    if (!usingState.AllUsing) return false;
                    postSending = false;
                    return true;
                }
            }
            if (Continued(StartSend(continuing: true)) is { } reported) return reported;
        }
    }

    /// <summary>Cuts every complete frame held into the frame queue; false when a head breaks the framing.</summary>
    public bool PopMsgFrmRcvBuffer()
    {
        if (usingState.AnyShutdown) return true;
        var ring = rcvDataBuffer!;
        var queue = MsgBufferMgr.GetInstance();
        // One hold of the queue's monitor for the whole pass, not one per frame: the main thread's swap
        // waits for at most one receive's frames. Before the core is built the frames are dropped.
        var guard = queue.Guard;
        bool cut;
        if (guard is null)
        {
            cut = CutAll(ring, null);
        }
        else
        {
            lock (guard) cut = CutAll(ring, queue);
        }
        if (!cut)
            Debug.LogWarning($"PopMsgFrmRcvBuffer: session {sessionIndex} received a frame head with body length {ring.msgHead.msgLength} (0 to {MaxMessageLength} allowed); closing it");
        return cut;
    }

    /// <summary>Hands each complete frame on and consumes it, whether or not the queue kept it.</summary>
    private bool CutAll(RcvDataBuffer ring, MsgBufferMgr? heldQueue)
    {
        // The pass's frames carry the id the session has as it starts and are counted unread in one step at
        // its end, still under the queue's monitor: one shared count changed per receive, not per frame.
        var cutAsID = sessionIndex;
        var kept = 0;
        try
        {
            while (true)
            {
                if (!ring.GetRcvMessage(out var command, out var buffer, out var offset, out var length)) return false;
                if (buffer is null) return true;
                if (heldQueue is not null && heldQueue.AppendHeld(command, buffer, offset, length, this, cutAsID)) kept += length;
                ring.ConsumeFrame(length);
            }
        }
        finally
        {
            if (kept > 0) FrameKept(cutAsID, kept);
        }
    }

    /// <summary>
    /// Frames of this session cut as <paramref name="cutAsID"/>, <paramref name="bytes"/> in all, were kept in the
    /// frame queue; under the queue's monitor. Frames cut after a reset (id below 0) are never counted, so they cannot
    /// weigh on the next connection.
    /// </summary>
    internal void FrameKept(int cutAsID, int bytes)
    {
        if (cutAsID >= 0 && cutAsID == sessionIndex) Interlocked.Add(ref unreadBytes, bytes);
    }

    /// <summary>Frames this session cut as <paramref name="cutAsID"/> have left the frame queue; main thread.</summary>
    internal void FramesLetGo(int cutAsID, int bytes)
    {
        if (cutAsID == sessionIndex) Interlocked.Add(ref unreadBytes, -bytes);
    }

    /// <summary>Bytes of this session's frames waiting in the frame queue.</summary>
    internal int UnreadBytes => Volatile.Read(ref unreadBytes);

    /// <summary>
    /// Main thread, after the frames are dispatched: a receive held over the bound is posted again once the
    /// frames are drained below it. A hold that lands just after this look is seen at the next step.
    /// </summary>
    internal void ResumeHeldRcv()
    {
        if (!rcvHeld || UnreadBytes >= MaxUnreadBytes) return;
        var record = rcvAsyncEventArgs;
        switch (StartRcv(continuing: false, resuming: true))
        {
            case PostResult.Failed:
                NetModuleMgr.GetInstance().CloseSide(this, EVENTSESSIONPLACE.rcvDelSession, endsOperation: true);
                break;
            case PostResult.Inline:
                CompleteOnPool(record!);
                break;
        }
    }

    /// <summary>
    /// A receive the main thread posted that completed at once is cut on a pool thread like any later one,
    /// never in the main thread's step, which a peer that keeps sending would never give back.
    /// </summary>
    private static void CompleteOnPool(SocketAsyncEventArgs record) =>
        ThreadPool.UnsafeQueueUserWorkItem(static r => NetModuleMgr.GetInstance().NetIOComplete(r.UserToken, r), record, preferLocal: false);

    /// <summary>Applies a state request under the state lock and returns the resulting sides.</summary>
    public NetSessionState SetSessionState(NetSessionState sessionState)
    {
        var guard = usingStateLock;
        if (guard is null) return usingState;
        lock (guard) return ApplyLocked(sessionState);
    }

    /// <summary>
    /// Shuts the side of <paramref name="place"/> and takes the socket away in one locked step, so the socket
    /// closed afterwards is this connection's even if the session is reaped and taken again meanwhile.
    /// <paramref name="endsOperation"/>: the caller is the completion of that side's operation, which ends here.
    /// </summary>
    internal NetSessionState ShutSide(EVENTSESSIONPLACE place, bool endsOperation, out int sessionID, out Socket? socket)
    {
        var guard = usingStateLock;
        if (guard is null)
        {
            sessionID = sessionIndex;
            socket = null;
            return usingState;
        }
        lock (guard)
        {
            if (endsOperation && place == EVENTSESSIONPLACE.rcvDelSession) postRcving = false;
            if (endsOperation && place == EVENTSESSIONPLACE.sendDelSession) postSending = false;
            var keep = NETSESSIONSTATE.netSessionStateMax;
            var shut = NETSESSIONSTATE.netSessionStateShutdown;
            var request = place switch
            {
                EVENTSESSIONPLACE.appDelSession => new NetSessionState(shut, keep, keep),
                EVENTSESSIONPLACE.sendDelSession => new NetSessionState(keep, shut, keep),
                EVENTSESSIONPLACE.rcvDelSession => new NetSessionState(keep, keep, shut),
                _ => new NetSessionState(keep, keep, keep),
            };
            var state = ApplyLocked(request);
            sessionID = sessionIndex;
            socket = netSocket;
            netSocket = null;
            return state;
        }
    }

    /// <summary>Whether a completion for this record belongs to the connection it was posted for.</summary>
    internal bool IsCurrent(SocketAsyncEventArgs asyncEvent)
    {
        if (asyncEvent == rcvAsyncEventArgs) return rcvPostID == sessionIndex && sessionIndex >= 0;
        if (asyncEvent == sendAsyncEventArgs) return sendPostID == sessionIndex && sessionIndex >= 0;
        return false;
    }

    public int GetSessionState(NETSESSIONSTATETYPE stateType) => stateType switch
    {
        NETSESSIONSTATETYPE.netSessionAppState => usingState.appUseState,
        NETSESSIONSTATETYPE.netSessionSendState => usingState.sendUseState,
        NETSESSIONSTATETYPE.netSessionRcvState => usingState.rcvUseState,
        _ => 0,
    };

    public void CloseSocket() => Interlocked.Exchange(ref netSocket, null)?.Close();

    public bool Update() => !usingState.AllShutdown;

    public bool IsNeedClose() => usingState.AllShutdown;

    public bool IsReadClose() => usingState.AnyShutdown;

    public bool IsSending() => postSending || (sendDataBufferMgr?.IsSending() ?? false);

    public bool IsRcving() => postRcving;

    public void MaintianLing()
    {
    }

    public int GetSessionID() => sessionIndex;

    /// <summary>How many send rings the session's chain holds now.</summary>
    internal int SendRings => sendDataBufferMgr?.RingCount ?? 0;

    public int GetSendedDataLength() => Volatile.Read(ref sendByteCounts);

    public int GetRcvedDataLength() => Volatile.Read(ref rcvByteCounts);

    public string? GetRemoteAddress() => remoteAddr;

    public int GetRemotePort() => remotePort;

    /// <summary>Sends the whole array as one message.</summary>
    public int SendMessage(ushort msgCommand, byte[]? messageBuffer)
    {
        // Checked before the length narrows to 16 bits: a longer array is refused, never cut.
        if (messageBuffer is null || messageBuffer.Length == 0 || messageBuffer.Length > MaxMessageLength)
        {
            RefuseMessage(0, messageBuffer?.Length ?? 0, messageBuffer);
            return 0;
        }
        return SendMessage(msgCommand, messageBuffer, 0, (ushort)messageBuffer.Length);
    }

    public int SendMessage(ushort msgCommand, byte[]? messageBuffer, ushort bufferLength) => SendMessage(msgCommand, messageBuffer, 0, bufferLength);

    /// <summary>Queues the bytes as one message (they already form a frame with its head) and starts a send.</summary>
    public int SendMessage(ushort msgCommand, byte[]? messageBuffer, int bufferOffset, ushort bufferLength)
    {
        if (bufferOffset < 0 || messageBuffer is null || bufferLength == 0 || bufferLength > MaxMessageLength
            || bufferOffset > messageBuffer.Length - bufferLength)
        {
            RefuseMessage(bufferOffset, bufferLength, messageBuffer);
            return 0;
        }
        // Only a session in use takes messages: a pooled one must never carry bytes into its next connection.
        var chain = sendDataBufferMgr;
        if (!usingState.AllUsing || chain is null) return 0;
        if (!chain.PushSendData(msgCommand, messageBuffer, bufferOffset, bufferLength))
        {
            var ringsFull = chain.RingCount >= SendDataBufferMgr.MaxRings;
            if ((ringsFull ? ringsFullRefusals : noRingRefusals).Refuse(out var count)) WriteRefusalLine(RefusalLine(ringsFull, count));
            return 0;
        }
        return PostSend() ? bufferLength : 0;
    }

    /// <summary>
    /// Adds a line for the sends refused since the last report of each reason: once that report is a second
    /// old, or with <paramref name="flush"/> at once; main thread. The caller writes them with
    /// <see cref="WriteRefusalLine"/> after its loop, which a log hook that opens or closes sessions would upset.
    /// </summary>
    internal void TakeRefusedSendLines(List<string> lines, bool flush)
    {
        Take(ringsFullRefusals, ringsFull: true);
        Take(noRingRefusals, ringsFull: false);

        void Take(RefusedSendReport report, bool ringsFull)
        {
            if (flush ? report.Flush(out var count) : report.Due(out count)) lines.Add(RefusalLine(ringsFull, count));
        }
    }

    // No stack trace: a peer that stops reading is no fault of the caller, and its refusals come in floods.
    internal static void WriteRefusalLine(string line) => Debug.Emit(line, "", LogType.Error);

    private string RefusalLine(bool ringsFull, int count) => ringsFull
        ? $"session {sessionIndex}: the send rings are full ({SendDataBufferMgr.MaxRings} rings of unsent data, the peer is not reading); {count} messages refused since the last report"
        : $"session {sessionIndex}: no send ring could be had; {count} messages refused since the last report";

    /// <summary>A JSON text {"head", "body"} sent as is, without a frame head.</summary>
    public int SendMessage(string head, Dictionary<string, object?> data)
    {
        var message = new Dictionary<string, object?> { ["head"] = head, ["body"] = data };
        var text = Json.Serialize(message);
        Debug.Log(text);
        return SendMessage(0, Encoding.Default.GetBytes(text));
    }

    /// <summary>Sends while the session has its socket; otherwise drops the held game session and hands the message to the reconnecting send.</summary>
    public void LuaCheckSendMessage(ushort msgCommand, byte[]? messageBuffer, ushort bufferLength)
    {
        if (netSocket is not null)
        {
            SendMessage(msgCommand, messageBuffer, 0, bufferLength);
            return;
        }
        Debug.Log("LuaCheckSendMessage close socket" + sessionIndex);
        NetWorkMgr.netSession = null;
        GDC_csLogin.GetInstance().g_IsReconnect = true;
        NetWorkMgr.luaReconnetcNetMessage(msgCommand, messageBuffer, bufferLength);
    }

    private static void RefuseMessage(int offset, int length, byte[]? buffer) =>
        Debug.LogError($"SendMessage input param err: offset {offset}, length {length}, buffer of {(buffer is null ? "none" : buffer.Length + " bytes")}; a message is 1 to {MaxMessageLength} bytes inside its buffer");

    private NetSessionState ApplyLocked(NetSessionState request)
    {
        const int shut = (int)NETSESSIONSTATE.netSessionStateShutdown;
        const int keep = (int)NETSESSIONSTATE.netSessionStateMax;
        if (request.appUseState != keep)
        {
            usingState.appUseState = request.appUseState;
            if (request.appUseState == shut)
            {
                if (!postSending) usingState.sendUseState = shut;
                if (!postRcving) usingState.rcvUseState = shut;
            }
        }
        if (request.sendUseState != keep)
        {
            usingState.sendUseState = request.sendUseState;
            if (request.sendUseState == shut && !postRcving) usingState.rcvUseState = shut;
        }
        if (request.rcvUseState != keep)
        {
            usingState.rcvUseState = request.rcvUseState;
            if (request.rcvUseState == shut && !postSending) usingState.sendUseState = shut;
        }
        return usingState;
    }

    private PostResult StartRcv(bool continuing, bool resuming = false)
    {
        var guard = usingStateLock;
        var record = rcvAsyncEventArgs;
        if (guard is null || record is null) return PostResult.Refused;
        Socket socket;
        lock (guard)
        {
            if (netSocket is null || !usingState.AllUsing || (!continuing && postRcving)) return PostResult.Refused;
            if (resuming)
            {
                if (!rcvHeld) return PostResult.Refused;
                rcvHeld = false;
            }
            if (Volatile.Read(ref unreadBytes) >= MaxUnreadBytes)
            {
                // Over the bound nothing is outstanding, so a close shuts the receive side at once.
                rcvHeld = true;
                if (continuing) postRcving = false;
                return PostResult.Idle;
            }
            rcvDataBuffer!.GetRcvBuffer(out var buffer, out var offset, out var length);
            if (buffer is null || offset < 0 || length <= 0)
            {
                // A full ring cannot happen with frames bounded far below its size; nothing is outstanding then.
                if (continuing) postRcving = false;
                return PostResult.Idle;
            }
            postRcving = true;
            rcvPostID = sessionIndex;
            socket = netSocket;
            record.SetBuffer(buffer, offset, length);
        }
        return Issue(socket, record, receive: true);
    }

    private PostResult StartSend(bool continuing)
    {
        var guard = usingStateLock;
        var record = sendAsyncEventArgs;
        if (guard is null || record is null) return PostResult.Refused;
        Socket socket;
        lock (guard)
        {
            if (netSocket is null || !usingState.AllUsing) return PostResult.Refused;
            if (!continuing && postSending) return PostResult.Pending;
            sendDataBufferMgr!.GetSendBuffer(out var buffer, out var offset, out var length);
            if (buffer is null || offset < 0 || length <= 0)
            {
                if (continuing) postSending = false;
                return PostResult.Idle;
            }
            postSending = true;
            sendPostID = sessionIndex;
            socket = netSocket;
            record.SetBuffer(buffer, offset, length);
        }
        return Issue(socket, record, receive: false);
    }

    /// <summary>The socket call, after the locked step; a socket closed meanwhile fails it like any socket error.</summary>
    private static PostResult Issue(Socket socket, SocketAsyncEventArgs record, bool receive)
    {
        try
        {
            var pending = receive ? socket.ReceiveAsync(record) : socket.SendAsync(record);
            return pending ? PostResult.Pending : PostResult.Inline;
        }
        catch (Exception e) when (e is ObjectDisposedException or SocketException or InvalidOperationException)
        {
            return PostResult.Failed;
        }
    }

    /// <summary>What a completion reports after starting the next operation; none: it completed at once, go on.</summary>
    private static bool? Continued(PostResult next) => next switch
    {
        PostResult.Inline => null,
        PostResult.Refused or PostResult.Failed => false,
        _ => true,
    };

    private SocketAsyncEventArgs NewRecord()
    {
        var record = new SocketAsyncEventArgs { UserToken = this };
        record.Completed += NetModuleMgr.GetInstance().NetIOComplete;
        return record;
    }

    /// <summary>A task given up on still has its late fault observed, not left to the finaliser.</summary>
    private static void ObserveFault(Task abandoned) =>
        abandoned.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    /// <summary>A bounded lookup: an address text needs none, a name gets <see cref="LookupTimeoutMs"/>.</summary>
    private static IPAddress? Lookup(string host)
    {
        if (IPAddress.TryParse(host, out var literal)) return literal;
        using var cancel = new CancellationTokenSource(LookupTimeoutMs);
        var lookup = Dns.GetHostAddressesAsync(host, cancel.Token);
        try
        {
            if (!lookup.Wait(LookupTimeoutMs))
            {
                ObserveFault(lookup);
                throw new TimeoutException($"no answer within {LookupTimeoutMs} ms");
            }
        }
        catch (AggregateException e) when (e.InnerException is OperationCanceledException)
        {
            throw new TimeoutException($"no answer within {LookupTimeoutMs} ms");
        }
        catch (AggregateException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
        var addresses = lookup.Result;
        return addresses.Length > 0 ? addresses[0] : null;
    }
}
