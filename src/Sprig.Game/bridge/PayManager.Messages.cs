using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Platform;

namespace Sprig.Game.Bridge;

/// <summary>The channel's answers about purchases, by method name with the order's product id as text.</summary>
public sealed partial class PayManager : IMessageReceiver
{
    public bool ReceiveMessage(string method, string argument)
    {
        switch (method)
        {
            case ChannelAnswers.PaySuccess:
                paySuccess(argument);
                return true;
            case ChannelAnswers.PayFailed:
                payFalse(argument);
                return true;
            case ChannelAnswers.PayCancelled:
                payCancel(argument);
                return true;
            case ChannelAnswers.OrderSuccess:
                orderSuccess(argument);
                return true;
            case ChannelAnswers.OrderCrashed:
                orderCrash();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The purchase is paid. Its actions are let go once it is answered: a repeated or stray answer
    /// must not give a pack of coins a second time.
    /// </summary>
    public void paySuccess(string id)
    {
        isPay = false;
        Toast(I18n.LanguageManager.FromChinese("购买成功"));
        if (world.Find(ObjectName) is null)
            return;
        var granted = paycallback;
        Answered();
        granted?.Invoke();
    }

    public void payFalse(string id)
    {
        isPay = false;
        Toast(I18n.LanguageManager.FromChinese("购买失败"));
        var failed = paycallbackfalse;
        Answered();
        failed?.Invoke();
    }

    /// <summary>
    /// The player backed out of the store's dialog. Nothing went wrong, so the toast does not say
    /// "failed"; the caller hears of it as of any purchase that did not go through.
    /// </summary>
    public void payCancel(string id)
    {
        isPay = false;
        Toast(I18n.LanguageManager.FromChinese("购买已取消"));
        var failed = paycallbackfalse;
        Answered();
        failed?.Invoke();
    }

    private void Answered()
    {
        paycallback = null;
        paycallbackfalse = null;
    }

    /// <summary>
    /// An order is delivered. The removal of adverts is granted here too, so a purchase made in an
    /// earlier run whose success never arrived is not lost.
    /// </summary>
    public void orderSuccess(string id)
    {
        if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            Log.Warn($"Order with an unreadable product id '{id}' ignored");
            return;
        }

        hasOrderId = n;
        hasOrder = true;
        if (n == NoAdsProduct)
        {
            adbtn?.SetActive(false);
            noadtip?.SetActive(false);
            world.Store.SetInt(PayNoAdKey, 1);
            noadSuccess();
        }
        else
        {
            register_order_cb?.Invoke(n);
        }

        isPay = false;
    }

    public void orderCrash() => world.Store.SetInt(OrderCrashKey, 1);

    private static void Toast(string text) => ADManager.Instance?.androidToast(text);
}
