using Lumadrop.Game.Core;
using Lumadrop.Game.ObstacleStream;

namespace Lumadrop.Game.Modes.Lumadrop;

/// <summary>The shield button: spends a bought shield and shows the shield effect at the player until a box takes it down.</summary>
public sealed class ShieldButton : Component
{
    /// <summary>The number of shields left.</summary>
    public Label? shieldAmmount;

    private Button? _button;

    protected override void OnCreated() => _button = Entity.Get<Button>();

    protected override void OnStart()
    {
        if (_button is not null) _button.Interactable = GameManager.Instance.playerAssets.shieldAmmount > 0;
    }

    /// <summary>Raises a shield unless one is up or none is left. Saves in every case.</summary>
    public void ShieldOn()
    {
        var gm = GameManager.Instance;
        var assets = gm.playerAssets;
        if (assets.shieldAmmount > 0 && !gm.shieldOn)
        {
            // An effect left over from an earlier scene is gone and counts as none.
            if (gm.shieldEffect is { IsAlive: true } effect) effect.SetActive(true);
            else gm.shieldEffect = TakeEffect(gm);
            assets.shieldAmmount -= 1;
            gm.shieldOn = true;
            shieldAmmount?.SetNumber(assets.shieldAmmount);
            if (assets.shieldAmmount <= 0 && _button is not null) _button.Interactable = false;
        }
        gm.SaveGame();
    }

    // The effect is not attached to the player: it takes the player's position once, when first placed.
    private static Entity? TakeEffect(GameManager gm)
    {
        if (PoolManager.Instance is not { } pool || gm.GMObjs.shiledEffect is not { } template) return null;
        var effect = pool.GetObject(template);
        if (gm.localPlayer is { IsAlive: true } player) effect.Transform.Position = player.Transform.Position;
        effect.SetActive(true);
        return effect;
    }
}
