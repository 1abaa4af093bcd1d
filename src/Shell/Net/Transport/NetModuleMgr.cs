using System.Net.Sockets;
using Engine.Logging;
using Shell.Core;

namespace Shell.Net.Transport;

/// <summary>
/// The hub between the main thread and the socket I/O threads: opens sessions from the pool, routes every
/// completion to its session, closes sessions side by side, carries connect and close events to the main
/// thread, and runs the per-frame step that dispatches frames, handles events and reaps shut sessions.
/// </summary>
public class NetModuleMgr : Singleton<NetModuleMgr>
{
    private List<int>? netSessionIDList;
    private Dictionary<int, NetSessionImpl>? netSessionDic;
    private WriteReadList<AddOrDelSessionEvent>? addOrDelEventList;
    private NetSessionClosed? netSessionClosedCallbackFunc;
    private NetSesssionConnected? netSessionConnectedCallbackFunc;

    // The refused-send lines of one step, written after the loop over the table.
    private readonly List<string> refusalLines = new();

    /// <summary>Builds the core afresh on the main thread, and with it every singleton the I/O threads reach.</summary>
    public bool Init(NetModuleInit netModuleInit, HandleNetMessage? netMsgHandle)
    {
        if (netMsgHandle is null || netModuleInit.netSessionClosedCallbackFunc is null || netModuleInit.netSessionConnectedCallbackFunc is null)
            return false;
        netSessionClosedCallbackFunc = netModuleInit.netSessionClosedCallbackFunc;
        netSessionConnectedCallbackFunc = netModuleInit.netSessionConnectedCallbackFunc;
        netSessionIDList = new List<int>();
        netSessionDic = new Dictionary<int, NetSessionImpl>();
        addOrDelEventList = new WriteReadList<AddOrDelSessionEvent>();
        if (!addOrDelEventList.InitWriteReadList(HandleAddOrDelEvent, FreeEvent)) return false;
        if (!MsgBufferPool.GetInstance().Init(netModuleInit.msgBufferCounts, netModuleInit.msgBufferSize)) return false;
        if (!MsgBufferMgr.GetInstance().Init(netMsgHandle)) return false;
        DataBufferPool.GetInstance().Init(netModuleInit.bufferReserves, netModuleInit.sendBufSize, netModuleInit.sendBufExtend,
            netModuleInit.rcvBufSize, netModuleInit.rcvBufExtend);
        if (!NetSessionPool.GetInstance().Init(netModuleInit.sessionInitCount, netModuleInit.sessionExtendCount)) return false;
        NetGlobalData.GetInstance();
        Utilitys.GetTableEncrypt();
        return true;
    }

    /// <summary>
    /// Opens a session. Synchronous: connected and receiving, or none. Asynchronous: none with
    /// <paramref name="isSuccess"/> true when the connect started; the session comes through its connect event.
    /// </summary>
    public INetSession? Connect(string? remoteAddr, int remotePort, bool isSync, out bool isSuccess)
    {
        isSuccess = false;
        var table = netSessionDic;
        if (string.IsNullOrEmpty(remoteAddr) || remotePort <= 0 || table is null) return null;
        var pool = NetSessionPool.GetInstance();
        var session = pool.MallocNetSession();
        if (session is null) return null;

        if (!isSync)
        {
            if (!session.PostConnect(remoteAddr, remotePort, false))
            {
                pool.FreeNetSession(session);
                return null;
            }
            isSuccess = true;
            return null;
        }

        if (!session.PostConnect(remoteAddr, remotePort, true))
        {
            pool.FreeNetSession(session);
            return null;
        }
        session.SetSessionState(Using);
        if (!session.PostRcv())
        {
            session.CloseSocket();
            pool.FreeNetSession(session);
            return null;
        }
        var id = session.GetSessionID();
        table[id] = session;
        Debug.Log("netSession id:" + id);
        Debug.Log("netSessionDic count:" + table.Count);
        isSuccess = true;
        return session;
    }

    /// <summary>Closes an open session from the application side; no callback follows.</summary>
    public void CloseNetSession(int netSessionID)
    {
        if (netSessionDic is { } table && table.TryGetValue(netSessionID, out var session))
            CloseNetSession(session, EVENTSESSIONPLACE.appDelSession);
    }

    /// <summary>Closes one side, from any thread.</summary>
    public void CloseNetSession(NetSessionImpl? netSession, EVENTSESSIONPLACE eventPlace) => CloseSide(netSession, eventPlace, endsOperation: false);

