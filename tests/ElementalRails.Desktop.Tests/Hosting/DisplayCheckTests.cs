using ElementalRails.Desktop.Hosting;
using ElementalRails.Desktop.Tests.Support;

namespace ElementalRails.Desktop.Tests.Hosting;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// A fresh X server (xvfb-run's) resets when its last client leaves and refuses clients for a moment
    /// while it does; a window asked for in that moment crashed the game inside Raylib (seen as exit 139
    /// from window tests run side by side). The look must hold the server until the window has it: a
    /// client that comes and goes meanwhile must not be the last, so what it left on the server stays.
    /// </summary>
    [SkippableFact]
    public void The_look_holds_the_display_so_the_server_does_not_reset_before_the_window_is_open()
    {
        using var server = XvfbServer.Start();
        using var look = DisplayCheck.Look(server.Display);
        Assert.Null(look.Problem);

        using (var passing = XClient.Open(server.Display))
        {
            Assert.NotNull(passing);
            Assert.NotEqual(0UL, passing.Atom("ELEMENTAL_RAILS_MARK", make: true));
        }
        // Time for the server to see the client go (and, were it the last, to reset).
        Thread.Sleep(300);

        using var after = XClient.Open(server.Display);
        Assert.True(after is not null, "the server refused a client: it was resetting");
        Assert.True(after.Atom("ELEMENTAL_RAILS_MARK", make: false) != 0, "the server reset: the look had let go of it");
    }
}
