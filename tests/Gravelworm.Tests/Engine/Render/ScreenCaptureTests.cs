/*
 * Checks that screen capture in a headless runtime fails cleanly, returning false and logging an
 * error for each request.
 */
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm.Tests.Engine.Render;

public sealed class ScreenCaptureTests
{
    [Fact]
    public void Without_a_window_every_capture_refuses_with_a_log_and_no_callback()
    {
        using var scene = new RenderScene();
        using var log = Log.Capture();
        var called = false;

        Assert.False(ScreenCapture.TryReadFramePixels(out var image));
        Assert.False(ScreenCapture.RequestFramePixels(_ => called = true));
        Assert.False(ScreenCapture.CaptureScreenshot("unused.png"));
        // A callback wrongly queued by the refused request would get its chance to run during this
        // step, before the flag is checked.
        scene.Runtime.Step();

        Assert.Null(image);
        Assert.False(called);
        Assert.Equal(3, log.Errors.Count(entry => entry.Text.Contains("no window", StringComparison.Ordinal)));
    }
}
