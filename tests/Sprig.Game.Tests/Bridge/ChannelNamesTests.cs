using Sprig.Game.Bridge;

namespace Sprig.Game.Tests.Bridge;

/// <summary>
/// The channel's names are the phone channel's own, typos included: the game and the desktop's
/// channel share the declarations, so only a list written out apart from them notices a change
/// that both sides would make together and the real channel would no longer answer.
/// </summary>
public class ChannelNamesTests
{
    [Fact]
    public void The_declared_calls_and_answers_keep_the_channel_s_spellings()
    {
        Assert.Equal(
            ["showInsert", "showBanner", "showVideo", "showNative", "hideNative", "enterOrkanGameCenter", "yszc", "more", "slts", "exitGame", "androidToast", "pay"],
            ChannelCalls.Commands);
        Assert.Equal(("getCountryCode", "getGGtype", "getLanguageType"), (ChannelCalls.CountryCode, ChannelCalls.AdType, ChannelCalls.LanguageType));
        Assert.Equal(["onVideoShow", "onVideoComplete", "onVideoFailed", "onVideoClose", "enterOrkanGameCenterSucccess", "velmoExitGame"], ChannelAnswers.ByReceiver["ADManager"]);
        Assert.Equal(["paySuccess", "payFalse", "payCancel", "orderSuccess", "orderCrash"], ChannelAnswers.ByReceiver["PayManager"]);
    }
}