    /// <summary>
    /// The close of one side; from a completion (<paramref name="endsOperation"/>) it also ends that side's
    /// operation. After the locked state change only the captured id and socket are used.
    /// </summary>
    internal void CloseSide(NetSessionImpl? netSession, EVENTSESSIONPLACE eventPlace, bool endsOperation)
    {
        if (netSession is null) return;
        var state = netSession.ShutSide(eventPlace, endsOperation, out var id, out var socket);
        if ((eventPlace == EVENTSESSIONPLACE.sendDelSession || eventPlace == EVENTSESSIONPLACE.rcvDelSession)
            && state.appUseState == (int)NETSESSIONSTATE.netSessionStateUsing)
            AddNetEvent(netSession, ADDORDELSESSIONEVENT.delNetSession, eventPlace, id);
        Debug.Log("CloseNetSession:" + id);
        socket?.Close();
    }

    public bool AddNetEvent(NetSessionImpl? netSession, ADDORDELSESSIONEVENT eventType, EVENTSESSIONPLACE eventPlace) =>
        netSession is not null && AddNetEvent(netSession, eventType, eventPlace, netSession.GetSessionID());

    private bool AddNetEvent(NetSessionImpl netSession, ADDORDELSESSIONEVENT eventType, EVENTSESSIONPLACE eventPlace, int sessionID)
    {
        var events = addOrDelEventList;
        if (events is null) return false;
        events.AddElement(new AddOrDelSessionEvent { eventType = eventType, eventPlace = eventPlace, netSession = netSession, sessionID = sessionID });
        return true;
    }

    /// <summary>The completion handler of every socket operation record.</summary>
    public void NetIOComplete(object? netSession, SocketAsyncEventArgs asyncEvent)
    {
        var operation = asyncEvent.LastOperation;
        try
        {
            switch (operation)
            {
                case SocketAsyncOperation.Connect:
                    ProcessConnectComplete(asyncEvent);
                    break;
                case SocketAsyncOperation.Receive:
                    ProcessRcvComplete(asyncEvent);
                    break;
                case SocketAsyncOperation.Send:
                    ProcessSendComplete(asyncEvent);
                    break;
            }
        }
        catch (Exception e)
        {
            // An error escaping an I/O thread would end the process: log it and end that side instead.
            Debug.LogException(e);
            if (asyncEvent.UserToken is NetSessionImpl session && operation != SocketAsyncOperation.Connect)
                CloseSide(session, operation == SocketAsyncOperation.Receive ? EVENTSESSIONPLACE.rcvDelSession : EVENTSESSIONPLACE.sendDelSession, endsOperation: true);
        }
    }

    public void ProcessRcvComplete(SocketAsyncEventArgs asyncEvent)
    {
        if (asyncEvent.UserToken is not NetSessionImpl session || !session.IsCurrent(asyncEvent)) return;
        if (asyncEvent.SocketError != SocketError.Success || !session.ProcessRcvComplete(asyncEvent))
            CloseSide(session, EVENTSESSIONPLACE.rcvDelSession, endsOperation: true);
    }

    public void ProcessSendComplete(SocketAsyncEventArgs asyncEvent)
    {
        if (asyncEvent.UserToken is not NetSessionImpl session || !session.IsCurrent(asyncEvent)) return;
        if (asyncEvent.SocketError != SocketError.Success || !session.ProcessSendComplete(asyncEvent))
            CloseSide(session, EVENTSESSIONPLACE.sendDelSession, endsOperation: true);
    }

    public void ProcessConnectComplete(SocketAsyncEventArgs asyncEvent)
    {
        if (asyncEvent.UserToken is NetSessionImpl session)
        {
            var type = asyncEvent.SocketError == SocketError.Success ? ADDORDELSESSIONEVENT.addNetSession : ADDORDELSESSIONEVENT.asyncConnectFailed;
            AddNetEvent(session, type, EVENTSESSIONPLACE.connectAddSession);
        }
        asyncEvent.Dispose();
    }

    /// <summary>
    /// The per-frame step: frames first, then session events, then the reaping of fully shut sessions. The events
    /// are taken before the frames: a close queued while the frames before it are dispatched waits for the next
    /// step, so the frames its peer sent last, cut after this step's frame swap, still come before it.
    /// </summary>
    public void Update()
    {
        var events = addOrDelEventList;
        events?.ExchangeWriteReadList();
        HandleNetMsg();
        events?.HandleReadList();
        AfterDispatch();
        UpdateAllNetSession();
    }

    /// <summary>
    /// After the frames: a session whose receive waited for the drain receives again, and refused sends still
    /// unreported get their line once the last report is a second old.
    /// </summary>
    private void AfterDispatch()
    {
        if (netSessionDic is not { } table) return;
        foreach (var session in table.Values) session.ResumeHeldRcv();
        ReportRefusedSends();
    }

    /// <summary>The per-frame step without the frames: session events, refused sends due, then the reaping.</summary>
    public void UpdateSessions()
    {
        addOrDelEventList?.HandleList();
        ReportRefusedSends();
        UpdateAllNetSession();
    }

