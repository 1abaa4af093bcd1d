using Engine.Timing;

namespace Shell.Core;

/// <summary>
/// In-process publish and subscribe. Listeners get each message in the order they were added;
/// a delayed message fires once when its seconds of frame time have run out, counted down by the
/// bus owner's per-frame step. Main thread only.
/// </summary>
public class EventMgr : Singleton<EventMgr>
{
    public struct TimeEvent
    {
        public float time;
        public EventMessageBase e;
    }

    protected List<IEvent> EventLisernerList = new();
    protected List<TimeEvent> TimeEventList = new();

    /// <summary>Drops every listener and every pending timer.</summary>
    public void InitEventMgr()
    {
        EventLisernerList = new List<IEvent>();
        TimeEventList = new List<TimeEvent>();
    }

    public void AddLinsener(IEvent e) => EventLisernerList.Add(e);

    /// <summary>Whether the listener is on the bus, for a listener that must be on it once.</summary>
    public bool HasLinsener(IEvent e) => EventLisernerList.Contains(e);

    /// <summary>Dispatches now; a listener added during the walk is called in it, a failing one stops it.</summary>
    public void OnEventMgr(EventMessageBase message)
    {
        for (var i = 0; i < EventLisernerList.Count; i++) EventLisernerList[i].OnMessage(message);
    }

    public void AddTimeEvent(float time, EventMessageBase e) => TimeEventList.Add(new TimeEvent { time = time, e = e });

    public void UpdateEvent() => UpdateTimeEvent();

    /// <summary>Counts every timer down by the frame time; one that runs out leaves the list, then fires.</summary>
    public void UpdateTimeEvent()
    {
        var i = 0;
        while (i < TimeEventList.Count)
        {
            var timer = TimeEventList[i];
            timer.time -= Time.deltaTime;
            if (timer.time > 0)
            {
                TimeEventList[i++] = timer;
                continue;
            }
            TimeEventList.RemoveAt(i);
            OnEventMgr(timer.e);
        }
    }
}
