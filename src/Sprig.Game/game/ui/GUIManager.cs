using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.Data;

namespace Sprig.Game.UI;

/// <summary>
/// Opens and closes the game's screens on a stack; the top is the current screen. Also shows
/// the item information panel, which lies outside the stack.
/// </summary>
public sealed class GUIManager : Behaviour, ISingleInstance
{
    public static GUIManager? Instance => SingleInstance.Of<GUIManager>();

    public static readonly ScreenName defaultScreenName = ScreenName.MainMenu;

    public List<GameObject> panels { get; private set; } = [];

    public Stack<GameObject> navPanel { get; } = new();

    private readonly List<GameObject> scratch = [];

    public GameObject? itemInformationScreen { get; set; }

    /// <summary>The panel on top of the stack.</summary>
    public GameObject? CurrentPanel => navPanel.Count > 0 ? navPanel.Peek() : null;

    public ScreenName CurrentScreenName => CurrentPanel?.GetComponent<Screen>()?.screenName ?? defaultScreenName;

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
        OrderScreens();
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
        OrderScreens();
        showCurrentPanel();
        StartInterstitialWait();
    }

    /// <summary>
    /// Closes this panel's own entry on the stack: the top one as <see cref="Back"/> does, or, when
    /// another screen has been opened over it, its highest entry under that screen, which stays
    /// where it is. A button calls this with its own panel, so that it never closes a screen it
    /// cannot see. False when the panel is not on the stack.
    /// </summary>
    public bool Close(GameObject panel)
    {
        if (navPanel.Count > 0 && navPanel.Peek() == panel)
        {
            Back();
            return true;
        }

        if (!navPanel.Contains(panel))
            return false;
        scratch.Clear();
        while (navPanel.Peek() != panel)
            scratch.Add(navPanel.Pop());
        navPanel.Pop();
        for (var i = scratch.Count - 1; i >= 0; i--)
            navPanel.Push(scratch[i]);
        scratch.Clear();
        if (!navPanel.Contains(panel))
            panel.SetActive(false);
        OrderScreens();
        ShowUncovered();
        StartInterstitialWait();
        return true;
    }

    /// <summary>
    /// The one rule of the screens' order: each screen is drawn, and takes the taps, above every
    /// screen under it on the stack; a screen on the stack twice takes its higher place. The first
    /// screen stays in its canvas's own place, under whatever that canvas draws over it.
    /// </summary>
    private void OrderScreens()
    {
        scratch.Clear();
        var height = navPanel.Count - 1;
        foreach (var panel in navPanel)
        {
            if (!scratch.Contains(panel))
            {
                scratch.Add(panel);
                var layer = panel.GetComponent<Canvas>() ?? panel.AddComponent<Canvas>();
                layer.overrideSorting = height > 0;
                layer.sortingOrder = height > 0 ? Layers.Screens + height : 0;
            }

            height--;
        }

        scratch.Clear();
    }

    /// <summary>
    /// The screen drawn in front of all others that are showing, found from what is drawn rather
    /// than from the stack; it should always be <see cref="CurrentPanel"/>.
    /// </summary>
    public GameObject? DrawnOnTop()
    {
        var layers = world.DrawOrder.Layers();
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (layer.GetComponent<Screen>() is not null)
                return layer;
            if (layer.parent is not null)
                continue;
            var children = layer.Children;
            for (var c = children.Count - 1; c >= 0; c--)
            {
                var child = children[c];
                if (child.activeInHierarchy && child.GetComponent<Screen>() is not null && !CanvasOrder.IsNestedLayer(child))
                    return child;
            }
        }

        return null;
    }

    /// <summary>Shows the top screen and every screen seen through it, down to the first full-screen one.</summary>
    private void ShowUncovered()
    {
        var seen = true;
        foreach (var panel in navPanel)
        {
            if (seen)
            {
                panel.SetActive(true);
                seen = panel.GetComponent<Screen>() is not { fullScreen: true };
            }
            else if (!IsSeen(panel))
            {
                panel.SetActive(false);
            }
        }
    }

    private bool IsSeen(GameObject panel)
    {
        foreach (var p in navPanel)
        {
            if (p == panel)
                return true;
            if (p.GetComponent<Screen>() is { fullScreen: true })
                return false;
        }

        return false;
    }

    /// <summary>Closes the screen that holds this object (a button on it, or the panel itself).</summary>
    public bool CloseScreenOf(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.parent)
        {
            if (o.GetComponent<Screen>() is not null && panels.Contains(o))
                return Close(o);
        }

        Log.Warn($"BLERROR - '{obj.name}' lies on no screen");
        return false;
    }

    /// <summary>The panel of a screen, on the stack or not.</summary>
    public GameObject? FindScreen(ScreenName screenName) => FindPanel(screenName);

    /// <summary>Closes the highest entry of a screen, wherever it lies on the stack.</summary>
    public bool CloseScreen(ScreenName screenName) => FindPanel(screenName) is { } panel && Close(panel);

    /// <summary>
    /// The back key: the front-most panel outside the stack that declares a <see cref="BackRule"/>
    /// answers it; otherwise the screen on top does what its rule says (closing, by default).
    /// False when nothing took the key because only the bottom screen is left.
    /// </summary>
    public bool PressBack()
    {
        // A plant picked up to be moved goes back first, even under a tutorial's panel: that asks
        // nothing of the tutorial, and a key that did nothing would leave the player stuck holding it.
        if (Sprig.Game.Grid.GridManager.Instance?.pickCatcher is { gameObject.activeInHierarchy: true } pick && pick.GetComponent<BackRule>() is { enabled: true } pickRule)
        {
            Apply(pickRule, null);
            return true;
        }

        var rule = FrontOverlayRule();
        if (rule is not null)
        {
            Apply(rule, null);
            return true;
        }

        var top = CurrentPanel;
        if (top is null)
            return false;
        rule = top.GetComponent<BackRule>();
        if (rule is null || !rule.enabled)
        {
            if (navPanel.Count <= 1)
                return false;
            Back();
            return true;
        }

        return Apply(rule, top);
    }

    /// <summary>The front-most showing panel outside the stack that takes the back key (a tutorial step, say), or null.</summary>
    public GameObject? FrontOverlay() => FrontOverlayRule()?.gameObject;

    public void ShowItemInformation(Unit p_unit, float p_posY)
    {
        if (itemInformationScreen is null)
            return;
        itemInformationScreen.GetComponent<ItemInfoPanel>()?.SetInformation(p_unit, p_posY);
        itemInformationScreen.SetActive(true);
    }

    public void HideItemInformation()
    {
        if (itemInformationScreen is { activeSelf: true })
            itemInformationScreen.SetActive(false);
    }

    protected override void Awake()
    {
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
        if (ADManager.Instance is { hasMore: true } bridge)
            bridge.showNative(0, 40, 15);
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

        OrderScreens();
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

    private void StartInterstitialWait()
    {
        StartRoutine(ADManager.InterstitialAfter(ADManager.StartInterstitialSeconds));
    }

    private bool Apply(BackRule rule, GameObject? screen)
    {
        switch (rule.action)
        {
            case BackAction.Button:
                rule.ShowingButton()?.Click();
                return true;
            case BackAction.Nothing:
                return true;
            default:
                if (screen is null)
                {
                    rule.gameObject.SetActive(false);
                    return true;
                }

                if (navPanel.Count <= 1)
                    return false;
                Back();
                return true;
        }
    }

    /// <summary>
    /// The rule of the front-most showing panel that lies outside the stack and carries one: the
    /// scene's own order of canvases decides which is in front, later children before earlier.
    /// </summary>
    private BackRule? FrontOverlayRule()
    {
        var layers = world.DrawOrder.Layers();
        for (var l = layers.Count - 1; l >= 0; l--)
        {
            var layer = layers[l];
            if (layer.parent is not null || layer.GetComponent<Canvas>() is null)
                continue;
            var children = layer.Children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                if (!child.activeInHierarchy || child.GetComponent<Screen>() is not null)
                    continue;
                if (child.GetComponent<BackRule>() is { enabled: true } rule)
                    return rule;
            }
        }

        return null;
    }

    private GameObject? FindPanel(ScreenName name) => panels.Find(p => p.GetComponent<Screen>()!.screenName == name);
}
