namespace Chameleon.Game.Shell.Progress;

/// <summary>What the player has done on one level: whether it was ever won, the best score of a win (0..100, the
/// share blended; −1 before any scored win) and every coin its wins have paid.</summary>
public sealed record LevelRecord(bool Won, int BestScore, int CoinsEarned)
{
    public static LevelRecord None { get; } = new(false, -1, 0);
}
