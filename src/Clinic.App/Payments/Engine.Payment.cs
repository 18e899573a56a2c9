using System.Text.Json;
using System.Text.Json.Nodes;

namespace Clinic.App;

/// <summary>
/// A payment in the web view: the website's current links, the payment page, watching the pages it loads, and the
/// report to the website once the bank has taken the money.
/// </summary>
public sealed partial class Engine
{
    public const string PaymentLinksPath = "/records/payment_links.php";
    public const string PaymentSuccessPath = "/records/payment_success.php";

    /// <summary>Shown when a payment cannot start; the patient's form stays as it was.</summary>
    public const string PaymentUnavailableText = "Оплата сейчас недоступна. Попробуйте позже.";

    // A page of the bank may load twice (a return page, then the success page): the payment ends on the first.
    private bool _paymentOpen;
    private bool _watchingPages;

    /// <summary>Whether a payment page is open and has not yet reached a success or a failure page.</summary>
    public bool paymentOpen => _paymentOpen;

    /// <summary>Whether the links read from the website can tell a paid page from a failed one.</summary>
    public static bool PayLinksKnown =>
        (Usable(VideoPayLink_Success) || Usable(VideoPayLink_PreSuccess)) && (Usable(VideoPayLink_Fail) || Usable(VideoPayLink_PreFail));

    private static bool Usable(string link) => link.Length > 0 && link != NoPayLink;

    public void getLinksAndPay(Action payFunction)
    {
        Log.Warning("Get payment links!");
        RecordReserveStartPayVideo = false;
        watchPaymentPages();
        postSite(PaymentLinksPath, reply =>
        {
            readPayLinks(reply);
            payFunction();
        });
    }

    private void readPayLinks(RequesterReply reply)
    {
        if (reply.Failed || reply.Body.Length == 0)
        {
            return;
        }
        try
        {
            if (JsonNode.Parse(reply.Text) is not JsonObject o || JsonText.Member(o, "result") != "1")
            {
                return;
            }
            VideoPayLink_Success = Link(o, "success");
            VideoPayLink_PreSuccess = Link(o, "presuccess");
            VideoPayLink_Fail = Link(o, "fail");
            VideoPayLink_PreFail = Link(o, "prefail");
            VideoPayLink_Confirmation = Link(o, "confirmation");
            ConfirmationPayJS = Link(o, "pay_js");
            Log.Info("New PayJS string! \n " + ConfirmationPayJS);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException)
        {
            Log.Warning("Parsing pay links error: " + e.Message);
        }
    }

    private static string Link(JsonObject o, string name) =>
        JsonText.Member(o, name) ?? throw new KeyNotFoundException("no \"" + name + "\" in the links");

    /// <summary>Opens the payment page for the payment just described; without the links no page could end it.</summary>
    private bool openPaymentPage(string query)
    {
        if (!PayLinksKnown || handlerAPI?.webView is not { } view)
        {
            Log.Warning("Payment not started: " + (PayLinksKnown ? "no web view" : "the payment links were not read"));
            paymentNotStarted();
            return false;
        }
        watchPaymentPages();
        _paymentOpen = true;
        view.Load(WebAddress.Of(siteHost, PaymentPageAddress.Path + query));
        webViewShow();
        return true;
    }

    /// <summary>A payment that cannot start says so: the patient pressed a button and must not wait for nothing.</summary>
    private void paymentNotStarted() => notificationManager_Show("Ошибка", PaymentUnavailableText);

    private void watchPaymentPages()
    {
        if (_watchingPages || handlerAPI == null)
        {
            return;
        }
        _watchingPages = true;
        handlerAPI.pageLoaded += onWebViewPageLoaded;
    }

    /// <summary>Every page the web view has finished loading, in the order the checks must run.</summary>
    public void onWebViewPageLoaded(string address)
    {
        IWebView? view = handlerAPI?.webView;
        if (PaymentPageAddress.Matches(address, VideoPayLink_Confirmation))
        {
            Log.Info("Confirmation page opened!");
            if (!string.IsNullOrEmpty(ConfirmationPayJS))
            {
                Log.Info("Try evalute JS!");
                view?.Evaluate(ConfirmationPayJS);
            }
        }
        else if (PaymentPageAddress.Matches(address, VideoPayLink_Success) || PaymentPageAddress.Matches(address, VideoPayLink_PreSuccess))
        {
            if (endPayment())
            {
                webViewHide();
                notificationManager_Show("Услуга оплачена", PaySuccessMSG ?? "");
                Action? finish = PayFinishAction;
                PayFinishAction = null;
                finish?.Invoke();
            }
        }
        else if (PaymentPageAddress.Matches(address, VideoPayLink_Fail) || PaymentPageAddress.Matches(address, VideoPayLink_PreFail))
        {
            if (endPayment())
            {
                webViewHide();
                notificationManager_Show("Услуга не оплачена", PayFailMSG ?? "");
            }
        }
        view?.Evaluate(WebViewChannel.PostScript("'ua=' + navigator.userAgent"));
    }

    private bool endPayment()
    {
        bool open = _paymentOpen;
        _paymentOpen = false;
        return open;
    }

    /// <summary>Tells the website the payment went through; <paramref name="callback"/> runs once it has recorded it.</summary>
    public void paymentFinish(Action? callback)
    {
        postSite(PaymentSuccessPath + "?uid=" + Uri.EscapeDataString(UID), reply =>
        {
            try
            {
                if (!reply.Failed && reply.Body.Length > 0 && JsonNode.Parse(reply.Text) is JsonObject o && JsonText.Member(o, "result") == "1")
                {
                    Log.Warning("!!! Consultation record created! !!!");
                    callback?.Invoke();
                    return;
                }
                Log.Warning("Payment report not accepted (status " + reply.Status + ")");
            }
            catch (JsonException e)
            {
                Log.Warning("Payment report reply unreadable: " + e.Message);
            }
        });
    }

    public void paymentShow()
    {
        addToBackActions(nameof(paymentHide), paymentHide);
        showWebViewContainer(true);
        handlerAPI?.loadPaymentView();
    }

    public void paymentHide()
    {
        removeFromBackActions(nameof(paymentHide));
        webViewVisibility(false);
    }

    public void startCheckout() => handlerAPI?.startCheckout();

    /// <summary>A POST without a body to the clinic website, never answered from a cache: these are live states.</summary>
    private void postSite(string pathAndQuery, Action<RequesterReply> onReply)
    {
        if (siteHost.Length == 0)
        {
            Log.Warning("Payment: no website host configured");
            onReply(new RequesterReply(0, [], "no website host"));
            return;
        }
        RequesterTransport.Send(Requester.FormPost(WebAddress.Of(siteHost, pathAndQuery), new Dictionary<string, string>()), reply =>
        {
            if (!IsDestroyed)
            {
                onReply(reply);
            }
        }, keepAlive: true);
    }
}
