namespace Lumadrop.Persistence;

/// <summary>Everything a save file holds. The member names and their order are the file's layout.</summary>
[Serializable]
public sealed class GameData
{
    public int score;
    public int hiscore;
    public int coins;
    public bool soundOn;
    public bool firstTime;
    public int rageAmmount;
    public int rageLevel;
    public int shieldAmmount;
    public int staminaLevel;
    public List<string> skinNames = new();
    public List<int> currentLevels = new();
}
