namespace Game.Config;

/// <summary>The four upgrades. Their names are the <c>type</c> keys of the upgrade table and part of the
/// store key of each upgrade's level, so they must not be renamed.</summary>
public enum UpgradeType { LaunchInterval, CreateSum, CrazeTime, AwardVar }
