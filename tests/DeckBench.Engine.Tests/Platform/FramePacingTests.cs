using System.Numerics;
using DeckBench.Engine.Platform;
using DeckBench.Engine.Scenes;
using DeckBench.Engine.Ui;

namespace DeckBench.Engine.Tests.Platform;

public class FramePacingTests
{
    private static (HeadlessHost H, Button B, InputField F) Screen()
    {
        Button? button = null;
        InputField? field = null;
        var h = Hosts.With(s =>
        {
            s.AddLabel("Caption", null, new Vector2(0, 200), new Vector2(400, 40), "Hello");
            button = s.AddButton("Go", null, new Vector2(0, 0), new Vector2(200, 60), "Go", null);
            field = s.AddInputField("Name", null, new Vector2(0, -200), new Vector2(300, 50));
        });
        return (h, button!, field!);
    }

    private static void Settle(HeadlessHost h) => h.Wait((float)GameHost.SettleSeconds + 0.1f);

    [Fact]
    public void A_screen_without_input_or_change_needs_no_frames_and_unchanged_frames_are_not_presented()
    {
        var (h, _, _) = Screen();
        Settle(h);
        Assert.False(h.Host.NeedsFrame(h.Clock.Now));
        long presented = h.Host.PresentedCount;
        h.Frames(10);
        Assert.Equal(presented, h.Host.PresentedCount);

        // A resized window is drawn again although the canvas shows the same.
        h.Window.PixelSize = new Vector2(1000, 640);
        h.Frames(1);
        Assert.Equal(presented + 1, h.Host.PresentedCount);

        // So is one whose drawable changed only after its last frame was drawn, and that wakes the loop.
        Settle(h);
        h.Window.NeedsRedraw = true;
        Assert.True(h.Host.NeedsFrame(h.Clock.Now));
        h.Frames(1);
        Assert.Equal(presented + 2, h.Host.PresentedCount);
        Settle(h);
        Assert.False(h.Host.NeedsFrame(h.Clock.Now));

        // A pointer press wakes the loop; what it changes is drawn.
        h.Click(new Vector2(0, 0));
        Assert.True(h.Host.NeedsFrame(h.Clock.Now));
    }

    [Fact]
    public void Timed_sequences_posted_work_and_the_caret_keep_or_wake_the_loop()
    {
        var (h, button, field) = Screen();
        Settle(h);
        button.StartSequence([Wait.For(1f)]);
        Assert.True(h.Host.NeedsFrame(h.Clock.Now));
        Settle(h);
        h.Wait(1f);
        Settle(h);
        Assert.False(h.Host.NeedsFrame(h.Clock.Now));

        h.Context.MainThread.Post(() => { });
        Assert.True(h.Host.NeedsFrame(h.Clock.Now));
        h.Frames(1);

        h.Scene.SetFocus(field);
        h.Frames(1);
        Settle(h);
        // A focused field's caret blinks: the loop sleeps until the next half-second change.
        double wake = h.Context.Pacing.NextWake;
        Assert.InRange(wake - h.Clock.Now, 0, 0.5);
        Assert.False(h.Host.NeedsFrame(h.Clock.Now));
        Assert.True(h.Host.NeedsFrame(wake));
        Assert.InRange(h.Host.IdleSeconds(h.Clock.Now), 0, 0.5);

        // Left alone, the caret stops blinking and stays lit: the loop then sleeps for good.
        h.Wait((float)InputField.CaretBlinkSeconds);
        Settle(h);
        Assert.True(double.IsPositiveInfinity(h.Context.Pacing.NextWake));
        Assert.False(h.Host.NeedsFrame(h.Clock.Now + 60));
    }
}