    /// <summary>
    /// The lines are written after the loop: the main thread's log hook hands error lines to the hot-fix at
    /// once, and a hot-fix that opens a session there would change the table under it.
    /// </summary>
    private void ReportRefusedSends()
    {
        if (netSessionDic is not { } table) return;
        foreach (var session in table.Values) session.TakeRefusedSendLines(refusalLines, flush: false);
        try
        {
            refusalLines.ForEach(NetSessionImpl.WriteRefusalLine);
        }
        finally
        {
            refusalLines.Clear();
        }
    }

    public void HandleNetMsg() => MsgBufferMgr.GetInstance().HandleList();

    public void UpdateAllNetSession()
    {
        var table = netSessionDic;
        var ids = netSessionIDList;
        if (table is null || ids is null || table.Count == 0) return;
        ids.Clear();
        foreach (var (id, session) in table)
            if (session.IsNeedClose()) ids.Add(id);
        CloseAllShutdownSession();
    }

    public void CloseAllShutdownSession()
    {
        var table = netSessionDic;
        var ids = netSessionIDList;
        if (table is null || ids is null) return;
        var pool = NetSessionPool.GetInstance();
        foreach (var id in ids)
            if (table.Remove(id, out var session)) pool.FreeNetSession(session);
        ids.Clear();
    }

    public void HandleAddOrDelEvent(AddOrDelSessionEvent addOrDelEvent)
    {
        var session = addOrDelEvent.netSession;
        // A session reaped and taken again since the event was queued is another connection now.
        if (session is null || session.GetSessionID() != addOrDelEvent.sessionID) return;
        var pool = NetSessionPool.GetInstance();
        switch (addOrDelEvent.eventType)
        {
            case ADDORDELSESSIONEVENT.addNetSession:
                session.SetSessionState(Using);
                if (session.PostRcv() && netSessionDic is { } table)
                {
                    table[session.GetSessionID()] = session;
                    netSessionConnectedCallbackFunc?.Invoke(session, addOrDelEvent.eventPlace, true);
                }
                else
                {
                    session.CloseSocket();
                    pool.FreeNetSession(session);
                }
                break;
            case ADDORDELSESSIONEVENT.asyncConnectFailed:
                try
                {
                    netSessionConnectedCallbackFunc?.Invoke(session, addOrDelEvent.eventPlace, false);
                }
                finally
                {
                    session.CloseSocket();
                    pool.FreeNetSession(session);
                }
                break;
            case ADDORDELSESSIONEVENT.delNetSession when addOrDelEvent.eventPlace != EVENTSESSIONPLACE.appDelSession:
                try
                {
                    netSessionClosedCallbackFunc?.Invoke(session, addOrDelEvent.eventPlace);
                }
                finally
                {
                    // Even after a failing callback the session must shut down, or it is never reaped.
                    session.SetSessionState(new NetSessionState(NETSESSIONSTATE.netSessionStateShutdown, NETSESSIONSTATE.netSessionStateMax, NETSESSIONSTATE.netSessionStateMax));
                }
                break;
        }
    }

    public void FreeEvent(AddOrDelSessionEvent addOrDelEvent)
    {
    }

    /// <summary>Gives every open session back to the pool, its socket closed, and drops the table.</summary>
    public void CloseAllSession()
    {
        var table = netSessionDic;
        if (table is null || table.Count == 0) return;
        var pool = NetSessionPool.GetInstance();
        // The table goes first: a session's reset writes its refused-send lines, and a log hook that opens a
        // session then gets none, rather than one dropped with the table or a table changed under this loop.
        var sessions = table.Values.ToArray();
        table.Clear();
        netSessionDic = null;
        foreach (var session in sessions)
        {
            session.ShutSide(EVENTSESSIONPLACE.appDelSession, false, out _, out var socket);
            socket?.Close();
            pool.FreeNetSession(session);
        }
    }

    public void Shutdown()
    {
        CloseAllSession();
        NetSessionPool.GetInstance().Release();
        DataBufferPool.GetInstance().Release();
        MsgBufferMgr.GetInstance().Release();
        MsgBufferPool.GetInstance().Release();
        netSessionIDList?.Clear();
        netSessionIDList = null;
        netSessionDic = null;
        addOrDelEventList?.ReleaseWriteReadList();
        addOrDelEventList = null;
    }

    /// <summary>How many sessions are open (in the table) now; main thread.</summary>
    public int OpenSessionCount => netSessionDic?.Count ?? 0;

    /// <summary>Whether the session with this id is open; main thread.</summary>
    public bool IsOpen(int netSessionID) => netSessionDic?.ContainsKey(netSessionID) ?? false;

    private static NetSessionState Using => new(NETSESSIONSTATE.netSessionStateUsing, NETSESSIONSTATE.netSessionStateUsing, NETSESSIONSTATE.netSessionStateUsing);
}
