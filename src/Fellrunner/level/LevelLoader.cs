using System.Numerics;
using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// Builds the endless course while the goat climbs. Chunks are stacked one above the other, each from the
/// level the progression draws; their elements wait in a queue ordered by height and are placed from the
/// pool only once the goat comes within 0.65 view heights of them. Copies are never destroyed during a run:
/// the recycler files them back here and <see cref="Create"/> hands them out again.
/// </summary>
public class LevelLoader : Component
{
    /// <summary>The parsed course this streamer stacks from: the engine's, unless the builder hands another.</summary>
    public ChunkLibrary Library { get; init; } = ChunkLibrary.OfEngine;

    private RunView? _run;
    private RunView Run => _run ??= RunView.Of(Owner.Scene!);

    public const string DashTargetName = "DashTarget";

    /// <summary>How far above the goat, in view heights, elements are placed.</summary>
    public const float LookAhead = 0.65f;

    // Room for two of the largest chunks the reader accepts, the most the queue holds at once on any
    // course, so stacking a chunk never grows it in play.
    private readonly Queue<(float BaseY, ElementMemento Element)> _queue = new(2 * ChunkJson.MaxRecords);
    private Dictionary<string, Template>? _mapper;
    private ElementPool? _pool;
    private ChunkPicker _picker = null!;
    private SceneObject? _goat;
    private RunOpening? _opening;
    private bool _courseStarted;
    private bool _reportedNoCourse;

    /// <summary>The element templates, one per kind, each named as its kind; set when the scene is built.</summary>
    public IReadOnlyList<Template> Templates { get; set; } = Array.Empty<Template>();

    /// <summary>The dash target marker's template (one copy per run).</summary>
    public Template? DashTargetTemplate { get; set; }

    /// <summary>The game-over screen's template, created hidden at the start of the run.</summary>
    public Template? GameOverTemplate { get; set; }

    public float baseY { get; private set; }

    public float lastBaseY { get; private set; }

    /// <summary>The chunk the goat is in: the one stacked before the newest; empty before the second chunk.</summary>
    public string currentLevel { get; private set; } = string.Empty;

    /// <summary>The newest chunk stacked.</summary>
    public string nextLevel { get; private set; } = string.Empty;

    /// <summary>The last chunk picked; none before the first pick.</summary>
    public string? lastBlock => _picker.LastBlock;

    /// <summary>Top of the boost zone, in which most elements are left out.</summary>
    public float IgnoreHeight { get; set; }

    /// <summary>Chance that an ordinary element inside the boost zone is still placed.</summary>
    public double IgnoreHeightProbability { get; set; }

    public bool IgnoreHeightIsCannon { get; set; }

    public PercentageLevelsProgression PercentageLevelsProgression => _picker.Progression;

    /// <summary>How fast the cover over the first frames clears, alpha per second.</summary>
    public float fadeSpeed { get; set; } = RunOpening.DefaultFadeSpeed;

    /// <summary>The cover's opacity now: 1 at the start of the run, 0 once it has cleared.</summary>
    public float alpha => _opening?.Alpha ?? 1f;

    /// <summary>True while the chunk the goat is in is a bonus chunk.</summary>
    public bool IsCurrentLevelBouns => Block.IsBonusName(currentLevel);

    /// <summary>The run's game-over screen, made hidden at its start; none when the scene has no template for it.</summary>
    public SceneObject? GameOver { get; private set; }

    /// <summary>Elements stacked but not yet placed.</summary>
    public int QueuedElements => _queue.Count;

    /// <summary>Every copy made through <see cref="Create"/> this run, placed or idle.</summary>
    public int CopiesMade => _pool?.CopiesMade ?? 0;

    /// <summary>True once the pool is filled and the first chunk stacked (held until the levels are read).</summary>
    public bool CourseStarted => _courseStarted;

    internal Random Rnd { get; private set; } = null!;

    /// <summary>The template map, name to template, built on first use from <see cref="Templates"/>.</summary>
    public IReadOnlyDictionary<string, Template> Mapper => _mapper ??= BuildMapper();

    protected internal override void OnCreated()
    {
        Owner.Scene?.Share(this);
        var progression = new PercentageLevelsProgression(RandomSource.NextSeed());
        Rnd = RandomSource.Create();
        _picker = new ChunkPicker(Rnd, progression);
    }

    protected internal override void OnFirstFrame()
    {
        // The course must be whole before the first frame of play, or a seeded run would start on
        // whatever frame the loading thread happened to finish.
        Library.WaitForLevels();
        var scene = Owner.Scene!;
        _goat = scene.Find(ObjectNames.Goat);
        _opening = RunOpening.Begin(scene, fadeSpeed);
        CreateGameOver();
        WillHaveSound();
        TryStartCourse();
    }

