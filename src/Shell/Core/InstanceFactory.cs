using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Shell.Core;

/// <summary>Runs a parameterless constructor so that its own error reaches the caller, not a reflection wrapper.</summary>
internal static class InstanceFactory
{
    internal static T Create<T>() where T : class, new()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
