/*
 * Takes a toast message card through opening, timed closing and hiding on a headless engine whose
 * clock the tests advance by hand. Each test gets its card from Boot, which creates it during
 * scene load, runs one frame and checks that the canvas starts hidden. Results are read from the
 * canvas object's active flag and from the animator's state and trigger log.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Animation;

namespace Module.Tests.Bridge;

public class ToastMessageCardTests
{
    [Fact]
    public void The_card_closes_by_its_trigger_when_its_lifetime_ends_and_hides_a_second_later()
    {
        using var fx = new EngineFixture();
        var card = Boot(fx);
        var canvasObject = card.canvasRoot!.Owner;
        var animator = card.animator!;

        card.SetEnabled(true, 2f);
        Assert.True(canvasObject.ActiveSelf);
        fx.Host.Advance(1.9f);
        Assert.Empty(animator.TriggerLog);

        // 1.9 + 0.2 = 2.1 s passes the 2 s lifetime. The canvas must stay active here, or the
        // closing animation would not be seen.
        fx.Host.Advance(0.2f);
        Assert.Equal(new[] { ToastMessageCardBuilder.CloseTrigger }, animator.TriggerLog);
        Assert.Equal(ToastMessageCardBuilder.ClosedState, animator.StateName);
        Assert.True(canvasObject.ActiveSelf);

        // 3.15 s in total, just over a second after the close trigger at about 2 s.
        fx.Host.Advance(1.05f);
        Assert.False(canvasObject.ActiveSelf);
    }

    [Fact]
    public void Enabling_again_restarts_the_opening_and_the_countdown_and_disabling_skips_the_closing()
    {
        using var fx = new EngineFixture();
        var card = Boot(fx);
        var canvasObject = card.canvasRoot!.Owner;
        var animator = card.animator!;

        card.SetEnabled(true, 2f);
        fx.Host.Advance(2.5f);
        Assert.Equal(ToastMessageCardBuilder.ClosedState, animator.StateName);

        card.SetEnabled(true, 2f);
        Assert.Equal(ToastMessageCardBuilder.OpenState, animator.StateName);
        fx.Host.Advance(1.5f);
        card.SetEnabled(true, 2f);
        // By now 3.4 s have passed since the second enabling but 1.9 s since the third, so a
        // countdown that had not restarted would have added a second trigger.
        fx.Host.Advance(1.9f);
        Assert.Equal(ToastMessageCardBuilder.OpenState, animator.StateName);
        Assert.Single(animator.TriggerLog);

        card.SetEnabled(false, 2f);
        Assert.False(canvasObject.ActiveSelf);
        fx.Host.Advance(3f);
        Assert.Single(animator.TriggerLog);
        Assert.False(canvasObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetMessage_sets_the_text_and_the_outcome_colour(bool success)
    {
        using var fx = new EngineFixture();
        var card = Boot(fx);

        card.SetMessage("Saved to Album", success);

        Assert.Equal("Saved to Album", card.captureMessageText!.Content);
        Assert.Equal(success ? card.colorSuccess : card.colorFail, card.captureMessageBackground!.Color);
    }

    private static UIToastMessage Boot(EngineFixture fx)
    {
        UIToastMessage? card = null;
        fx.BootInto("Main", _ => card = ToastMessageCardBuilder.Create());
        fx.Step();
        Assert.False(card!.canvasRoot!.Owner.ActiveSelf);
        return card;
    }
}
