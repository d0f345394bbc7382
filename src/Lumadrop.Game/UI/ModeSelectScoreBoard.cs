using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>The mode-selection screen's best scores, filled once on its first frame.</summary>
public sealed class ModeSelectScoreBoard : Component
{
    public Label? zovaVadHiScore;
    public Label? lumadropHiScore;

    protected override void OnStart()
    {
        var gm = GameManager.Instance;
        zovaVadHiScore?.SetNumber(gm.hiScoreZovaVad);
        lumadropHiScore?.SetNumber(gm.hiScoreLumadrop);
        Log.Info("Mode Select Score Start");
    }
}
