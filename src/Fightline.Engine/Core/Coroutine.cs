using System.Collections;

namespace Fightline.Engine.Core;

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Behaviour Owner = null!;
    internal string? Name;
    internal WaitKind Wait;
    internal double WaitUntil;
    internal long WaitFrame;
    internal object? WaitObject;

    public bool IsDone { get; internal set; }

    internal enum WaitKind { None, NextFrame, GameTime, RealTime, FixedStep, EndOfFrame, Routine, Custom, Operation }
}
