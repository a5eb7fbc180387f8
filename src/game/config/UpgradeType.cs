namespace Game.Config;

/// <summary>The four upgrades. Their names are the <c>type</c> keys of the upgrade table and part of the
/// store key of each upgrade's level, so they must not be renamed.</summary>
public enum UpgradeType
{
    LaunchInterval = 0,
    CreateSum = 1,
    CrazeTime = 2,
    AwardVar = 3,
}
