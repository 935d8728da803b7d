namespace Quarnix.Game.Scripts;

/// <summary>What the progress file holds: the best caught-guard count of every level, -1 while never completed.</summary>
[Serializable]
public sealed class SaveData
{
    public int[] levelGotGuard = [];
}
