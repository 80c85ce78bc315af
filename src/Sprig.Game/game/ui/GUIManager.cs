using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.Data;

namespace Brellan.UI;

/// <summary>
/// Opens and closes the game's screens on a stack; the top is the current screen. Also shows
/// the item information panel, which lies outside the stack.
/// </summary>
public sealed class GUIManager : Behaviour
{
    private static GUIManager? instance;

    public static GUIManager? Instance => instance;

    public static readonly ScreenName defaultScreenName = ScreenName.MainMenu;

    public List<GameObject> panels { get; private set; } = [];

    public Stack<GameObject> navPanel { get; } = new();

    public GameObject? itemInformationScreen { get; set; }

    /// <summary>The panel on top of the stack; writes are accepted and ignored.</summary>
    public GameObject? CURRENTPANEL
    {
        get => navPanel.Count > 0 ? navPanel.Peek() : null;
        set
        {
        }
    }

    public ScreenName CURRENTSCREENNAME => CURRENTPANEL?.GetComponent<Screen>()?.screenName ?? defaultScreenName;

    public void OpenScreenExplicitly(ScreenName screenName)
    {
        var found = FindPanel(screenName);
        if (navPanel.Count == 0)
        {
            Log.Warn("BLERROR - nav panel is null or zero count in OpenScreenExplicitly");
            return;
        }

        if (found is null)
        {
            Log.Warn($"BLERROR - no panel for screen {screenName}");
            return;
        }

        if (navPanel.Peek().name != found.name)
            OpenScreen(found);
    }

    public void OpenScreen(GameObject screenToOpen)
    {
        var marker = screenToOpen.GetComponent<Screen>();
        if (marker is null)
        {
            Log.Warn($"BLERROR - '{screenToOpen.name}' is not a screen");
            return;
        }

        var panel = FindPanel(marker.screenName);
        if (panel is null)
            return;
        if (marker.fullScreen && navPanel.Count > 0)
            navPanel.Peek().SetActive(false);
        navPanel.Push(panel);
        showCurrentPanel();
        StartInterstitialWait();
    }

    public void Back()
    {
        if (navPanel.Count == 0)
        {
            Log.Warn("BLERROR - nav panel is null or zero count in BACK");
            return;
        }

        navPanel.Pop().SetActive(false);
        showCurrentPanel();
        StartInterstitialWait();
    }

    public void ShowItemInformation(Unit p_unit, float p_posY)
    {
        if (itemInformationScreen is null)
            return;
        itemInformationScreen.GetComponent<Script_ItemInfo>()?.SetInformation(p_unit, p_posY);
        itemInformationScreen.SetActive(true);
    }

    public void HideItemInformation()
    {
        if (itemInformationScreen is { activeSelf: true })
            itemInformationScreen.SetActive(false);
    }

    protected override void Awake()
    {
        // A second copy in the same world gives way; one left behind by another world does not count.
        if (instance is not null && instance != this && !instance.IsDestroyed && instance.world == world)
        {
            world.Destroy(gameObject);
            return;
        }

        instance = this;
        panels = [];
        foreach (var root in world.Roots)
        {
            if (root.GetComponent<Canvas>() is null)
                continue;
            foreach (var child in root.Children)
            {
                if (child.GetComponent<Screen>() is not null)
                    panels.Add(child);
            }
        }
    }

    protected override void Start()
    {
        StartGUI();
        if (ADManager.instance is { hasMore: true } bridge)
            bridge.showNative(0, 40, 15);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    private void StartGUI()
    {
        foreach (var panel in panels)
            panel.SetActive(false);
        navPanel.Clear();
        var first = panels.Find(p => p.GetComponent<Screen>()!.firstScreen);
        if (first is not null)
        {
            navPanel.Push(first);
            if (first.GetComponent<Screen>()!.screenName != defaultScreenName && FindPanel(defaultScreenName) is { } main)
                navPanel.Push(main);
        }

        showCurrentPanel();
    }

    private void showCurrentPanel()
    {
        if (navPanel.Count == 0)
        {
            Log.Warn("BLERROR - nav panel is null or zero count in ShowCurrentPanel");
            return;
        }

        navPanel.Peek().SetActive(true);
    }

    private void hideCurrentPanel()
    {
        if (navPanel.Count > 0)
            navPanel.Peek().SetActive(false);
    }

    private void clearStack()
    {
        while (navPanel.Count > 0)
            navPanel.Pop().SetActive(false);
    }

    private void StartInterstitialWait()
    {
        if (DataProvider.instance is { } data)
            StartRoutine(data.showInsert(1.25f));
    }

    private GameObject? FindPanel(ScreenName name) => panels.Find(p => p.GetComponent<Screen>()!.screenName == name);
}
