using System.Runtime.CompilerServices;
using Engine.Interpreter;

namespace Shell.HotFix;

/// <summary>Lets a hot-fix class serve as an asynchronous state machine on the shell's task facility.</summary>
public sealed class AsyncStateMachineAdaptor : CrossBindingAdaptor
{
    public override IReadOnlyList<Type> Interfaces { get; } = [typeof(IAsyncStateMachine)];

    public override object CreateAdaptor(InterpreterDomain domain, object hotFixInstance) => new Adaptor((IAsyncStateMachine)hotFixInstance);

    private sealed class Adaptor(IAsyncStateMachine machine) : IAsyncStateMachine
    {
        public void MoveNext() => machine.MoveNext();

        public void SetStateMachine(IAsyncStateMachine stateMachine) => machine.SetStateMachine(stateMachine);
    }
}
