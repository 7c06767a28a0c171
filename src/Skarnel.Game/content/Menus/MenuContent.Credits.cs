using System.Reflection;
using System.Text;

namespace Skarnel.Game;

/// <summary>The credits screen: its view, the behaviour that runs it and its scrolling text.</summary>
public sealed record CreditsScreen(UIView View, CreditsPanel Panel, ScrollList List);

public static partial class MenuContent
{
    private const float CreditLine = 26f;
    /// <summary>Characters a line of the notices holds before it breaks, at the credits' type size.</summary>
    private const int CreditColumns = 92;

    /// <summary>
    /// The credits screen: the game, its makers (the copyright line of the game's licence) and the third-party notices
    /// shipped beside it, word for word, in a scrolling column. Starts hidden.
    /// </summary>
    public static CreditsScreen BuildCredits(Transform canvas)
    {
        var view = UiKit.Screen(null, "CreditsView", Palette.Backdrop, Layers.UI);
        var root = view.transform;
        var panel = view.gameObject.AddComponent<CreditsPanel>();
        panel.View = view;

        var title = UiKit.Label(root, "Title", "", 52f, Palette.TextLight, bold: true);
        title.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600, 80), new Vector2(0, -24));
        TextKey.Set(title, "credits.title");

        var listPanel = UiKit.Panel(root, "List", Palette.PanelLight, 24f);
        var panelRect = listPanel.rectTransform;
        panelRect.anchorMin = new Vector2(0.5f, 0f);
        panelRect.anchorMax = new Vector2(0.5f, 1f);
        panelRect.pivot = new Vector2(0.5f, 0f);
        panelRect.sizeDelta = new Vector2(RowWidth + 40, -(GameUi.ScreenGridTop - 40 + GameUi.BannerClearance));
        panelRect.anchoredPosition = new Vector2(0, GameUi.BannerClearance);
        var list = listPanel.gameObject.AddComponent<ScrollList>();
        var content = UiKit.Node(listPanel.transform, "Content").Stretch();
        list.content = content;
        list.Columns = 1;
        list.CellSize = new Vector2(RowWidth, CreditLine);
        list.Spacing = new Vector2(4, 4);
        list.WheelStep = 3 * CreditLine;
        BuildScrollCue(listPanel, list);
        panel.List = list;

        int n = 0;
        Text Line(string text, float size, Color color, bool bold = false)
        {
            var label = UiKit.Label(content, $"{n++:000}", text, size, color, bold, TextAnchor.MiddleLeft);
            label.Wrap = false;
            return label;
        }
        Line("Skarnel", 30f, Palette.Accent, bold: true);
        TextKey.Set(Line("", 20f, Palette.TextDim), "credits.version", BuildInfo.Version);
        Line("", 18f, Palette.TextLight);
        TextKey.Set(Line("", 24f, Palette.Accent, bold: true), "credits.made_by");
        foreach (var maker in Makers()) Line(maker, 20f, Palette.TextLight);
        Line("", 18f, Palette.TextLight);
        TextKey.Set(Line("", 24f, Palette.Accent, bold: true), "credits.notices");
        foreach (var (text, heading) in NoticeLines(ShippedText("Skarnel.Notices")))
            Line(text, heading ? 20f : 16f, heading ? Palette.TextLight : Palette.TextDim, bold: heading);

        var back = BackControl(root);
        TextKey.Set(back.GetComponentInChildren<Text>()!, "settings.back");
        back.onClick.AddListener(panel.Back);

        UiKit.Hang(view, canvas);
        return new CreditsScreen(view, panel, list);
    }

    /// <summary>The game's makers: the copyright lines of the licence it ships with.</summary>
    public static IEnumerable<string> Makers() =>
        ShippedText("Skarnel.License").Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Copyright", StringComparison.Ordinal));

    /// <summary>A text shipped inside the game (the licence, the notices); empty, and said in the log, when missing.</summary>
    internal static string ShippedText(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream == null)
        {
            Log.Write($"The game carries no {name}; the credits leave it out");
            return "";
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The notices as lines for the column: a component's first line after a rule is its heading, long lines break
    /// between words (a list item's continuation is indented), and a rule becomes a blank line.
    /// </summary>
    internal static IEnumerable<(string Text, bool Heading)> NoticeLines(string notices)
    {
        bool afterRule = false;
        foreach (var raw in notices.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var line = raw.TrimEnd();
            if (line.Length > 0 && line.All(c => c == '='))
            {
                yield return ("", false);
                afterRule = true;
                continue;
            }
            bool heading = afterRule && line.Length > 0;
            afterRule = false;
            string indent = line.StartsWith("- ", StringComparison.Ordinal) ? "  " : "";
            foreach (var part in Wrap(line, CreditColumns, indent)) yield return (part, heading);
        }
    }

    private static IEnumerable<string> Wrap(string line, int columns, string indent)
    {
        if (line.Length <= columns)
        {
            yield return line;
            yield break;
        }
        var current = new StringBuilder();
        bool empty = true;
        foreach (var word in line.Split(' '))
        {
            if (!empty && current.Length + 1 + word.Length > columns)
            {
                yield return current.ToString();
                current.Clear().Append(indent);
                empty = true;
            }
            if (!empty) current.Append(' ');
            current.Append(word);
            empty = false;
        }
        if (!empty) yield return current.ToString();
    }
}
