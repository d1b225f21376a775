using System.Numerics;

namespace Beatlane.Platform;

/// <summary>
/// The running game: its objects, behaviours, clock, input and services. One frame runs, in order:
/// input snapshot; <c>Start</c> of behaviours not yet started; control events (clicks, scroll drags);
/// the fixed steps that fell due; <c>Update</c> of every shown behaviour in creation order; timed
/// sequences whose wait is over; scheduled operations whose delay has passed; then, at the end of
/// the frame, pending destructions and a pending scene load.
/// </summary>
public sealed class World
{
    // The world of each thread of control (a test, the desktop's main loop, the tasks they start).
    private static readonly AsyncLocal<World?> CurrentWorld = new();

    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _newBehaviours = new();
    private readonly List<Behaviour> _toAwake = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<Camera> _cameras = new();
    private readonly SceneRegistry _scenes;
    private int _buildDepth;
    private string? _pendingScene;
    private bool _behaviourDied;
    private PauseReasons _pausedBy;

    // Counts every change that can change which behaviours get a frame: an object shown, hidden, made, moved under
    // another or destroyed, a behaviour added or started, a pause. While it stands still, the behaviours that ran
    // last frame are the ones to run, so a long map's hidden nodes cost nothing each frame.
    private long _hierarchyVersion;
    private readonly List<int> _runnable = new();
    private long _runnableVersion = -1;
    private long _startScannedVersion = -1;

    /// <summary>Creates a world with its services and the registry of scene layouts.</summary>
    public World(PlatformServices services, SceneRegistry scenes)
    {
        Services = services;
        _scenes = scenes;
        Sequences = new SequenceRunner(this);
        Scheduled = new ScheduledCalls(this);
        Controls = new ControlDispatcher(this);
        MakeCurrent();
    }

    /// <summary>The world created or run last on this thread of control; null before any.</summary>
    public static World? Current => CurrentWorld.Value;

    /// <summary>The game's state shared across scenes for this launch.</summary>
    public LaunchState Launch { get; } = new();

    /// <summary>The platform services: resources, preferences, audio, randomness, links, adverts.</summary>
    public PlatformServices Services { get; }

    /// <summary>Game time.</summary>
    public GameClock Clock { get; } = new();

    /// <summary>The input of the current frame.</summary>
    public InputState Input { get; } = new();

    /// <summary>Timed sequences.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Operations scheduled after a delay.</summary>
    public ScheduledCalls Scheduled { get; }

    /// <summary>Buttons and scroll areas.</summary>
    public ControlDispatcher Controls { get; }

    /// <summary>
    /// What holds the world paused, if anything. While paused, game time stands still: no fixed steps, updates,
    /// sequences or scheduled operations run and no button clicks, except for objects that run while paused
    /// (<see cref="GameObject.RunsWhilePaused"/>); the mixer holds every voice that follows the pause where it is.
    /// </summary>
    public PauseReasons PausedBy => _pausedBy;

    /// <summary>Whether anything holds the world paused.</summary>
    public bool IsPaused => _pausedBy != PauseReasons.None;

    /// <summary>
    /// How far the picture is from the world's previous frame (0) to its last one (1); hosts that draw between
    /// world frames set it, and objects are drawn there (<see cref="Transform.DrawMatrix"/>).
    /// </summary>
    public float Interpolation { get; private set; } = 1f;

    /// <summary>Game time of the picture: <see cref="Interpolation"/> of the way through the last frame.</summary>
    public double DrawTime => IsPaused ? Clock.Time : Clock.Time - ((1 - Interpolation) * Clock.DeltaSeconds);

    /// <summary>Changes whenever what is drawn may have changed: after every frame and every new interpolation.</summary>
    public long DrawStamp { get; private set; }

    /// <summary>The game asked to end the launch; the host closes once it sees it (progress is saved as it is written).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the launch.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Name of the scene built last, or null before the first.</summary>
    public string? CurrentScene { get; private set; }

    /// <summary>Cameras of live objects, in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Root objects in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creates an object in the world, optionally under a parent.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent is not null)
        {
            return parent.CreateChild(name);
        }

