using System.Collections.Concurrent;
using Sprig.Engine.Audio;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Input;
using Sprig.Engine.Platform;
using Sprig.Engine.Rendering;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Engine.UI;

namespace Sprig.Engine.Scene;

/// <summary>
/// The running game: its scene of objects, its clocks and its services. A host calls
/// <see cref="Step"/> once per frame; everything else happens inside that call, on one thread.
/// </summary>
public sealed class World
{
    /// <summary>
    /// The world of each flow of work. A flow, not a thread: a test's awaits may resume on another
    /// thread and must still see its own world, and tests on separate threads build separate worlds.
    /// </summary>
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<GameObject> roots = [];
    private readonly Dictionary<string, Action<World>> scenes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ChannelMessage> inbox = new();
    private readonly List<IMessageReceiver> receiverScratch = [];
    private string? pendingScene;
    private bool inFrame;

    public World(WorldServices? services = null)
    {
        Services = services ?? new WorldServices();
        Singles = new SingleInstances(this);
        MakeCurrent();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
        Layouts = new LayoutRunner();
        Input = new PointerInput(this);
        DrawOrder = new UI.CanvasOrder(this);
        Time.PrimeWallClock(Services.WallClock);
        Time.PrimeRealClock(Services.RealClock.CurrentTime);
    }

    /// <summary>
    /// The world that single instances are looked up in: the one made last on this flow of work,
    /// or entered last (stepped, loaded, paused or shut down) when a flow drives several.
    /// </summary>
    public static World? Current => CurrentWorld.Value;

    public WorldServices Services { get; }

    /// <summary>This world's single instances; a new world starts with none.</summary>
    public SingleInstances Singles { get; }

    public FrameTime Time { get; } = new();

    /// <summary>Whether motion is calm, asked by every tween, animation and effect.</summary>
    public Tweens.MotionPreference Motion { get; } = new();

    public PointerInput Input { get; }

    /// <summary>The order of the scene's layers, for drawing and for pointer hits alike.</summary>
    public UI.CanvasOrder DrawOrder { get; }

    public IKeyValueStore Store => Services.Store;

    public IRandom Random => Services.Random;

    public ISpriteSource Sprites => Services.Sprites;

    public IAudioDevice Audio => Services.Audio;

    public IAudioClipSource Clips => Services.Clips;

    public IChannel Channel => Services.Channel;

    public IBrowser Browser => Services.Browser;

    public IScreenCapture ScreenCapture => Services.ScreenCapture;

    public IToastSink Toasts => Services.Toasts;

    public RoutineRunner Routines { get; }

    public Scheduler Scheduler { get; }

    internal Lifecycle Lifecycle { get; }

    internal LayoutRunner Layouts { get; }

    public IReadOnlyList<GameObject> Roots => roots;

    public string CurrentScene { get; private set; } = "";

    /// <summary>Frames per second the host should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool IsPaused { get; private set; }

    /// <summary>How many times the app has come back from the background: a mark for what must reconcile on each return.</summary>
    public int Returns { get; private set; }

    public bool QuitRequested { get; private set; }

    public int BehaviourCount => Lifecycle.BehaviourCount;

    /// <summary>How many behaviours of this kind are live in the scene (awake, enabled, active).</summary>
    public int CountObjectsOfType<T>()
        where T : Behaviour => Lifecycle.CountActive<T>();

    /// <summary>Makes this the world that single instances are looked up in, on this flow of work.</summary>
    public void MakeCurrent()
    {
        // Only a change is written: setting the flow's value makes a new context, which a frame must not.
        if (!ReferenceEquals(CurrentWorld.Value, this))
            CurrentWorld.Value = this;
    }

    /// <summary>Makes a scene loadable by name: the builder creates its objects.</summary>
    public void RegisterScene(string name, Action<World> builder) => scenes[name] = builder;

    /// <summary>
    /// Loads a scene: every object except those kept through loads is destroyed, and the scene's
    /// builder makes the rest anew. Asked for during a frame, it happens at the end of that frame.
    /// </summary>
    public void LoadScene(string name)
    {
        if (!scenes.TryGetValue(name, out var build))
        {
            Log.Error($"No scene named '{name}'");
            return;
        }

        if (inFrame)
        {
            pendingScene = name;
            return;
        }

        MakeCurrent();
        foreach (var root in roots.ToArray())
        {
            if (!root.SurvivesSceneLoad)
                Destroy(root);
        }

        Lifecycle.Compact();
        CurrentScene = name;
        Time.MarkSceneLoaded();
        Lifecycle.BeginBuild();
        try
        {
            build(this);
        }
        finally
        {
            Lifecycle.EndBuild();
        }

        Layouts.Run();
        Log.Info($"Scene '{name}' loaded: {Lifecycle.BehaviourCount} behaviours");
    }

    /// <summary>Builds objects with their hooks held back until the whole tree is made.</summary>
    public BuildScope Build() => new(this);

