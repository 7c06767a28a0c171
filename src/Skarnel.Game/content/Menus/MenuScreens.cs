namespace Skarnel.Game;

/// <summary>The level list: its view, the scrolling list and its content, the button template and the back control.</summary>
public sealed record LevelListScreen(UIView View, ScrollList List, RectTransform Content, Prefab ButtonTemplate, Button Back);

/// <summary>The hero store: its view, the store behaviour, the cards in display order and the back control.</summary>
public sealed record StoreScreen(UIView View, Heroes_store Store, IReadOnlyList<ShopCard> Cards, Button Back);

/// <summary>The main menu and its controls.</summary>
public sealed record MainMenuScreen(
    UIView View, Button Play, Button Levels, Button Store, Button Settings, Button Credits, Button Quit, Button Back);