        return CreateObjectInternal(name);
    }

    /// <summary>Builds objects as one unit: behaviours added inside are awoken together, in creation order, when it ends.</summary>
    public void Build(Action build)
    {
        _buildDepth++;
        try
        {
            build();
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            AwakePending();
        }
    }

    /// <summary>Places a copy of an object tree (a template or a live object) at a world position and orientation.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Vector3 eulerAngles, GameObject? parent = null)
    {
        GameObject copy = null!;
        Build(() =>
        {
            copy = TemplateCopier.Copy(template, this);
            if (parent is not null)
            {
                copy.Transform.SetParent(parent.Transform, keepWorldPosition: false);
            }

            copy.Transform.Position = position;
            copy.Transform.LocalEulerAngles = eulerAngles;
        });
        return copy;
    }

    /// <summary>Places a copy of an object tree as the last child of a parent, where the template lies in its own parent.</summary>
    public GameObject Instantiate(GameObject template, GameObject parent)
    {
        GameObject copy = null!;
        Build(() =>
        {
            copy = TemplateCopier.Copy(template, this);
            copy.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        });
        return copy;
    }

    /// <summary>Destroys an object and everything under it at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (!target.IsAlive || target.IsDestroyPending)
        {
            return;
        }

        target.IsDestroyPending = true;
        _pendingDestroy.Add(target);
    }

    /// <summary>Destroys an object and everything under it now.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (!target.IsAlive)
        {
            return;
        }

        DestroyTree(target);
        if (target.Parent is null)
        {
            _roots.Remove(target);
        }

        target.Transform.DetachFromParent();
        Sequences.RemoveDead();
    }

    /// <summary>Marks an object's root to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.SurvivesSceneLoads = true;
    }

    /// <summary>Asks for a scene by name; it replaces the current one at the end of the frame.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.Contains(name))
        {
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        }

        _pendingScene = name;
    }

    /// <summary>Builds a scene now, replacing the current one. Hosts use this for the first scene.</summary>
    public void LoadSceneNow(string name)
    {
        if (!_scenes.Contains(name))
        {
            throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        }

        _pendingScene = null;
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (!_roots[i].SurvivesSceneLoads)
            {
                DestroyImmediate(_roots[i]);
            }
        }

        CurrentScene = name;
        Build(() => _scenes.Build(name, this));
    }

    /// <summary>Pauses the world for a reason; it stays paused until every reason is resumed.</summary>
    public void Pause(PauseReasons reason = PauseReasons.Game)
    {
        _hierarchyVersion++;
        _pausedBy |= reason;
        Services.Mixer.Paused = IsPaused;
    }

    /// <summary>Takes back one reason for the pause; the world and the held voices go on once none is left.</summary>
    public void Resume(PauseReasons reason = PauseReasons.Game)
    {
        _hierarchyVersion++;
        _pausedBy &= ~reason;
        Services.Mixer.Paused = IsPaused;
    }

    /// <summary>Sets how far between its last two frames the world is drawn, from 0 to 1.</summary>
    public void SetInterpolation(float between)
    {
        Interpolation = Math.Clamp(between, 0f, 1f);
        DrawStamp++;
    }

    /// <summary>Runs one frame of the given duration with the given input (while paused, a paused frame).</summary>
    public void RunFrame(double frameSeconds, in InputSnapshot input)
    {
        MakeCurrent();
        if (IsPaused)
        {
            RunPausedFrame(frameSeconds, input);
            return;
        }

        Clock.Advance(frameSeconds);
        Input.Apply(input);
        StartNewBehaviours();
        Controls.Dispatch();
        RunFixedSteps();
        RunUpdates();
        Sequences.RunDue();
        Scheduled.RunDue();
        EndFrame();
    }

    /// <summary>Makes this the world of this thread of control (one built on another thread). Setting it allocates,
    /// so only when another world ran here last.</summary>
    public void MakeCurrent()
    {
        if (CurrentWorld.Value != this)
        {
            CurrentWorld.Value = this;
        }
    }

    private void RunPausedFrame(double frameSeconds, in InputSnapshot input)
    {
        Clock.AdvancePaused(frameSeconds);
        Input.Apply(input);
        StartNewBehaviours();
        Controls.Dispatch();
        RunUpdates();
        EndFrame();
    }

    internal void HierarchyChanged() => _hierarchyVersion++;

    internal GameObject CreateObjectInternal(string name)
    {
        _hierarchyVersion++;
        var obj = new GameObject(name, this);
        _roots.Add(obj);
        return obj;
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour behaviour)
        {
            _newBehaviours.Add(behaviour);
            _toAwake.Add(behaviour);
            if (_buildDepth == 0)
            {
                AwakePending();
            }
        }

        if (component is Camera camera)
        {
            _cameras.Add(camera);
        }

        Controls.OnComponentAdded(component);
    }

    internal void OnParentChanged(Transform transform, Transform? oldParent)
    {
        _hierarchyVersion++;
        var obj = transform.GameObject;
        if (oldParent is null && transform.Parent is not null)
        {
            // A child just made was the last root added: a copy of a long map makes tens of thousands.
            if (_roots.Count > 0 && ReferenceEquals(_roots[^1], obj))
            {
                _roots.RemoveAt(_roots.Count - 1);
            }
            else
            {
                _roots.Remove(obj);
            }
        }
        else if (oldParent is not null && transform.Parent is null && obj.IsAlive)
        {
            _roots.Add(obj);
        }
    }

    private void AwakePending()
    {
        // Awake may create more objects; those join the queue and wake in turn.
        for (var i = 0; i < _toAwake.Count; i++)
        {
            var b = _toAwake[i];
            if (b.GameObject.IsAlive && !b.Awoken)
            {
                b.Awoken = true;
                b.Awake();
            }
        }

        _toAwake.Clear();
    }

    private void StartNewBehaviours()
    {
        if (_newBehaviours.Count > 0)
        {
            _hierarchyVersion++;
            _behaviours.AddRange(_newBehaviours);
            _newBehaviours.Clear();
        }

        Sequences.MergeStarted();

        // A behaviour that could not start last frame cannot now unless something changed.
        if (_startScannedVersion == _hierarchyVersion)
        {
            return;
        }

        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started && b.GameObject.IsAlive && b.GameObject.ActiveInHierarchy && RunsNow(b.GameObject))
            {
                b.Started = true;
                _hierarchyVersion++;
                b.Start();
            }
        }

        _startScannedVersion = _hierarchyVersion;
    }

    // Runs the fixed step or the update of every started, live, shown behaviour in creation order. The behaviours
    // that qualified when nothing had changed are kept; once one of them changes anything, the rest of the frame's
    // pass goes by the whole list again, so a behaviour shown by an earlier one runs in the same pass as before.
    private void RunShownBehaviours(bool fixedStep)
    {
        if (_runnableVersion != _hierarchyVersion)
        {
            _runnable.Clear();
            for (var i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b.Started && b.GameObject.IsAlive && b.GameObject.ActiveInHierarchy)
                {
                    _runnable.Add(i);
                }
            }

            _runnableVersion = _hierarchyVersion;
        }

        var version = _hierarchyVersion;
        var next = 0;
        for (var j = 0; j < _runnable.Count && _hierarchyVersion == version; j++)
        {
            var i = _runnable[j];
            RunShown(_behaviours[i], fixedStep);
            next = i + 1;
        }

        if (_hierarchyVersion != version)
        {
            var count = _behaviours.Count;
            for (var i = next; i < count; i++)
            {
                RunShown(_behaviours[i], fixedStep);
            }
        }
    }

    private void RunShown(Behaviour b, bool fixedStep)
    {
        if (!b.Started || !b.GameObject.IsAlive || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (fixedStep)
        {
            b.FixedUpdate();
        }
        else if (RunsNow(b.GameObject))
        {
            b.Update();
        }
    }

    private void RunFixedSteps()
    {
        var steps = 0;
        while (Clock.Accumulator >= WorldFrame.Seconds - GameClock.Epsilon)
        {
            if (steps == GameClock.MaxFixedStepsPerFrame)
            {
                // Game time the cap left behind is dropped rather than replayed in a burst later.
                var dropped = (long)((Clock.Accumulator + GameClock.Epsilon) / WorldFrame.Seconds);
                Clock.DroppedFixedSteps += dropped;
                Clock.Accumulator -= dropped * WorldFrame.Seconds;
                break;
            }

            Clock.Accumulator -= WorldFrame.Seconds;
            Clock.FixedStepCount++;
            steps++;
            RunShownBehaviours(fixedStep: true);
        }

        if (Clock.Accumulator < 0)
        {
            Clock.Accumulator = 0;
        }
    }

    private void RunUpdates() => RunShownBehaviours(fixedStep: false);

    /// <summary>Whether an object gets its frame now: always, or while paused only if it runs while paused.</summary>
    internal bool RunsNow(GameObject obj) => !IsPaused || obj.RunsWhilePausedInHierarchy;

    private void EndFrame()
    {
        DrawStamp++;
        if (_pendingDestroy.Count > 0)
        {
            // Destroying may queue more destructions (OnDestroy handlers); take them in the same pass.
            for (var i = 0; i < _pendingDestroy.Count; i++)
            {
                DestroyImmediate(_pendingDestroy[i]);
            }

            _pendingDestroy.Clear();
        }

        if (_pendingScene is not null)
        {
            LoadSceneNow(_pendingScene);
        }

        if (_behaviourDied)
        {
            _behaviourDied = false;
            _hierarchyVersion++;
            _behaviours.RemoveAll(b => !b.GameObject.IsAlive);
            _newBehaviours.RemoveAll(b => !b.GameObject.IsAlive);
        }
    }

    private void DestroyTree(GameObject obj)
    {
        for (var i = obj.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(obj.GetChild(i));
        }

        // Indexed, as a foreach over the components' interface would make garbage for each of a long map's objects.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Awoken: true } b)
            {
                b.OnDestroy();
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            c.Release();
            if (c is Camera camera)
            {
                _cameras.Remove(camera);
            }
        }

        obj.IsAlive = false;
        obj.IsDestroyPending = false;
        _behaviourDied = true;
        _hierarchyVersion++;
        Controls.OnObjectDestroyed(obj);
    }
}