    /// <summary>Makes the run's game-over screen, hidden, below the course (once).</summary>
    public void CreateGameOver()
    {
        if (GameOverTemplate is null || GameOver is not null) return;
        GameOver = GameOverTemplate.Instantiate(Owner.Scene!, new Vector3(0f, -1000f, 0f));
        GameOver.SetActive(false);
    }

    /// <summary>The master volume follows the saved mute switch.</summary>
    private static void WillHaveSound() => Engine.Audio.MasterVolume = SavedState.MasterVolume;

    protected internal override void OnFrame()
    {
        _opening?.FadeStep(Clock.DeltaTime);
        if (!_courseStarted && !TryStartCourse())
        {
            return;
        }

        var goatY = GoatY;
        var reach = goatY + (LookAhead * Run.ScreenHeight);
        while (_queue.Count > 0)
        {
            var (elementBase, element) = _queue.Peek();
            var y = element.Y + elementBase;
            if (!(y < reach))
            {
                break;
            }

            _queue.Dequeue();
            if (IgnoreHeight > y && !IsCurrentLevelBouns)
            {
                var d = Rnd.NextDouble();
                if (d > IgnoreHeightProbability || IsNeverInBoostZone(element.Name))
                {
                    continue;
                }
            }

            InstantiateElement(elementBase, element);
        }

        if (goatY > lastBaseY)
        {
            StackNextChunk();
        }
    }

    /// <summary>Sets the boost zone: below <paramref name="ignoreHeight"/> most elements are left out.</summary>
    public void SetIgnoreHeight(float ignoreHeight, double ignoreHeightProbability, bool ignoreHeightIsCannon)
    {
        IgnoreHeight = ignoreHeight;
        IgnoreHeightProbability = ignoreHeightProbability;
        IgnoreHeightIsCannon = ignoreHeightIsCannon;
    }

    /// <summary>
    /// An idle copy of the element <paramref name="name"/>, oldest first, or a new one. The copy comes
    /// inactive from the pool (active when new); the caller places and activates it.
    /// </summary>
    public SceneObject Create(string name)
    {
        if (name == DashTargetName)
        {
            return _dashTarget ?? throw new InvalidOperationException("the run has no dash target");
        }

        return Pool.Take(name);
    }

    /// <summary>Files a copy, already deactivated by the caller, as idle under its name.</summary>
    public void Dispose(SceneObject obj) => Pool.File(obj);

    /// <summary>Destroys every copy made this run, placed or idle; the game-over screen calls it on leaving.</summary>
    public void Clean() => _pool?.DestroyAll();

    /// <summary>Idle copies waiting under <paramref name="name"/>.</summary>
    public int IdleCopies(string name) => _pool?.IdleCopies(name) ?? 0;

    /// <summary>Spares of <paramref name="name"/> not handed out yet.</summary>
    public int SpareCopies(string name) => _pool?.SpareCopies(name) ?? 0;

    /// <summary>Copies of <paramref name="name"/> made this run, placed, idle or spare.</summary>
    public int CopiesMadeOf(string name) => _pool?.CopiesMadeOf(name) ?? 0;

    private SceneObject? _dashTarget;

    private float GoatY => _goat is { IsDestroyed: false } goat ? goat.Position.Y : 0f;

    // Copies are made in this scene at the origin; the template map is built when the first is asked for.
    private ElementPool Pool => _pool ??= new ElementPool(
        name => Mapper.TryGetValue(name, out var template) ? template : null,
        template => template.Instantiate(Owner.Scene!, Vector3.Zero));

    private static bool IsNeverInBoostZone(string name) =>
        ElementKinds.TryGet(name, out var kind) && kind.BoostZone == BoostZoneRule.LeftOut;

    // The pool and the first chunk need the levels; with none readable at all the course stays empty.
    private bool TryStartCourse()
    {
        if (_courseStarted)
        {
            return true;
        }

        if (!Library.LevelsReady)
        {
            if (Library.LoadingEnded && !_reportedNoCourse)
            {
                _reportedNoCourse = true;
                Log.Warning("LevelLoader: no level chunks were read; the course stays empty");
            }

            return false;
        }

        _courseStarted = true;
        PreInstantiante();
        StackNextChunk();
        var firstScreens = GoatY + (2f * Run.ScreenHeight);
        while (_queue.Count > 0 && _queue.Peek().Element.Y + _queue.Peek().BaseY < firstScreens)
        {
            var (elementBase, element) = _queue.Dequeue();
            InstantiateElement(elementBase, element);
        }

        _opening?.CourseStarted();
        return true;
    }

