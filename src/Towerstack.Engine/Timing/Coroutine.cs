using System.Collections;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Timing;

/// <summary>A running routine: a stack of iterators owned by a component, stopped with its object.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal int ResumeFrame { get; set; }

    public bool IsRunning => !IsFinished;

    public bool IsFinished { get; internal set; }

    internal override bool KeepWaiting(Clock clock) => !IsFinished;
}