    public GameObject Instantiate(Template template, GameObject? parent = null, int siblingIndex = -1)
    {
        MakeCurrent();
        Lifecycle.BeginBuild();
        try
        {
            var obj = template.Build(this);
            if (parent is not null)
                obj.SetParent(parent, false, siblingIndex);
            return obj;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Destroys an object at once: it leaves its parent before this call returns.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null)
            return;
        Lifecycle.Destroy(obj);
    }

    public void Destroy(Component? component)
    {
        if (component is null)
            return;
        Lifecycle.DestroyComponent(component);
    }

    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj;
        while (root.parent is not null)
            root = root.parent;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>An active object anywhere in the scene with that name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            if (!root.activeInHierarchy)
                continue;
            if (root.name == name)
                return root;
            var found = FindActive(root, name);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Queues a message by method name for an object by name; safe from any thread.</summary>
    public void PostMessage(string objectName, string method, string argument) =>
        inbox.Enqueue(new ChannelMessage(objectName, method, argument));

    /// <summary>The app goes to the background or comes back: behaviours hear of it, the store saves.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        MakeCurrent();
        IsPaused = paused;

        // Leaving and returning are heard between frames; they must see the clocks of that moment,
        // not of the last frame before it.
        Time.PrimeWallClock(Services.WallClock);
        Time.PrimeRealNow(Services.RealClock.CurrentTime);
        if (!paused)
        {
            Returns++;
            Input.MarkActivity();
        }

        Lifecycle.Broadcast(paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false));
        if (paused)
            Store.Flush();
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The app is closing: behaviours hear of it and the store writes everything.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        Lifecycle.Broadcast(static b => b.OnApplicationQuit());
        Store.Flush();
    }

    /// <summary>One frame: clocks, messages, input, starts, updates, routines, calls, layout.</summary>
    public void Step()
    {
        MakeCurrent();
        inFrame = true;
        try
        {
            Time.BeginFrame(Services.RealClock.CurrentTime, Services.WallClock);
            DeliverMessages();
            Lifecycle.RunPendingStarts();
            Input.Dispatch();
            Motion.Resting = Time.UnscaledTime - Input.LastActivity > Tweens.MotionPreference.RestAfterSeconds;
            Lifecycle.RunUpdates(late: false);
            Routines.Tick(endOfFrame: false);
            Scheduler.Tick();
            Lifecycle.RunUpdates(late: true);
            Layouts.Run();
            Routines.Tick(endOfFrame: true);
            Lifecycle.Compact();
        }
        finally
        {
            inFrame = false;
        }

        if (pendingScene is not null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadScene(name);
        }
    }

    internal void AddRoot(GameObject obj, int index = -1)
    {
        if (index < 0 || index >= roots.Count)
            roots.Add(obj);
        else
            roots.Insert(index, obj);
        DrawOrder.Invalidate();
    }

    internal void RemoveRoot(GameObject obj)
    {
        roots.Remove(obj);
        DrawOrder.Invalidate();
    }

    internal int RootIndex(GameObject obj) => roots.IndexOf(obj);

    internal GameObject[] RootsSnapshot() => [.. roots];

    private static GameObject? FindActive(GameObject parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (!child.activeInHierarchy)
                continue;
            if (child.name == name)
                return child;
            var found = FindActive(child, name);
            if (found is not null)
                return found;
        }

        return null;
    }

    private void DeliverMessages()
    {
        while (inbox.TryDequeue(out var message))
        {
            var target = Find(message.ObjectName) ?? FindAny(message.ObjectName);
            if (target is null)
            {
                Log.Warn($"Message {message.Method} for missing object '{message.ObjectName}' dropped");
                continue;
            }

            receiverScratch.Clear();
            foreach (var c in target.Components)
            {
                if (c is IMessageReceiver r && !c.IsDestroyed)
                    receiverScratch.Add(r);
            }

            var handled = false;
            foreach (var r in receiverScratch)
            {
                try
                {
                    handled |= r.ReceiveMessage(message.Method, message.Argument);
                }
                catch (Exception e)
                {
                    Log.Error($"Message {message.Method} to '{message.ObjectName}' failed: {e}");
                    handled = true;
                }
            }

            if (!handled)
                Log.Warn($"'{message.ObjectName}' has no handler for message {message.Method}");
        }
    }

    private GameObject? FindAny(string name)
    {
        foreach (var root in roots)
        {
            if (root.name == name)
                return root;
            var found = root.FindDeep(name);
            if (found is not null)
                return found;
        }

        return null;
    }
}

/// <summary>Holds hooks back while a tree is built; the hooks run in waves when it is disposed.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly World world;

    internal BuildScope(World world)
    {
        this.world = world;
        world.MakeCurrent();
        world.Lifecycle.BeginBuild();
    }

    public void Dispose()
    {
        world.Lifecycle.EndBuild();
        world.Layouts.Run();
    }
}
