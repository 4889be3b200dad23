/*
 * Checks when routines and delayed calls run, pause and stop. The Waiter writes to its log with
 * the current frame number, and the tests step the host by fixed frame times, so the frame in
 * which something resumes can be worked out exactly. Make starts a host with one Waiter on it; the
 * caller owns that host and has to dispose of it. StartCoroutine runs a routine up to its first
 * yield straight away, so one entry may be there before any frame has passed.
 */
using System.Collections;

namespace Fightline.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Waiter : Behaviour
    {
        public List<string> Log = new();

        public IEnumerator Run(WaitKindCase kind)
        {
            Log.Add("begin");
            switch (kind)
            {
                case WaitKindCase.Game: yield return new WaitForSeconds(1f); break;
                case WaitKindCase.Real: yield return new WaitForSecondsRealtime(1f); break;
                case WaitKindCase.Fixed: yield return WaitForFixedUpdate.Instance; break;
                case WaitKindCase.EndOfFrame: yield return WaitForEndOfFrame.Instance; break;
                case WaitKindCase.NextFrame: yield return null; break;
            }
            Log.Add($"end@{Time.frameCount}");
        }

        public IEnumerator Named()
        {
            while (true)
            {
                Log.Add("n");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            // Yielding the started routine holds Outer until Inner has finished, not merely until
            // its next yield.
            yield return StartCoroutine(Inner());
            Log.Add("outer done");
        }

        private IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            Log.Add("inner done");
        }

        public void Beep() => Log.Add($"beep@{Time.frameCount}");
        public void Boop() => Log.Add($"boop@{Time.frameCount}");
    }

    public enum WaitKindCase { Game, Real, Fixed, EndOfFrame, NextFrame }

    /// <summary>
    /// Hands the host over undisposed, which is why each test binds it with a using of its own.
    /// </summary>
    private static (Host host, Waiter w) Make()
    {
        var host = HeadlessHost.Start();
        var w = new GameObject("w").AddComponent<Waiter>();
        return (host, w);
    }

    [Theory]
    [InlineData(WaitKindCase.Game, 0f, null)]      // 1 s of game time never passes while paused
    [InlineData(WaitKindCase.Game, 1f, 11)]
    [InlineData(WaitKindCase.Real, 0f, 11)]        // real time runs while paused (10 frames of 0.1 s after the first)
    [InlineData(WaitKindCase.Fixed, 0f, null)]     // no physics step while paused
    [InlineData(WaitKindCase.Fixed, 1f, 2)]
    [InlineData(WaitKindCase.EndOfFrame, 0f, 1)]
    [InlineData(WaitKindCase.NextFrame, 0f, 2)]
    public void Waits_resume_in_their_phase_and_game_waits_freeze_at_time_scale_zero(WaitKindCase kind, float timeScale, int? endFrame)
    {
        var (host, w) = Make();
        using var _ = host;
        host.Time.timeScale = timeScale;
        host.Frame(0.1f);          // frame 1: start the routine from inside the frame
        // Frame 1 is already over here. A next-frame wait thus ends in frame 2, and a game wait of
        // 1 s needs ten frames of 0.1 s, frames 2 to 11.
        w.StartCoroutine(w.Run(kind));
        if (kind == WaitKindCase.EndOfFrame)
        {
            // started outside a frame: it resumes at the end of the next one
            host.Frame(0.1f);
            Assert.Equal(new[] { "begin", "end@2" }, w.Log);
            return;
        }
        // Runs frames 2 to 13, two more than the latest expected end, so a routine with no "end"
        // entry by then was really held back by the pause.
        host.Step(12, 0.1f);
        // Gives null if the routine has not resumed, and throws if it logged its end twice.
        var end = w.Log.SingleOrDefault(s => s.StartsWith("end"));
        if (endFrame is null) Assert.Null(end);
        else Assert.Equal($"end@{endFrame}", end);
    }

    [Fact]
    public void Named_routines_stop_by_name_and_all_routines_stop_when_the_host_object_is_deactivated_or_destroyed()
    {
        var (host, w) = Make();
        using var _ = host;
        w.StartCoroutine("Named");
        host.Step(2);
        w.StopCoroutine("Named");
        host.Step(2);
        Assert.Equal(3, w.Log.Count); // ran at start and on two frames

        w.Log.Clear();
        w.StartCoroutine(w.Named());
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        host.Step(3);
        // The single entry is the one written at the start, before the object was switched off.
        Assert.Single(w.Log); // stopped by the deactivation, not restarted by the activation

        w.Log.Clear();
        w.StartCoroutine(w.Named());
        EngineObject.Destroy(w.gameObject);
        host.Step(3);
        Assert.Equal(2, w.Log.Count); // the destroy lands at the end of the next frame
        // Neither the stopped routines nor the one whose object was destroyed may stay registered
        // with the host.
        Assert.Equal(0, host.Routines.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var (host, w) = Make();
        using var _ = host;
        w.StartCoroutine(w.Outer());
        // The inner wait of 0.1 s takes about five frames of 0.02 s, so ten leave room for both
        // routines to finish.
        host.Step(10, 0.02f);
        Assert.Equal(new[] { "inner done", "outer done" }, w.Log);
    }

    [Fact]
    public void Delayed_calls_wait_game_time_repeat_and_cancel_all_or_by_name()
    {
        var (host, w) = Make();
        using var _ = host;
        w.Invoke("Beep", 0.25f);
        w.InvokeRepeating("Boop", 0.1f, 0.1f);
        // Paused after scheduling but before any frame: 3 s go by in real time, yet game time
        // stays at 0 and both calls keep their full delay.
        host.Time.timeScale = 0f;
        host.Step(30, 0.1f);
        Assert.Empty(w.Log); // paused: nothing is due
        Assert.True(w.IsInvoking("Beep"));

        host.Time.timeScale = 1f;
        host.Step(3, 0.1f); // frames 31..33, game time 0.1..0.3
        // Beep is due at 0.25, which is first reached in frame 33 at 0.3; it comes before the
        // third Boop, due at 0.3.
        Assert.Equal(new[] { "boop@31", "boop@32", "beep@33", "boop@33" }, w.Log);

        w.CancelInvoke("Boop");
        // Beep has fired and does not repeat, and Boop has just been cancelled, so nothing is
        // pending.
        Assert.False(w.IsInvoking());
        w.Invoke("Beep", 1f);
        w.InvokeRepeating("Boop", 1f, 1f);
        w.CancelInvoke();
        // Two seconds of game time go past the 1 s at which both calls would have been due, and
        // the log stays at four entries.
        host.Step(20, 0.1f);
        Assert.Equal(4, w.Log.Count);
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_are_dropped_with_their_object()
    {
        var (host, w) = Make();
        using var _ = host;
        w.Invoke("Beep", 0.1f);
        EngineObject.DestroyImmediate(w.gameObject);
        // Runs well past the 0.1 s delay, so a call that had outlived its object would show up in
        // the log.
        host.Step(10, 0.1f);
        Assert.Empty(w.Log);
    }
}
