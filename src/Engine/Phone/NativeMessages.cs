using System.Reflection;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;

namespace Engine.Phone;

/// <summary>
/// Text messages from the native side to a named method of a component on a named scene object.
/// They may be sent from any thread; they are delivered on the main thread on the next frame.
/// </summary>
public static class NativeMessages
{
    public static void Send(string objectName, string methodName, string message)
    {
        var host = GameHost.Require("to deliver native messages");
        // A frame timer, so even a message sent on the main thread arrives on a later frame.
        host.Timers.Add(0f, () => Deliver(objectName, methodName, message));
    }

    private static void Deliver(string objectName, string methodName, string message)
    {
        var target = GameObject.Find(objectName);
        if (target is null)
        {
            Debug.LogWarning($"native message for {LogText.Quote(objectName + "." + methodName)} dropped: no active object of that name");
            return;
        }
        foreach (var component in target.Components)
        {
            var method = component.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, [typeof(string)]);
            if (method is null || component.IsDestroyed) continue;
            try
            {
                method.Invoke(component, [message]);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e);
            }
            return;
        }
        Debug.LogWarning($"native message for {LogText.Quote(objectName + "." + methodName)} dropped: no component has that method");
    }
}
