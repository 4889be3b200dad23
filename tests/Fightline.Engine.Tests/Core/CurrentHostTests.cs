/*
 * Fixes the rules for which engine host Host.Current returns. The current host follows the flow of
 * execution, through awaits and tasks, and changes when a host is started, stepped, made current
 * or disposed. The tests also cover the HostStarted event, which all hosts share, and the frame
 * counting of StepUntil.
 */
namespace Fightline.Engine.Tests.Core;

public class CurrentHostTests
{
    [Fact]
    public void Another_flow_never_sees_this_hosts_and_is_told_plainly_that_none_is_current()
    {
        using var host = HeadlessHost.Start();
        Assert.Same(host, Host.Current);

        // A thread of its own, not started from this flow: no host of ours leaks into it.
        Exception? seen = null;
        // Begins as true so that a thread body that did not run would fail the test.
        bool hadOne = true;
        var t = new Thread(() =>
        {
            hadOne = Host.HasCurrent;
            // The exception is carried back in a variable because one left unhandled on a plain
            // thread would end the process.
            try { _ = Host.Current; }
            catch (Exception e) { seen = e; }
        });
        // UnsafeStart does not pass on the execution context, whereas Start would let the current
        // host flow into the thread. Join must come before the results are read.
        t.UnsafeStart();
        t.Join();
        Assert.False(hadOne);
        var error = Assert.IsType<InvalidOperationException>(seen);
        Assert.Contains("no engine host is current", error.Message);
    }

    [Fact]
    public async Task Code_awaited_or_started_from_a_test_works_with_that_tests_host()
    {
        using var host = HeadlessHost.Start();
        // The rest of the method may resume on another thread, so the host has to travel with the
        // async flow and not with the thread.
        await Task.Yield();
        Assert.Same(host, Host.Current);
        Assert.Same(host, await Task.Run(() => Host.Current));
    }

    [Fact]
    public void Stepping_a_host_makes_it_current_and_a_disposed_host_leaves_nothing_behind()
    {
        // No using here, because the moment of each disposal is part of what is tested.
        var first = HeadlessHost.Start();
        var second = HeadlessHost.Start();
        Assert.Same(second, Host.Current);
        first.Step(1);
        Assert.Same(first, Host.Current);

        first.Dispose();
        Assert.False(Host.HasCurrent); // not silently the other host
        Assert.Throws<ObjectDisposedException>(() => first.MakeCurrent());
        second.MakeCurrent();
        Assert.Same(second, Host.Current);
        second.Dispose();
        Assert.False(Host.HasCurrent);
    }

    [Fact]
    public void A_new_host_announces_itself_once_and_becoming_current_again_does_not()
    {
        var started = new List<Host>();
        void Record(Host h)
        {
            lock (started) started.Add(h); // other tests start hosts on other threads meanwhile
        }
        Host.HostStarted += Record;
        try
        {
            using var a = HeadlessHost.Start();
            using var b = HeadlessHost.Start();
            // b is current at this point, so this is a real switch back to a, and it must not
            // announce a again.
            a.MakeCurrent();
            a.Step(2);
            Host[] seen;
            lock (started) seen = started.ToArray(); // read under the lock too: other hosts may be announcing now
            // Filtering leaves out hosts of tests running in parallel; what remains must be a and
            // b, once each and in starting order.
            Assert.Equal(new[] { a, b }, seen.Where(h => h == a || h == b));
        }
        finally
        {
            // The event outlives this test, so the handler has to come off even when an assertion
            // fails.
            Host.HostStarted -= Record;
        }
    }

    [Fact]
    public void StepUntil_returns_the_frames_it_ran_and_otherwise_names_what_it_waited_for()
    {
        using var host = HeadlessHost.Start();
        // The condition is tested before the first frame, so one that already holds costs no
        // frames.
        Assert.Equal(0, host.StepUntil(() => true, 10, "nothing"));
        Assert.Equal(5, host.StepUntil(() => host.Time.frameCount >= 5, 10, "frame 5"));

        var e = Assert.Throws<TimeoutException>(() => host.StepUntil(() => false, 30, "the door to open", 0.02f));
        Assert.Contains("the door to open", e.Message);
        Assert.Contains("30 frames", e.Message);
        // 5 frames from the wait that succeeded plus the 30 allowed here.
        Assert.Equal(35, host.Time.frameCount); // it gave up after exactly the frames it was allowed
    }
}
