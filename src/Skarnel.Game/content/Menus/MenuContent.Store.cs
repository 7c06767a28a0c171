namespace Skarnel.Game;

public static partial class MenuContent
{
    /// <summary>The heroes in display order with their prices in bills; Red is owned from the first run.</summary>
    public static readonly IReadOnlyList<(SkinType Hero, int Cost)> StoreHeroes =
    [
        (SkinType.Red, 0), (SkinType.Cozi, 100), (SkinType.Cozic, 250), (SkinType.Joker, 500), (SkinType.Hook, 800),
        (SkinType.Soni, 1200), (SkinType.Keeper, 1600), (SkinType.Hero, 2100), (SkinType.Geen, 2700), (SkinType.Saver, 3500),
    ];

    public const int StoreColumns = 5;
    // Five cards across fit a 4:3 window (960 canvas units wide); two rows fit between the title and the banner strip.
    public const float CardGap = 12f;
    public static readonly Vector2 CardSize = new(172, (720 - GameUi.ScreenGridTop - GridBottom - CardGap) / 2);
    public const float GridBottom = AdOverlayBuilder.BannerHeight + 8f;
    /// <summary>The shortfall's pill on a card, and the room its text keeps from the pill's ends.</summary>
    public const float NeedWidth = 148f, NeedPadding = 8f;

    /// <summary>
    /// The hero store: the balance, and one card per hero, each with a portrait, its price, its status label and, while
    /// the balance is short of its price, how much more it needs; a tap on a card buys or selects that hero. Starts
    /// hidden; its cards are drawn when it first shows.
    /// </summary>
    public static StoreScreen BuildStore(Transform canvas, Player_Skin_Manager skins)
    {
        var view = UiKit.Screen(null, "Store", Palette.Backdrop, Layers.UI);
        var root = view.transform;
        var store = view.gameObject.AddComponent<Heroes_store>();
        store.mymanager = skins;

        GameUi.Label(root, "Title", "store.title", 52f, Palette.TextLight, bold: true)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600, 80), new Vector2(0, -24));

        var balance = UiKit.Panel(root, "Balance", Palette.Panel, 28f, catchesPointer: false);
        // Where the HUD keeps its money counter, so the balance stays put between play and the store.
        balance.rectTransform.Place(new Vector2(1, 1), new Vector2(180, GameScene.HudButton), new Vector2(-GameScene.HudMargin, -GameScene.HudRow1));
        GameUi.MoneyIcon(balance.transform, 34f, new Vector2(12, 0));
        store.Balance = UiKit.Label(balance.transform, "Value", "0", 28f, Palette.TextLight, bold: true, TextAnchor.MiddleRight);
        store.Balance.rectTransform.Stretch(52, 0, 16, 0);

        var grid = UiKit.Node(root, "Cards");
        int rows = (StoreHeroes.Count + StoreColumns - 1) / StoreColumns;
        var gridSize = new Vector2(
            StoreColumns * CardSize.X + (StoreColumns - 1) * CardGap,
            rows * CardSize.Y + (rows - 1) * CardGap);
        grid.Place(new Vector2(0.5f, 0f), gridSize, new Vector2(0, GridBottom), new Vector2(0.5f, 0f));

        for (int i = 0; i < StoreHeroes.Count; i++)
        {
            var (hero, cost) = StoreHeroes[i];
            var card = BuildCard(hero, cost, grid);
            int row = i / StoreColumns, col = i % StoreColumns;
            ((RectTransform)card.CardRoot!).Place(new Vector2(0f, 1f), CardSize,
                new Vector2(col * (CardSize.X + CardGap), -row * (CardSize.Y + CardGap)));
            var cardObject = card.CardRoot.gameObject;
            cardObject.GetComponent<Button>()!.onClick.AddListener(() => store.TryUnlockHero(cardObject));
            store.My_heroes.Add(card);
        }

        var back = BackControl(root);
        back.onClick.AddListener(() => view.Hide());

        UiKit.Hang(view, canvas);
        return new StoreScreen(view, store, store.My_heroes, back);
    }

    /// <summary>The table key of a hero's name on its card.</summary>
    public static string HeroNameKey(SkinType hero) => "store.hero." + hero.ToString().ToLowerInvariant();

    // Children by position: 0 the in-use mark, 1 the portrait, 2 the lock overlay; the labels come after.
    private static ShopCard BuildCard(SkinType hero, int cost, Transform parent)
    {
        var face = UiKit.Panel(parent, hero.ToString(), Palette.Card, 22f);
        face.Outline = Color.FromHex(0xFFFFFF, 0.1f);
        face.gameObject.AddComponent<Button>();
        var t = face.transform;

        var inUse = UiKit.Panel(t, "InUse", Palette.Good.WithAlpha(0.25f), 26f, catchesPointer: false);
        inUse.Outline = Palette.Good;
        inUse.rectTransform.Stretch(-5, -5, -5, -5);

        HeroPortraits.Build(hero, t);

        var lockOverlay = UiKit.Panel(t, "Lock", Palette.Shade, 22f, catchesPointer: false);
        lockOverlay.rectTransform.Stretch();
        var padlock = lockOverlay.transform;
        UiKit.Decor(padlock, "Shackle", Color.Clear, new Vector2(34, 40), new Vector2(0, 62), 17f)
            .Outline = Palette.TextLight;
        UiKit.Decor(padlock, "Padlock", Palette.TextLight, new Vector2(50, 40), new Vector2(0, 40), 8f);
        UiKit.Decor(padlock, "Keyhole", Palette.TextDark, new Vector2(8, 16), new Vector2(0, 38), 4f);
        // Part of the lock overlay, so it only ever shows on a locked card.
        // On a pill of its own, so it reads over the portrait.
        var needMark = UiKit.Panel(padlock, "NeedMark", Palette.Bad.WithAlpha(0.85f), 14f, catchesPointer: false);
        // Inside the card's edges with room to spare; a long shortfall shrinks on its line rather than reaching them.
        needMark.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(NeedWidth, 28), new Vector2(0, 98), new Vector2(0.5f, 0f));
        var need = UiKit.Label(needMark.transform, "Need", "", 17f, Palette.TextLight, bold: true);
        need.rectTransform.Stretch(NeedPadding, 0, NeedPadding, 0);
        need.Wrap = false;

        // From the bottom: the status on a pill, the price with a bill beside it, the name under the portrait.
        var name = GameUi.Label(t, "Name", HeroNameKey(hero), 24f, Palette.TextLight, bold: true);
        name.Wrap = false;
        name.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160, 28), new Vector2(0, 70), new Vector2(0.5f, 0f));
        GameUi.MoneyIcon(t, 24f, new Vector2(-44, 42), new Vector2(0.5f, 0f));
        TextKey.Set(UiKit.Label(t, "Cost", "", 22f, Palette.Accent, bold: true, alignment: TextAnchor.MiddleLeft), "common.number", cost)
            .rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(96, 26), new Vector2(18, 41), new Vector2(0.5f, 0f));
        var statusPill = UiKit.Panel(t, "StatusPill", Palette.PanelLight, 16f, catchesPointer: false);
        statusPill.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(140, 32), new Vector2(0, 6), new Vector2(0.5f, 0f));
        var status = UiKit.Label(statusPill.transform, "Status", "", 20f, Palette.TextLight, bold: true);

        return new ShopCard { CardRoot = t, Cost = cost, Status = status, Need = need, NeedMark = needMark.gameObject };
    }
}
