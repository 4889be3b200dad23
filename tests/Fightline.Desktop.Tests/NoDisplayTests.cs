using System.Diagnostics;

namespace Fightline.Desktop.Tests;

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_game_exits_with_a_clear_message_instead_of_crashing()
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "fightline.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(exe);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "fightline-nodisplay-" + Environment.ProcessId);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("no display found", err);
    }
}
