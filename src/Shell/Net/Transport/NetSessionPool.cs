using Shell.Core;

namespace Shell.Net.Transport;

/// <summary>
/// The idle sessions, taken from the front and returned to the back. Every take gives a new id, counting
/// from 100 for the life of the process, so an id never names two connections.
/// </summary>
public class NetSessionPool : Singleton<NetSessionPool>
{
    public const int FirstSessionID = 100;

    private int sessionIndex = FirstSessionID;
    private int initPoolSize;
    private int extendPoolSize;
    private object? netSessionListlock;
    private List<NetSessionImpl>? netSessionList;

    public bool Init(int initSize, int extendSize)
    {
        initPoolSize = initSize;
        extendPoolSize = extendSize;
        netSessionListlock = new object();
        netSessionList = new List<NetSessionImpl>();
        return MakeNetSession(initSize);
    }

    public bool MakeNetSession(int makeCounts)
    {
        var list = netSessionList;
        if (list is null) return false;
        for (var i = 0; i < makeCounts; i++)
        {
            var session = new NetSessionImpl();
            if (!session.Init()) return false;
            list.Add(session);
        }
        return true;
    }

    public NetSessionImpl? MallocNetSession()
    {
        var guard = netSessionListlock;
        if (guard is null) return null;
        lock (guard)
        {
            if (netSessionList!.Count == 0) MakeNetSession(extendPoolSize);
            var session = PoolList.TakeFirst(netSessionList);
            if (session is null) return null;
            session.SetSessionID(sessionIndex++);
            return session;
        }
    }

    public void FreeNetSession(NetSessionImpl? netSession)
    {
        if (netSession is null) return;
        netSession.Reset();
        var guard = netSessionListlock;
        if (guard is null) return;
        lock (guard) netSessionList!.Add(netSession);
    }

    public void Release()
    {
        var guard = netSessionListlock;
        if (guard is null) return;
        lock (guard)
        {
            foreach (var session in netSessionList!) session.Release();
            netSessionList.Clear();
        }
        netSessionList = null;
        netSessionListlock = null;
    }

    /// <summary>How many sessions are idle now.</summary>
    public int IdleCount
    {
        get
        {
            var guard = netSessionListlock;
            if (guard is null) return 0;
            lock (guard) return netSessionList!.Count;
        }
    }

    internal int InitPoolSize => initPoolSize;
}
