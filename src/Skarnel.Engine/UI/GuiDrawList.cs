namespace Skarnel.Engine;

public enum GuiCommandKind { Label, Box }

/// <summary>One recorded overlay draw (top-left pixel rectangle).</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, UIRect Rect, string? Text, float FontSize, Color Color, TextAnchor Alignment);

/// <summary>
/// The overlay draws recorded during one frame's overlay pass. The list empties itself when a new frame records,
/// so a host that never draws (headless runs) does not collect commands without end.
/// </summary>
public sealed class GuiDrawList
{
    private GuiCommand[] _commands = new GuiCommand[16];
    private int _frame = -1;

    public int Count { get; private set; }
    /// <summary>The frame whose overlay pass recorded the commands.</summary>
    public int Frame => _frame;
    public ReadOnlySpan<GuiCommand> Commands => new(_commands, 0, Count);

    internal void AddLabel(int frame, UIRect rect, string text, float fontSize, Color color, TextAnchor alignment) =>
        Add(frame, new GuiCommand(GuiCommandKind.Label, rect, text ?? "", fontSize, color, alignment));

    internal void AddBox(int frame, UIRect rect, Color color) =>
        Add(frame, new GuiCommand(GuiCommandKind.Box, rect, null, 0, color, TextAnchor.UpperLeft));

    private void Add(int frame, GuiCommand command)
    {
        if (frame != _frame) { _frame = frame; Count = 0; }
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }

    public void Clear() => Count = 0;
}
