using StandardAssets;

namespace Brickway.Game.Finale;

/// <summary>The progress record the finale and the coin bar change, read from the file if nothing has loaded it yet.</summary>
public static class Progress
{
    public static SaveData record
    {
        get
        {
            if (SaveData.data == null) SaveData.Load();
            return SaveData.data!;
        }
    }
}
