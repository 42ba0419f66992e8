using System;
using System.Collections.Generic;
using GazeParade.Engine.Animation;
using GazeParade.Engine.Cameras;
using GazeParade.Engine.Input;
using GazeParade.Engine.Logging;
using GazeParade.Engine.Navigation;
using GazeParade.Engine.Physics;
using GazeParade.Engine.Randomness;
using GazeParade.Engine.Rendering;
using GazeParade.Engine.Routines;
using GazeParade.Engine.Settings;
using GazeParade.Engine.Timing;
using GazeParade.Engine.Ui;

namespace GazeParade.Engine.Scene;

/// <summary>
/// The running game: the live scene objects, the frame loop that calls their behaviours, and the services
/// they use (time, routines, scenes, physics, cameras, animation, navigation, presentation, UI, input,
/// settings, random numbers, log).
/// </summary>
/// <remarks>
/// One <see cref="Step"/> is one frame, in this order: clocks; input devices; UI pointer presses (a
/// press on a button is consumed there); input actions; trigger entries; first-frame calls; every-frame
/// calls; frame routines; navigation; animation; late-frame calls; particles; then the changes queued during the frame (destroyed objects, a scene
/// load). Lists are never changed while they are walked: new behaviours join the frame list at the start
/// of the next frame and destroyed ones leave it at the end of this one.
/// </remarks>
public sealed class World
{
    private readonly List<SceneObject> _objects = new(1024);
    private readonly List<Behaviour> _frameList = new(1024);
    private readonly List<Behaviour> _lateList = new(256);

    // Whether each behaviour of the lists runs, kept at its place there as it changes: the loops read these
    // and touch no idle behaviour (a hidden panel's, a tutorial's), each a cache miss of its own.
    private bool[] _frameRuns = new bool[1024];
    private bool[] _lateRuns = new bool[256];
    private readonly List<Behaviour> _joining = new(256);
    private readonly List<Behaviour> _startQueue = new(256);
    private readonly List<Behaviour> _startBatch = new(256);
    private readonly List<Behaviour> _composeBatch = new(1024);
    private readonly List<SceneObject> _destroyQueue = new(64);
    private readonly List<Behaviour> _collect = new(64);
    private bool _composing;
    private bool _spawning;
    private bool _anyDestroyed;

    public World(Log? log = null, SettingsStore? settings = null, GameRandom? random = null, int screenWidth = 540, int screenHeight = 960)
    {
        Log = log ?? new Log();
        Settings = settings ?? SettingsStore.InMemory(Log);
        Random = random ?? GameRandom.FromClock();
        Time = new Time();
        Routines = new RoutineScheduler(Time, ReportRoutine);
        Scenes = new SceneManager();
        Screen = new Screen(screenWidth, screenHeight);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem();
        Presentation = new Presentation(this);
        Input = new InputSystem(this);
        Ui = new UiLayer(this);
    }

    public Log Log { get; }

    public SettingsStore Settings { get; }

    public GameRandom Random { get; }

