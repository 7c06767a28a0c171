namespace Skarnel.Game.Tests;

/// <summary>A game scene reduced to what the menus touch: the game manager with its pool, the service object and a canvas.</summary>
internal sealed class MenuWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Gm { get; }
    public SpawnPool Pool { get; }
    public Adsmanager Ads { get; }
    public Transform Canvas { get; }

    public MenuWorld()
    {
        Host = new HeadlessHost();
        World.Current = World;

        // The service object never boots here: the menus only call into it.
        TestGameServices.Install(World);
        Ads = Adsmanager.Instance!;

        var manager = new GameObject("GameManager");
        var pool = new GameObject("Pool");
        pool.transform.SetParent(manager.transform, false);
        Pool = pool.AddComponent<SpawnPool>();
        Gm = manager.AddComponent<GameManager>();
        Gm.myPool = Pool;
        GameManager.Instance = Gm;
        World.Add(manager);

        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        World.Add(canvas);
        Canvas = canvas.transform;
    }

    /// <summary>The state the first run leaves: Red owned and in use.</summary>
    public void SeedFirstRun()
    {
        HeroPrefs.SetBool("Red", true);
        HeroPrefs.SetString("Player", "Red");
    }

    public Player_Skin_Manager Skins() => World.Add(new GameObject("Skins")).AddComponent<Player_Skin_Manager>();

    public LevelListScreen LevelList() => MenuContent.BuildLevelList(Canvas, Gm);

    public void Dispose()
    {
        Host.Dispose();
        GameManager.Instance = null;
        Adsmanager.Instance = null;
    }
}
