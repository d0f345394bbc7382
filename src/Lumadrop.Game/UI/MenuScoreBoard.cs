using Lumadrop.Game.Shared;
using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>The main menu's coin balance and best score; the shop refreshes it through <see cref="UpdateUI"/>.</summary>
public sealed class MenuScoreBoard : Component
{
    /// <summary>The label the balance goes to: the last started board's.</summary>
    private static readonly WorldStatic<Label> CoinSlot = new();
    private static readonly WorldStatic<Label> HiScoreSlot = new();

    public static Label? CoinText
    {
        get => CoinSlot.Value;
        set => CoinSlot.Value = value;
    }

    /// <summary>The label the best score goes to: the last started board's.</summary>
    public static Label? HiScoreText
    {
        get => HiScoreSlot.Value;
        set => HiScoreSlot.Value = value;
    }

    public Label? coinText;
    public Label? hiScoreText;

    protected override void OnStart()
    {
        CoinText = coinText;
        HiScoreText = hiScoreText;
        Log.Info("Menu Score Board Start Run");
        // The best's own line, named, so a bare number in the log never has to be guessed at.
        Log.Info("Lumadrop best " + GameManager.Instance.hiScoreLumadrop.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UpdateUI();
    }

    // The slots name this board's labels only while it lives.
    protected override void OnDestroyed()
    {
        if (CoinText == coinText) CoinText = null;
        if (HiScoreText == hiScoreText) HiScoreText = null;
    }

    /// <summary>Writes the best score and the balance; with no live board labels it does nothing.</summary>
    public static void UpdateUI()
    {
        if (!GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        if (Alive(HiScoreText)) HiScoreText!.SetNumber(gm.hiScoreLumadrop);
        if (Alive(CoinText)) CoinText!.SetNumber(gm.coins);
    }
}