    public Time Time { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public Screen Screen { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public AnimationSystem Animation { get; }

    public Presentation Presentation { get; }

    public InputSystem Input { get; }

    public UiLayer Ui { get; }

    /// <summary>The camera the level is seen through: the first active camera marked main, else the first active camera.</summary>
    public Camera? MainCamera => Camera.FindMain(this);

    /// <summary>Every live object, in the order they were spawned.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Set when a behaviour threw; the frame went on and the exception was logged.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>
    /// Set when a scene was composed at the end of the last frame and its behaviours have not had their first
    /// frame: a picture drawn now would show it unstarted (the camera where the file put it, no UI yet).
    /// </summary>
    public bool SceneAwaitsFirstFrame { get; private set; }

    // ---------------------------------------------------------------- frames

    /// <summary>Steps one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        SceneAwaitsFirstFrame = false;
        Time.Advance(realDelta);
        MergeJoining();
        Input.BeginFrame();
        Ui.ProcessPointer();
        Ui.Focus.Process();
        Input.EvaluateActions();
        Physics.UpdateTriggers();
        RunFirstFrames();

        for (int i = 0; i < _frameList.Count; i++)
        {
            if (_frameRuns[i])
            {
                Behaviour b = _frameList[i];
                try
                {
                    b.OnFrame();
                }
                catch (Exception e)
                {
                    Report(b, e);
                }
            }
        }

        Routines.Resume();

        Navigation.Step(Time.DeltaTime);
        Animation.Step(Time.DeltaTime);

        for (int i = 0; i < _lateList.Count; i++)
        {
            if (_lateRuns[i])
            {
                Behaviour b = _lateList[i];
                try
                {
                    b.OnLateFrame();
                }
                catch (Exception e)
                {
                    Report(b, e);
                }
            }
        }

        Presentation.Step(Time.DeltaTime);
        EndFrame();
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> now (outside a frame), as the game's first scene.</summary>
    public void LoadNow(int buildIndex)
    {
        Scenes.Load(buildIndex);
        ApplySceneLoad();
    }

    private void MergeJoining()
    {
        if (_joining.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _joining.Count; i++)
        {
            Behaviour b = _joining[i];
            if (b.IsDestroyed)
            {
                continue;
            }

            (bool frame, bool late) = CallTable.For(b.GetType());
            if (frame)
            {
                InsertSorted(_frameList, b);
            }

            if (late)
            {
                InsertSorted(_lateList, b);
            }
        }

        _joining.Clear();
        PlaceRuns(_frameList, ref _frameRuns, late: false);
        PlaceRuns(_lateList, ref _lateRuns, late: true);
    }

    /// <summary>Numbers a call list's behaviours after it changed, and lays out their run flags again.</summary>
    private static void PlaceRuns(List<Behaviour> list, ref bool[] runs, bool late)
    {
        if (runs.Length < list.Count)
        {
            Array.Resize(ref runs, Math.Max(list.Count, runs.Length * 2));
        }

        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (late)
            {
                b.LateSlot = i;
            }
            else
            {
                b.FrameSlot = i;
            }

            runs[i] = b.Runs;
        }
    }

    /// <summary>A behaviour's activity or start changed: its flags follow at once, as the loops read them while they run.</summary>
    internal void NoteRuns(Behaviour b)
    {
        // A place is checked, not trusted: a behaviour that left a list keeps the number it had there.
        int frame = b.FrameSlot;
        if (frame >= 0 && frame < _frameList.Count && _frameList[frame] == b)
        {
            _frameRuns[frame] = b.Runs;
        }

        int late = b.LateSlot;
        if (late >= 0 && late < _lateList.Count && _lateList[late] == b)
        {
            _lateRuns[late] = b.Runs;
        }
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        int index = list.Count;
        while (index > 0 && Compare(list[index - 1], b) > 0)
        {
            index--;
        }

        list.Insert(index, b);
    }

    private static int Compare(Behaviour a, Behaviour b)
    {
        int order = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return order != 0 ? order : a.Serial.CompareTo(b.Serial);
    }

    private static readonly Comparison<Behaviour> s_compare = Compare;

    /// <summary>
    /// Sorts by execution order, unless the list already is in it: a composed scene's behaviours become
    /// active in that order, and sorting the hundreds of them again was most of a level's first frame.
    /// </summary>
    private static void SortInOrder(List<Behaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            if (Compare(list[i - 1], list[i]) > 0)
            {
                list.Sort(s_compare);
                return;
            }
        }
    }

