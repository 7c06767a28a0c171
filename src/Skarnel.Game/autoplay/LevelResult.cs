namespace Skarnel.autoplay;

/// <summary>One attempt at a level by the built-in player.</summary>
public sealed record LevelResult(
    int Number, int Template, int Attempt, bool Won, int Kills, int Total, int BillsEarned, float LevelSeconds, int Frames);
