/*
 * Pins down the order in which behaviour hooks run, what cloning does to component fields, and how
 * objects leave a scene to be kept. Small private behaviours serve as probes, and several of them
 * can share one log delegate, so a single list shows how the hooks of different objects
 * interleave. The tests build objects in a TestScene, step it with RunFrame where time matters,
 * then compare the log or the scene lookups. Clearing the log between phases lets an expected list
 * describe one phase alone.
 */
using Amphibike.Engine.Scenes;
using Amphibike.Testing;

namespace Amphibike.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        // A delegate, not a list: a copy keeps writing to the same log (lists are deep-copied).
        public Action<string> Log { get; set; } = _ => { };

        public string Label { get; set; } = "";

        /// <summary>
        /// Holds a template to clone from inside Update, which is how a test gets a copy made in
        /// the middle of a frame.
        /// </summary>
        public GameObject? SpawnOnFirstUpdate { get; set; }

        protected internal override void Awake() => Log(Label + ":Awake");

        protected internal override void OnEnable() => Log(Label + ":OnEnable");

        protected internal override void Start() => Log(Label + ":Start");

        protected internal override void Update()
        {
            Log(Label + ":Update");
            if (SpawnOnFirstUpdate is { } template)
            {
                // Cleared before cloning, so the next Update of this object doesn't spawn a second
                // copy.
                SpawnOnFirstUpdate = null;
                var copy = Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
                // Logged after Instantiate returns: "copy:Awake" standing before this entry shows
                // that the copy woke inside the call.
                Log("copied:" + copy.Name);
            }
        }

        protected internal override void FixedUpdate() => Log(Label + ":FixedUpdate");

        protected internal override void LateUpdate() => Log(Label + ":LateUpdate");

        protected internal override void OnDisable() => Log(Label + ":OnDisable");

        protected internal override void OnDestroy() => Log(Label + ":OnDestroy");
    }

    [Fact]
    public void Hooks_RunInEngineOrder_AcrossObjectsAndForACopyMadeMidFrame()
    {
        using var scene = new TestScene();
        var log = new List<string>();
        var template = scene.App.Templates.CreateObject("T");
        var t = template.AddComponent<Recorder>();
        // Set after AddComponent, which is early enough for a template because its own hooks stay
        // silent. The spawned objects get these values in the Spawn callback, before their Awake
        // logs.
        t.Log = log.Add;
        t.Label = "copy";
        var a = scene.Spawn<Recorder>(r => { r.Log = log.Add; r.Label = "a"; r.SpawnOnFirstUpdate = template; });
        scene.Spawn<Recorder>(r => { r.Log = log.Add; r.Label = "b"; });

        Assert.Equal(["a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable"], log);
        log.Clear();

        scene.RunFrame(0.02f);
        // The copy wakes at once inside a's update, starts before its first frame (the next one).
        Assert.Equal(["a:Start", "b:Start", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "copy:Awake", "copy:OnEnable", "copied:T(Clone)", "b:Update", "a:LateUpdate", "b:LateUpdate"], log);
        log.Clear();

        scene.RunFrame(0.02f);
        // The copy had no Start, FixedUpdate, Update or LateUpdate in the frame that made it. Its
        // Start now comes ahead of the FixedUpdate of the older objects.
        Assert.Equal(["copy:Start", "a:FixedUpdate", "b:FixedUpdate", "copy:FixedUpdate", "a:Update", "b:Update", "copy:Update", "a:LateUpdate", "b:LateUpdate", "copy:LateUpdate"], log);
        log.Clear();

        // Destruction is deferred: nothing is logged here, "a" still gets a full frame of updates,
        // and OnDisable and OnDestroy follow the last LateUpdate.
        a.Destroy(a.GameObject);
        Assert.Empty(log);
        scene.RunFrame(0.02f);
        Assert.Equal(["a:FixedUpdate", "b:FixedUpdate", "copy:FixedUpdate", "a:Update", "b:Update", "copy:Update", "a:LateUpdate", "b:LateUpdate", "copy:LateUpdate", "a:OnDisable", "a:OnDestroy"], log);
        Assert.True(a.GameObject.IsDestroyed);
    }

    [Fact]
    public void Deactivating_Parent_DisablesChildren_AndFindSkipsThem()
    {
        using var scene = new TestScene();
        var log = new List<string>();
        var parent = scene.CreateObject("Parent");
        var child = parent.CreateChild("Child");
        child.Tag = "Player";
        var r = child.AddComponent<Recorder>();
        r.Log = log.Add;
        r.Label = "c";
        // Proves the tag lookup works while the parent is active, so the null results below come
        // from the deactivation.
        Assert.Same(child, scene.App.Scenes.FindWithTag("Player"));

        parent.SetActive(false);

        Assert.Contains("c:OnDisable", log);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(scene.App.Scenes.FindWithTag("Player"));
        Assert.Null(scene.App.Scenes.Find("Child"));
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? Target { get; set; }

        public Holder? Peer { get; set; }

        public List<int> Values { get; set; } = [];

        /// <summary>
        /// The initializer matters: a copy that skips this field shows 7, while the template is set
        /// to 99.
        /// </summary>
        [NonSerialized] public int Transient = 7;
    }

    [Fact]
    public void Instantiate_CopiesFields_RemapsInnerReferences_KeepsOuterOnes()
    {
        using var scene = new TestScene();
        var outside = scene.CreateObject("Outside");
        var template = scene.App.Templates.CreateObject("Bike");
        var wheel = template.CreateChild("Wheel");
        var h = template.AddComponent<Holder>();
        var peer = wheel.AddComponent<Holder>();
        h.Target = outside;
        // Peer points inside the cloned tree and Target outside it. The copy must therefore refer
        // to its own Wheel but share the same outside object.
        h.Peer = peer;
        h.Values = [1, 2];
        h.Transient = 99;
        template.Transform.LocalScale = new(2f, 2f, 2f);

        var copy = scene.App.Instantiate(template, new(1f, 2f, 3f), System.Numerics.Quaternion.Identity);

        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(outside, ch.Target);
        Assert.Same(copy.Transform.Find("Wheel")!.GameObject.GetComponent<Holder>(), ch.Peer);
        Assert.Equal([1, 2], ch.Values);
        Assert.NotSame(h.Values, ch.Values);
        Assert.Equal(7, ch.Transient);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Equal(2f, copy.Transform.LocalScale.X);
        Assert.Same(scene.Scene, copy.Scene);
    }

    private sealed class KeepSelf : Behaviour
    {
        protected internal override void Awake() => DontDestroyOnLoad(GameObject);
    }

    [Fact]
    public void AnObjectKeptDuringActivation_DoesNotStopTheNextRootFromWaking()
    {
        using var scene = new TestScene();
        var log = new List<string>();
        scene.Load("Menu", s =>
        {
            // Keeper has to be created before Next. Its Awake takes it out of the roots while they
            // are being woken, which could make a walk over that list skip the following root.
            s.CreateObject("Keeper").AddComponent<KeepSelf>();
            var r = s.CreateObject("Next").AddComponent<Recorder>();
            r.Log = log.Add;
            r.Label = "next";
        });

        Assert.Contains("next:Awake", log);
        Assert.NotNull(scene.App.Scenes.Kept.Find("Keeper"));
    }

    private sealed class Listed : Behaviour
    {
        protected internal override void Awake() => Scene.Track(this);
    }

    [Fact]
    public void AKeptObjectsTrackedComponents_MoveWithIt_IntoAKeptSceneThatListedNone()
    {
        using var scene = new TestScene();
        var stays = scene.CreateObject("Stays").AddComponent<Listed>();
        var keeper = scene.CreateObject("Keeper");
        var moves = keeper.CreateChild("Child").AddComponent<Listed>();
        scene.RunFrames(1);

        // The root is handed over while the tracked component sits on its child, so the move has
        // to carry the entries of the whole subtree.
        scene.App.Scenes.DontDestroyOnLoad(keeper);

        Assert.Equal([stays], scene.Scene.Tracked<Listed>());
        Assert.Equal([moves], scene.App.Scenes.Kept.Tracked<Listed>());
    }
}
