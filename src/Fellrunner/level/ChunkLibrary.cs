using Fellrunner.Core;
using Fellrunner.Platform;

namespace Fellrunner.Level;

/// <summary>
/// The level data of the game: the chunk files are parsed once, on a background thread started by the
/// title menu, while the player is still looking at it. The loading screen waits for <see cref="CanInitialize"/>.
/// It owns its loading thread; the engine keeps one (<see cref="OfEngine"/>) that every scene's streamer is handed.
/// </summary>
public sealed class ChunkLibrary
{
    /// <summary>The engine's library: the one the game's scenes share.</summary>
    public static ChunkLibrary OfEngine => Engine.Services.GetOrShare<ChunkLibrary>();

    /// <summary>Levels 0 to 10; level 0, when it has chunks, replaces the progression.</summary>
    public const int LevelCount = 11;

    private int _initialized;
    private Thread? _backThread;
    private IReadOnlyList<string>? _preInstantiateItens;
    private LevelChunks[]? _levels;
    private bool _canInitialize;
    private bool _loadingEnded;

    /// <summary>Where <see cref="Initialize"/> reads the chunk texts; the shipped folder unless a test or tool says otherwise.</summary>
    public IChunkAssets ChunkAssets { get; set; } = new ChunkFolder();

    /// <summary>The loading thread while it runs; it clears this itself when it ends normally.</summary>
    public Thread? BackThread
    {
        get => Volatile.Read(ref _backThread);
        private set => Volatile.Write(ref _backThread, value);
    }

    /// <summary>Element names, one per copy the streamer makes in advance (98 in all). Null until the thread builds it.</summary>
    public IReadOnlyList<string>? PreInstantiateItens => Volatile.Read(ref _preInstantiateItens);

    /// <summary>The chunks of levels 0 to 10 in the order they were read. Null until the thread creates them.</summary>
    public IReadOnlyList<LevelChunks>? Levels => Volatile.Read(ref _levels);

    /// <summary>
    /// True once a chunk of level 2 or higher has been read and filed: levels 0 and 1, which come first in
    /// name order, are complete then. Published with release order after everything it vouches for.
    /// </summary>
    public bool CanInitialize => Volatile.Read(ref _canInitialize);

    /// <summary>True once the loading thread has ended, whether it finished, failed or found nothing to do.</summary>
    public bool LoadingEnded => Volatile.Read(ref _loadingEnded);

    /// <summary>
    /// A run can start: the loading thread has filed every chunk it could read (the streamer makes do with
    /// the levels there are when some are missing). A run never starts on levels that are still growing:
    /// which chunk a seeded pick lands on must not depend on how far the thread had got.
    /// </summary>
    public bool LevelsReady => LoadingEnded && HasAnyChunk;

    /// <summary>
    /// Starts the loading if nothing has, and waits for it to end: a course entered straight from the command
    /// line, or before the thread is done, is complete on its first frame. The wait is the rest of a parse the
    /// title menu normally finishes long before.
    /// </summary>
    public void WaitForLevels()
    {
        Initialize();
        BackThread?.Join();
        // The thread clears its handle just before it says it has ended; wait out that last step too.
        SpinWait.SpinUntil(() => LoadingEnded);
    }

    /// <summary>Whether any level holds a chunk; meaningful once <see cref="LoadingEnded"/> or <see cref="CanInitialize"/>.</summary>
    public bool HasAnyChunk
    {
        get
        {
            var levels = Levels;
            if (levels is null)
            {
                return false;
            }

            for (var i = 0; i < levels.Count; i++)
            {
                if (levels[i].Count > 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Starts the loading thread. Only the first call does anything.</summary>
    public void Initialize()
    {
        if (Interlocked.Exchange(ref _initialized, 1) == 1)
        {
            return;
        }

        // The files are read on the loading thread too: a large folder must not hold up a frame.
        var source = ChunkAssets;
        // The thread plays on the engine that started it (the engine flows into the threads its work starts).
        var thread = new Thread(() => BackThreadRun(LoadAssets(source)))
        {
            IsBackground = true,
            Name = "Level loading",
        };
        BackThread = thread;
        thread.Start();
    }

    private static IReadOnlyList<ChunkAsset> LoadAssets(IChunkAssets source)
    {
        try
        {
            return source.Load();
        }
        catch (Exception e)
        {
            Log.Warning("error reading the level chunks: " + e.Message);
            return Array.Empty<ChunkAsset>();
        }
    }

    /// <summary>The loading thread's work: the pre-create list, the 11 level lists, then every chunk in order.</summary>
    public void BackThreadRun(IReadOnlyList<ChunkAsset> pairs)
    {
        try
        {
            if (PreInstantiateItens is not null)
            {
                BackThread = null;
                return;
            }

            Volatile.Write(ref _preInstantiateItens, BuildPreInstantiateItens());

            if (Levels is not null)
            {
                BackThread = null;
                return;
            }

            var levels = new LevelChunks[LevelCount];
            for (var i = 0; i < levels.Length; i++)
            {
                levels[i] = new LevelChunks();
            }

            Volatile.Write(ref _levels, levels);

            foreach (var pair in pairs)
            {
                ReadChunk(pair, levels);
            }

            if (!CanInitialize)
            {
                Log.Warning(HasAnyChunk
                    ? "level loading ended without a chunk of level 2 or higher; the run uses the levels read"
                    : "level loading ended without any readable chunk");
            }

            BackThread = null;
        }
        catch (Exception e)
        {
            Log.Warning(e.Message);
        }
        finally
        {
            Volatile.Write(ref _loadingEnded, true);
        }
    }

    /// <summary>The level a chunk's asset name gives: its first two characters, which must be decimal digits.</summary>
    public static int LevelOfAssetName(string name)
    {
        if (name.Length < 2 || !char.IsAsciiDigit(name[0]) || !char.IsAsciiDigit(name[1]))
        {
            throw new FormatException("the name does not begin with two digits");
        }

        return ((name[0] - '0') * 10) + (name[1] - '0');
    }

    private void ReadChunk(ChunkAsset pair, LevelChunks[] levels)
    {
        try
        {
            var index = LevelOfAssetName(pair.Name);
            if (index >= levels.Length)
            {
                throw new FormatException($"level {index} is above {levels.Length - 1}");
            }

            var block = ChunkJson.Read(pair.Text);
            levels[index].Add(block);

            // Only now is there a higher level to play; levels 0 and 1 came before it in name order.
            if (index > 1 && !CanInitialize)
            {
                Volatile.Write(ref _canInitialize, true);
            }
        }
        catch (Exception e)
        {
            Log.Warning("error on:" + pair.Name + "\n" + e.Message);
        }
    }

    private static List<string> BuildPreInstantiateItens()
    {
        var names = new List<string>(98);
        foreach (var kind in ElementKinds.PoolFillingOrder)
        {
            for (var i = 0; i < kind.PooledCopies; i++)
            {
                names.Add(kind.Name);
            }
        }

        return names;
    }

    /// <summary>Forgets the parsed levels so a test can load another set; waits for a running thread first.</summary>
    public void ResetLevelLoading()
    {
        BackThread?.Join();
        Volatile.Write(ref _initialized, 0);
        BackThread = null;
        Volatile.Write(ref _preInstantiateItens, null);
        Volatile.Write(ref _levels, null);
        Volatile.Write(ref _canInitialize, false);
        Volatile.Write(ref _loadingEnded, false);
        ChunkAssets = new ChunkFolder();
    }
}
