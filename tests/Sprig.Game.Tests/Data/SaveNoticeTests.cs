/*
 * Checks when SaveNotice puts its message on screen and how it words the age of restored progress.
 * The tests start a game, call Show and let time run, then look at the open screen and at the
 * count of toasts sent through the channel.
 */
using Sprig.Game.Data;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.Data;

/// <summary>What became of the save at start is said once, in the general dialog; the first tutorial is not interrupted for it.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Null means that some other screen is current, so a test can tell a waiting dialog from an
    /// open one.
    /// </summary>
    private static string? OpenMessage() =>
        GUIManager.Instance!.CurrentScreenName == ScreenName.MessagePanel
            ? GUIManager.Instance.CurrentPanel!.GetComponentInChildren<MessagePanel>()!.message_Text!.text
            : null;

    [Fact]
    public void A_returning_player_sees_the_dialog_at_once()
    {
        var game = new GameWorld().Frames(2);
        SaveNotice.Show(SaveNotice.RestoredTitle, "restored 3 hours back");
        game.Seconds(1);

        Assert.Equal("restored 3 hours back", OpenMessage());
        Assert.Equal(0, game.Channel.Count("androidToast"));
    }

    [Fact]
    public void During_the_first_tutorial_a_toast_says_it_and_the_dialog_waits_for_the_tutorial()
    {
        var game = new GameWorld(firstRun: true).Frames(2);
        SaveNotice.Show(SaveNotice.NotKeptTitle, "not kept");
        game.Seconds(3);

        Assert.Equal(1, game.Channel.Count("androidToast"));
        Assert.Null(OpenMessage());

        // Setting the flag by hand stands for finishing the tutorial; the waiting dialog must then
        // open within half a second.
        TutorialManager.Instance!.TUT_1_COMPLETE = true;
        game.Seconds(0.5);
        Assert.Equal("not kept", OpenMessage());
    }

    /// <summary>
    /// Minutes last to at least 119 and hours to at least 47. 200 minutes is 3.33 hours and gives
    /// 3, while 9.6 days gives 10, so days are not cut down.
    /// </summary>
    [Theory]
    [InlineData(0.5, SaveNotice.RestoredJustNow, 0)]
    [InlineData(25, SaveNotice.RestoredMinutes, 25)]
    [InlineData(119, SaveNotice.RestoredMinutes, 119)]
    [InlineData(200, SaveNotice.RestoredHours, 3)]
    [InlineData(60 * 47, SaveNotice.RestoredHours, 47)]
    [InlineData(60 * 24 * 9.6, SaveNotice.RestoredDays, 10)]
    public void The_age_of_the_restored_progress_reads_in_a_whole_unit(double minutes, string template, int amount) =>
        Assert.Equal((template, amount), SaveNotice.Age(TimeSpan.FromMinutes(minutes)));
}
