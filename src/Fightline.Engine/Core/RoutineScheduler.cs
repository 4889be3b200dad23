/*
 * Steps coroutines, each holding a stack of enumerators whose top one is running. Start and the
 * resume passes call Advance, which runs the top enumerator until SetWait records something to
 * wait for or the stack is empty. Stopping or finishing only marks a coroutine as done; Compact
 * removes it after a resume pass, so indices stay valid while routines start and stop one another.
 */
using System.Collections;

using Fightline.Engine.Scenes;

namespace Fightline.Engine.Core;

/// <summary>
/// Runs timed routines. A routine runs at once up to its first yield; afterwards it resumes
/// in the phase its wait belongs to (see <see cref="Host.Frame"/>).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Host _host;
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// Set whenever a coroutine becomes done, so that Compact scans the list only when there is
    /// something to remove.
    /// </summary>
    private bool _dirty;

    internal RoutineScheduler(Host host) => _host = host;

    /// <summary>
    /// Includes coroutines that are done but not yet removed by the next resume pass.
    /// </summary>
    public int Count => _running.Count;

    internal Coroutine? Start(Behaviour owner, IEnumerator routine, string? name)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            _host.Logger.Warning($"Routine '{name ?? routine.GetType().Name}' not started: '{owner.gameObject.name}' is inactive");
            return null;
        }
        var co = new Coroutine { Owner = owner, Name = name };
        co.Stack.Push(routine);
        // Added before the first step, so code running in that step can already find the routine
        // through the stop methods. A routine without a wait is returned already done.
        _running.Add(co);
        Advance(co);
        return co;
    }

    /// <summary>
    /// May be called by the routine on itself: Advance checks IsDone right after MoveNext and
    /// leaves.
    /// </summary>
    internal void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.Stack.Clear();
        _dirty = true;
    }

    internal void StopByName(Behaviour owner, string name)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.IsDone && ReferenceEquals(c.Owner, owner) && c.Name == name) Stop(c);
        }
    }

    internal void StopEnumerator(Behaviour owner, IEnumerator e)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            // Looks at the whole stack, so naming a nested enumerator stops the entire coroutine,
            // including the outer routines waiting for it.
            if (!c.IsDone && ReferenceEquals(c.Owner, owner) && c.Stack.Contains(e)) Stop(c);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.IsDone && ReferenceEquals(c.Owner, owner)) Stop(c);
        }
    }

    /// <summary>Resumes routines waiting for a frame, game time, real time or a condition.</summary>
    internal void ResumeFrameWaits()
    {
        var t = _host.Time;
        // Routines started during this pass are appended beyond this count; they have already run
        // their first step and are not tested until the next pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsDone) continue;
            // A null yield in frame 10 is due from frame 11. A routine waiting for another that
            // sits earlier in the list can resume in the pass where that one ends. Fixed-step and
            // end-of-frame waits fall to the default, as ResumeKind handles them.
            bool due = c.Wait switch
            {
                Coroutine.WaitKind.NextFrame => t.frameCount > c.WaitFrame,
                Coroutine.WaitKind.GameTime => t.timeAsDouble >= c.WaitUntil,
                Coroutine.WaitKind.RealTime => t.realtimeSinceStartupAsDouble >= c.WaitUntil,
                Coroutine.WaitKind.Routine => ((Coroutine)c.WaitObject!).IsDone,
                Coroutine.WaitKind.Custom => !((CustomYieldInstruction)c.WaitObject!).keepWaiting,
                Coroutine.WaitKind.Operation => ((AsyncOperation)c.WaitObject!).isDone,
                _ => false,
            };
            if (due) Advance(c);
        }
        Compact();
    }

    internal void ResumeFixedWaits() => ResumeKind(Coroutine.WaitKind.FixedStep);

    internal void ResumeEndOfFrame() => ResumeKind(Coroutine.WaitKind.EndOfFrame);

    private void ResumeKind(Coroutine.WaitKind kind)
    {
        int count = _running.Count;
        // Each routine is visited once, so one that yields the same kind of wait again stays put
        // until the next call.
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (!c.IsDone && c.Wait == kind) Advance(c);
        }
        Compact();
    }

    private void Advance(Coroutine co)
    {
        // While a routine runs its wait is None, which no resume pass treats as due.
        co.Wait = Coroutine.WaitKind.None;
        co.WaitObject = null;
        while (!co.IsDone)
        {
            if (co.Stack.Count == 0) { Finish(co); return; }
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!_host.Options.ThrowOnScriptError)
            {
                _host.Logger.Exception(co.Owner, e);
                // An exception in a nested enumerator ends the whole coroutine; the outer ones do
                // not get to continue.
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!more)
            {
                // The enumerator below continues in the same call, so returning from a nested
                // routine costs no extra frame.
                co.Stack.Pop();
                continue;
            }
            if (SetWait(co, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should keep running now (a nested routine).</summary>
    private bool SetWait(Coroutine co, object? y)
    {
        var t = _host.Time;
        switch (y)
        {
            case null:
                co.Wait = Coroutine.WaitKind.NextFrame;
                co.WaitFrame = t.frameCount;
                return true;
            case WaitForSeconds w:
                co.Wait = Coroutine.WaitKind.GameTime;
                // Stored as an absolute time: yielding 0.5 seconds at 3.0 makes the routine due
                // from 3.5, in the first frame pass at or after that time.
                co.WaitUntil = t.timeAsDouble + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.Wait = Coroutine.WaitKind.RealTime;
                co.WaitUntil = t.realtimeSinceStartupAsDouble + r.Seconds;
                return true;
            case WaitForFixedUpdate:
                co.Wait = Coroutine.WaitKind.FixedStep;
                return true;
            case WaitForEndOfFrame:
                co.Wait = Coroutine.WaitKind.EndOfFrame;
                return true;
            case Coroutine other:
                // Something already finished is no wait at all: false sends Advance straight round
                // its loop again.
                if (other.IsDone) return false;
                co.Wait = Coroutine.WaitKind.Routine;
                co.WaitObject = other;
                return true;
            case CustomYieldInstruction custom:
                if (!custom.keepWaiting) return false;
                co.Wait = Coroutine.WaitKind.Custom;
                co.WaitObject = custom;
                return true;
            case AsyncOperation op:
                if (op.isDone) return false;
                co.Wait = Coroutine.WaitKind.Operation;
                co.WaitObject = op;
                return true;
            case IEnumerator nested:
                // The nested routine takes its first step at once, and the outer one resumes only
                // when it has been popped.
                co.Stack.Push(nested);
                return false;
            default:
                // Anything else waits a frame, as a plain yield would.
                co.Wait = Coroutine.WaitKind.NextFrame;
                co.WaitFrame = t.frameCount;
                return true;
        }
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
        _dirty = true;
    }

    private void Compact()
    {
        if (!_dirty) return;
        // RemoveAll keeps the remaining order, so routines go on resuming in the order they were
        // started.
        _running.RemoveAll(static c => c.IsDone);
        _dirty = false;
    }
}
