using Brickway.Game.Level;

namespace Brickway.Tests.Save;

/// <summary>The progress record's layout as a class the reference formatter can write and read.</summary>
[Serializable]
public sealed class ReferenceRecord
{
    public int level;
    public int money;
    public int modelQueue;
    public int modelCount;
    public Dictionary<int, BrickColors>? colors;
}

/// <summary>The same member names with a member of the wrong type.</summary>
[Serializable]
public sealed class MistypedRecord
{
    public string level = "three";
    public int money;
    public int modelQueue;
    public int modelCount;
    public Dictionary<int, BrickColors>? colors;
}
