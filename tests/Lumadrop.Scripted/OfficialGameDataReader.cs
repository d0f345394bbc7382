using System.Formats.Nrbf;

namespace Lumadrop.Scripted;

/// <summary>
/// Decodes a save file with the official MS-NRBF reader into a GameData: the yardstick our own reader is checked and
/// timed against. Shared by the benchmark and the tests.
/// </summary>
public static class OfficialGameDataReader
{
    public static GameData Read(byte[] bytes) => Read((ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes)));

    public static GameData Read(ClassRecord root)
    {
        var skins = root.GetClassRecord("skinNames")!;
        var levels = root.GetClassRecord("currentLevels")!;
        var skinItems = ((SZArrayRecord<string>)skins.GetArrayRecord("_items")!).GetArray();
        var levelItems = ((SZArrayRecord<int>)levels.GetArrayRecord("_items")!).GetArray();
        var data = new GameData
        {
            score = root.GetInt32("score"),
            hiscore = root.GetInt32("hiscore"),
            coins = root.GetInt32("coins"),
            soundOn = root.GetBoolean("soundOn"),
            firstTime = root.GetBoolean("firstTime"),
            rageAmmount = root.GetInt32("rageAmmount"),
            rageLevel = root.GetInt32("rageLevel"),
            shieldAmmount = root.GetInt32("shieldAmmount"),
            staminaLevel = root.GetInt32("staminaLevel"),
        };
        var skinCount = skins.GetInt32("_size");
        for (var i = 0; i < skinCount; i++)
            if (skinItems[i] is { } name) data.skinNames.Add(name);
        var levelCount = levels.GetInt32("_size");
        for (var i = 0; i < levelCount; i++) data.currentLevels.Add(levelItems[i]);
        return data;
    }
}
