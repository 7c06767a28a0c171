namespace Skarnel.Game;

/// <summary>The start-up scene (index 0): the loading screen and the persistent service object with its connectivity checker.</summary>
public static class BootScene
{
    public const int Index = 0;
    public const string Name = "Start";
    /// <summary>Canvas units between the loading card and the no-network panel under it.</summary>
    public const float NoNetGap = 32f;

    public static IEnumerable<GameObject> Build(GameAppOptions options)
    {
        // Before the first label, so the loading screen already speaks the player's language.
        LanguageChoice.Apply();
        var canvas = UiKit.Canvas("Loading Screen", layer: Layers.UI);
        var background = UiKit.Panel(canvas.transform, "Background", Palette.TextDark, 0f);
        background.rectTransform.Stretch();

        // The card sits a little above the middle, so the no-network panel fits under it with a clear gap.
        var card = UiKit.Panel(canvas.transform, "Card", Palette.Panel, 36f);
        var cardSize = new Vector2(560, 300);
        const float cardRaise = 70f;
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), cardSize, new Vector2(0, cardRaise));
        var title = GameUi.Label(card.transform, "Title", "boot.title", 76f, Palette.Accent, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(520, 110), new Vector2(0, -30), new Vector2(0.5f, 1f));
        var status = GameUi.Label(card.transform, "Status", "boot.starting", 32f, Palette.TextLight);
        status.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(520, 60), new Vector2(0, 50), new Vector2(0.5f, 0f));

        var nonet = UiKit.Panel(canvas.transform, "nonet", Palette.Bad, 28f);
        nonet.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(640, 150),
            new Vector2(0, cardRaise - cardSize.Y / 2 - NoNetGap), new Vector2(0.5f, 1f));
        var noNetTitle = GameUi.Label(nonet.transform, "Title", "boot.no_internet", 36f, Palette.TextLight, bold: true);
        noNetTitle.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600, 60), new Vector2(0, -18), new Vector2(0.5f, 1f));
        var noNetHint = GameUi.Label(nonet.transform, "Hint", "boot.no_internet_hint", 24f, Palette.TextLight);
        noNetHint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600, 50), new Vector2(0, 22), new Vector2(0.5f, 0f));
        nonet.gameObject.SetActive(false);

        var services = new GameObject("Adsmanager");
        var ads = services.AddComponent<Adsmanager>();
        ads.KeyServerBaseAddress = options.KeyServerBaseAddress;
        ads.VideoNetworkGameId = options.VideoGameId;
        ads.Url = Adsmanager.KeyDocumentAddress(options.KeyServerBaseAddress);
        ads.mySettings = new AppSetting { setting = new Setting { app_v = "000" } };
        ads.LevelsList = DefaultLevelOrder.Create();
        ads.Status = status;
        ads.nonet = nonet.gameObject;
        var checker = services.AddComponent<InternetChecker>();
        checker.pingAddress = options.PingTarget;

        return [canvas, services];
    }
}
