namespace Skarnel.Game;

/// <summary>
/// One attempt at a level by the built-in player. <paramref name="Waves"/> counts the reinforcement waves released
/// during the attempt; <paramref name="Activated"/> the level's own enemies that walked at the hero at least once.
/// </summary>
public sealed record LevelResult(
    int Number, int Template, int Attempt, bool Won, int Kills, int Total, int BillsEarned, float LevelSeconds, int Frames,
    int Waves, int Activated);
