/*
 * Checks that clipboard text is held in memory until a getter and setter are installed, passes
 * through them while they are, and returns to memory when nulls are installed.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class HostWindowTests
{
    [Fact]
    public void The_clipboard_is_kept_in_memory_until_a_host_installs_the_systems_and_goes_back_after()
    {
        try
        {
            HostWindow.clipboardText = "第一";
            Assert.Equal("第一", HostWindow.clipboardText);
            // Null is read back as an empty string.
            HostWindow.clipboardText = null!;
            Assert.Equal("", HostWindow.clipboardText);

            string system = "系统";
            // Both delegates capture the local variable, so the test can see reads and writes pass
            // through.
            HostWindow.InstallClipboard(() => system, t => system = t);
            Assert.Equal("系统", HostWindow.clipboardText);
            HostWindow.clipboardText = "分享标题";
            Assert.Equal("分享标题", system);

            HostWindow.InstallClipboard(null, null);
            Assert.Equal("分享标题", HostWindow.clipboardText); // the last text set stays readable
        }
        finally { HostWindow.InstallClipboard(null, null); }
    }
}