    private void RunFirstFrames()
    {
        // Behaviours that become active during this phase get their first frame in it as well.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            SortInOrder(_startBatch);
            for (int i = 0; i < _startBatch.Count; i++)
            {
                Behaviour b = _startBatch[i];
                if (b.HasStarted || b.IsDestroyed)
                {
                    continue;
                }

                if (!b.IsActiveAndEnabled)
                {
                    continue;
                }

                b.MarkStarted();
                try
                {
                    b.OnFirstFrame();
                }
                catch (Exception e)
                {
                    Report(b, e);
                }
            }

            _startBatch.Clear();
        }
    }

    private void EndFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                DestroyNow(_destroyQueue[i]);
            }

            _destroyQueue.Clear();
        }

        if (Scenes.IsLoadPending)
        {
            ApplySceneLoad();
        }

        if (_anyDestroyed)
        {
            _frameList.RemoveAll(static b => b.IsDestroyed);
            _lateList.RemoveAll(static b => b.IsDestroyed);
            PlaceRuns(_frameList, ref _frameRuns, late: false);
            PlaceRuns(_lateList, ref _lateRuns, late: true);
            _anyDestroyed = false;
        }
    }

    internal void Report(Behaviour b, Exception e)
    {
        ExceptionCount++;
        Log.Error($"{b.GetType().Name} on '{b.SceneObject.Name}' failed: {e}");
    }

    private void ReportRoutine(Behaviour owner, Exception e)
    {
        ExceptionCount++;
        Log.Error($"A frame routine of {owner.GetType().Name} on '{owner.SceneObject.Name}' failed and was ended: {e.GetType().Name}: {e.Message}");
    }

    // ---------------------------------------------------------------- scenes

    private void ApplySceneLoad()
    {
        int index = Scenes.TakePending();
        if (index < 0)
        {
            return;
        }

        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            SceneObject o = _objects[i];
            if (o.Parent == null && !o.SurvivesLoads && !o.IsDestroyed)
            {
                o.IsDestroyed = true;
                DestroyNow(o);
            }
        }

        _destroyQueue.Clear();
        _startQueue.RemoveAll(static b => b.IsDestroyed);
        Scenes.MarkLoaded(index);
        _composing = true;
        try
        {
            Scenes[index].Compose(this);
        }
        finally
        {
            _composing = false;
            FlushComposeBatch();
        }

        SceneAwaitsFirstFrame = true;
    }

    private void FlushComposeBatch()
    {
        SortInOrder(_composeBatch);
        CreateAndActivate(_composeBatch);
        _composeBatch.Clear();
    }

    private void CreateAndActivate(List<Behaviour> batch)
    {
        for (int i = 0; i < batch.Count; i++)
        {
            Behaviour b = batch[i];
            if (!b.IsDestroyed)
            {
                try
                {
                    b.Create();
                }
                catch (Exception e)
                {
                    Report(b, e);
                }
            }
        }

        for (int i = 0; i < batch.Count; i++)
        {
            Behaviour b = batch[i];
            try
            {
                b.RefreshActivity();
            }
            catch (Exception e)
            {
                Report(b, e);
            }
        }
    }

    // ---------------------------------------------------------------- objects

    /// <summary>
    /// Brings a detached object tree into the world, under <paramref name="parent"/> when given. Its
    /// behaviours are created (all of them, in execution order) and then become active; while a scene is
    /// being composed this waits until the whole scene is in.
    /// </summary>
    public SceneObject Spawn(SceneObject root, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.World == this)
        {
            throw new InvalidOperationException($"'{root.Name}' is already in the world.");
        }

        if (parent != null && parent.World != this)
        {
            throw new InvalidOperationException($"The parent '{parent.Name}' is not in this world.");
        }

        // A behaviour may spawn from its created or became-active call; that inner spawn needs a list of its own.
        bool outermost = !_spawning;
        List<Behaviour> collected = outermost ? _collect : new List<Behaviour>();
        _spawning = true;
        try
        {
            collected.Clear();
            AttachTree(root, collected);
            if (parent != null)
            {
                root.SetParent(parent);
            }

            AdoptBatch(collected);
        }
        finally
        {
            collected.Clear();
            _spawning = !outermost;
        }

        return root;
    }

    /// <summary>Builds a copy of a template and spawns it. A template is any function that builds a detached tree.</summary>
    public SceneObject Instantiate(Func<SceneObject> template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Spawn(template(), parent);
    }

    internal void AttachLate(SceneObject root)
    {
        var collected = new List<Behaviour>();
        AttachTree(root, collected);
        AdoptBatch(collected);
    }

    private void AttachTree(SceneObject o, List<Behaviour> collected)
    {
        o.World = this;
        _objects.Add(o);
        List<Behaviour> behaviours = o.BehaviourList;
        for (int i = 0; i < behaviours.Count; i++)
        {
            collected.Add(behaviours[i]);
            _joining.Add(behaviours[i]);
        }

        List<SceneObject> children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            AttachTree(children[i], collected);
        }
    }

    private void AdoptBatch(List<Behaviour> batch)
    {
        if (_composing)
        {
            _composeBatch.AddRange(batch);
            return;
        }

        SortInOrder(batch);
        CreateAndActivate(batch);
    }

    internal void AdoptBehaviour(Behaviour b)
    {
        _joining.Add(b);
        if (_composing)
        {
            _composeBatch.Add(b);
            return;
        }

        try
        {
            b.Create();
            b.RefreshActivity();
        }
        catch (Exception e)
        {
            Report(b, e);
        }
    }

    internal void NoteBecameActive(Behaviour b)
    {
        if (!b.HasStarted)
        {
            _startQueue.Add(b);
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame (behaviours get their calls then).</summary>
    public void Destroy(SceneObject o)
    {
        if (o.World != this || o.IsDestroyed)
        {
            return;
        }

        o.IsDestroyed = true;
        _destroyQueue.Add(o);
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        SceneObject root = o;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        root.SurvivesLoads = true;
    }

    private void DestroyNow(SceneObject o)
    {
        o.IsDestroyed = true;
        List<SceneObject> children = o.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i]);
        }

        List<Behaviour> behaviours = o.BehaviourList;
        for (int i = 0; i < behaviours.Count; i++)
        {
            try
            {
                behaviours[i].Destroy();
            }
            catch (Exception e)
            {
                Report(behaviours[i], e);
            }
        }

        if (o.Parent != null && !o.Parent.IsDestroyed)
        {
            o.DetachFromParentForDestroy();
        }

        _objects.Remove(o);
        _anyDestroyed = true;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The first active object named <paramref name="name"/>, in spawn order; null when there is none.</summary>
    public SceneObject? FindByName(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed && o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on an active object, in spawn order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (!o.ActiveInHierarchy || o.IsDestroyed)
            {
                continue;
            }

            T? found = o.Get<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every behaviour of type <typeparamref name="T"/> on an active object to <paramref name="into"/>, in spawn order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed)
            {
                o.GetAll(into);
            }
        }
    }
}
