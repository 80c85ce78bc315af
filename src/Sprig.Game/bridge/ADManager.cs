using Sprig.Engine.Platform;
using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>
/// The one bridge between the game and the store channel on the phone's side: adverts, the game
/// centre, the channel's pages, the exit dialog and toasts go out as calls by method name, and the
/// answers come back as messages to this object by name. It also paces the adverts. It survives
/// scene reloads; a second copy destroys itself.
/// </summary>
public sealed partial class ADManager : Behaviour, ISingleInstance
{
    /// <summary>The name the channel sends its messages to.</summary>
    public const string ObjectName = "ADManager";

    /// <summary>The channel's class on the phone, unless the scene names another.</summary>
    public const string DefaultClass = "com.game.common.VelmoMainActivity";

    public static ADManager? Instance => SingleInstance.Of<ADManager>();

    public bool KeptThroughSceneLoads => true;

    /// <summary>Deferred actions and the real seconds each still has to wait (<see cref="setTimeOut"/>).</summary>
    public Dictionary<Action, float> times { get; } = [];

    /// <summary>The channel's class whose static methods the bridge calls.</summary>
    public string ChannelClass { get; set; } = DefaultClass;

    /// <summary>The channel offers its "more" page; the native advert is shown at start too.</summary>
    public bool hasMore { get; set; }

    /// <summary>A plain-app edition: no start-up logo and no "more" button.</summary>
    public bool isApplication { get; set; }

    /// <summary>Overseas only: interstitials on a timer.</summary>
    public bool hasInsert_Seconds { get; set; } = true;

    /// <summary>The channel's ad type: 0 means no adverts at all.</summary>
    public int ggtype { get; set; }

    /// <summary>Panel openings (counted over all InertEnable panels) before they bring interstitials.</summary>
    public int startAdtime { get; set; }

    public MarketArea Market { get; set; } = MarketArea.CN;

    /// <summary>The domestic market: Chinese texts and the domestic rules.</summary>
    public bool isGuoNei { get; private set; }

    /// <summary>Success action of the rewarded video in progress.</summary>
    public Action? action { get; set; }

    /// <summary>Failure action of the rewarded video in progress.</summary>
    public Action? falsecb { get; set; }

    /// <summary>Real seconds until the next interstitial may be shown.</summary>
    public float insertTimeCount { get; set; }

    /// <summary>Least real seconds between two interstitials.</summary>
    public int insertTimeLimit { get; set; }

    public GameObject? logoimg { get; private set; }

    public float bannertimejg { get; set; } = 15;

    public float bjgcount { get; set; }

    public float inserttime { get; set; } = 60;

    public float insertcount { get; set; }

    public GameObject? insertobj { get; private set; }

    public GameObject? banerobj { get; private set; }

    public GameObject? videoobj { get; private set; }

    public GameObject? entergameCenter { get; private set; }

    public GameObject? native { get; private set; }

    public Action? evgcsuccb { get; set; }

    public IAdCallback? adcallback { get; set; }

    public int ADIndex { get; set; }

    public Action? exitcb { get; set; }

    /// <summary>The player has bought the removal of adverts.</summary>
    private bool NoAds => world.Store.GetInt(PayManager.PayNoAdKey) == 1;

    protected override void Awake()
    {
        isGuoNei = Market != MarketArea.EN;
        StartRoutine(InterstitialAfter(StartInterstitialSeconds));
    }

    /// <summary>Real seconds from the start (or the return from the background) to the interstitial the game asks for then.</summary>
    public const float StartInterstitialSeconds = 1.25f;

    /// <summary>Waits real seconds, then asks the channel for an interstitial.</summary>
    public static IEnumerator<Wait> InterstitialAfter(float seconds)
    {
        yield return Wait.ForRealSeconds(seconds);
        Instance?.showInsert();
    }

    protected override void Start()
    {
        getGGType();
        insertTimeLimit = ggtype switch
        {
            1 => 60,
            2 => 20,
            3 => 1,
            _ => insertTimeLimit,
        };

        var canvas = gameObject.Find("Canvas_AD");
        logoimg = canvas?.Find("Image");
        var test = canvas?.Find("ADTest");
        native = test?.Find("native");
        insertobj = test?.Find("InsertTest");
        banerobj = test?.Find("bannerTest");
        videoobj = test?.Find("videoTest");
        entergameCenter = test?.Find("gameCenterDialog");

        if (banerobj is not null)
        {
            // The banner's place is the bottom edge: its centre half its own height up.
            var rt = banerobj.rectTransform;
            var p = rt.position;
            rt.position = new System.Numerics.Vector3(p.X, rt.rect.height / 2, p.Z);
        }

        if (!isApplication && logoimg is not null)
        {
            if (isGuoNei)
            {
                var logo = logoimg;
                logo.SetActive(true);
                Invoke(() => logo.SetActive(false), 2.5, realTime: true);
            }
            else
            {
                logoimg.SetActive(false);
            }
        }

        showBanner();
    }

    protected override void Update()
    {
        var dt = world.Time.UnscaledDeltaTime;
        if (insertTimeCount > 0)
            insertTimeCount -= dt;

        bjgcount += dt;
        if (bjgcount >= bannertimejg)
        {
            bjgcount = 0;
            showBanner();
        }

        if (!isGuoNei && hasInsert_Seconds)
        {
            insertcount += dt;
            if (insertcount >= inserttime)
            {
                insertcount = 0;
                showInsert();
            }
        }

        RunDeferred(dt);
    }

    private void RunDeferred(float dt)
    {
        if (times.Count == 0)
            return;

        // A deferred action may defer another: walk a copy of the keys.
        foreach (var acb in times.Keys.ToArray())
        {
            if (!times.TryGetValue(acb, out var left))
                continue;
            left -= dt;
            if (left > 0)
            {
                times[acb] = left;
                continue;
            }

            times.Remove(acb);
            acb();
        }
    }

    private void Call(string method, params ChannelArg[] args) => world.Channel.CallStatic(ChannelClass, method, args);
}
