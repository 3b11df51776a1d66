namespace Chameleon.Game.Ads;

/// <summary>Handed over with a rewarded show; called on the main thread once the player has earned the reward.</summary>
public delegate void RewardUserDelegate();