    private void PreInstantiante()
    {
        if (DashTargetTemplate is not null)
        {
            _dashTarget = DashTargetTemplate.Instantiate(Owner.Scene!, new Vector3(0f, -1000f, 0f));
            _dashTarget.Name = Template.StripClone(_dashTarget.Name);
            _dashTarget.SetActive(false);
        }

        var names = Library.PreInstantiateItens ?? Array.Empty<string>();
        var copies = new List<SceneObject>(names.Count);
        foreach (var name in names)
        {
            try
            {
                copies.Add(Create(name));
            }
            catch (Exception e)
            {
                Log.Warning(name + e.Message);
            }
        }

        foreach (var copy in copies)
        {
            Hide(copy);
            Dispose(copy);
        }

        MakeSpares();
    }

    // Spares belong to the loading too: a copy made in play would cost its frame time and memory. So
    // do the names of the dusk art the course switches to high up.
    private void MakeSpares()
    {
        foreach (var kind in ElementKinds.PoolFillingOrder)
        {
            if (kind.Art.Dusk)
            {
                foreach (var animation in kind.Art.Animations)
                {
                    AssetNames.DuskTwin(animation);
                }
            }

            if (!Mapper.ContainsKey(kind.Name))
            {
                continue;
            }

            for (var i = 0; i < kind.SpareCopies; i++)
            {
                Hide(Pool.MakeSpare(kind.Name));
            }
        }
    }

    private static void Hide(SceneObject copy)
    {
        // The first look-up of "Reset" on a kind is made here rather than when the kind is first placed.
        copy.PrepareMessage("Reset");
        if (copy.Tag == GameTags.ExplodeBox)
        {
            foreach (var child in copy.Transform.Children)
            {
                child.Owner.SetActive(false);
            }
        }

        copy.SetActive(false);
    }

    private void StackNextChunk()
    {
        var block = GetBlock(NextLevel());
        if (block is not null)
        {
            InstantiateBlock(block);
        }
    }

    internal int NextLevel() => _picker.NextLevel(Library.Levels);

    /// <summary>A chunk of <paramref name="level"/> under the course's rules (see <see cref="ChunkPicker.Pick"/>).</summary>
    internal Block? GetBlock(int level) => _picker.Pick(Library.Levels, level, belowBoostZone: IgnoreHeight > GoatY);

    internal void InstantiateBlock(Block block)
    {
        currentLevel = nextLevel;
        nextLevel = block.Name;
        foreach (var memento in block.Mementos)
        {
            if (memento is ElementMemento element)
            {
                _queue.Enqueue((baseY, element));
            }
        }

        lastBaseY = baseY;
        baseY += block.TopY;
    }

    /// <summary>Places one element from the pool, unless it is already out of sight below the goat.</summary>
    internal void InstantiateElement(float elementBase, ElementMemento element)
    {
        try
        {
            var position = element.Get<PositionMemento>() ?? throw new InvalidDataException(": the element has no position record");
            var y = position.y + elementBase;

            // Half the view in world units: the same course whatever the window's size in pixels.
            if (!(y > GoatY - (Run.ScreenHeight / 2f)))
            {
                return;
            }

            var obj = Create(element.Name);
            obj.SetActive(true);
            obj.Position = new Vector3(position.x, y, 0f);
            if (element.Get<MovableEntityMemento>() is { } movement)
            {
                var mover = obj.GetComponent<IMovableEntity>() ?? throw new InvalidOperationException(": the element has no moving-entity component");
                mover.Speed = movement.Speed;
                mover.SideType = movement.SideType;
                mover.DoHorizontalFlip = movement.DoHorizontalFlip;
                mover.PaceUp = movement.PaceUp;
                mover.PaceDown = movement.PaceDown;
            }

            obj.SendMessage("Reset");
        }
        catch (Exception e)
        {
            Log.Warning(element.Name + e.Message);
        }
    }

    private Dictionary<string, Template> BuildMapper()
    {
        var mapper = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var kind in ElementKinds.All)
        {
            var name = kind.Name;
            Template? found = null;
            foreach (var template in Templates)
            {
                if (template.Name == name)
                {
                    found = template;
                    break;
                }
            }

            if (found is null)
            {
                Log.Warning($"LevelLoader: no template for \"{name}\"");
                continue;
            }

            mapper[name] = found;
        }

        return mapper;
    }
}
