using Lumadrop.Game.Core;

namespace Lumadrop.Game.UI;

/// <summary>
/// Shows the player as dressed in the shop: the worn skin, or the plain look without one. It follows the worn skin
/// every frame, so closing the shop over the menu shows the new one at once.
/// </summary>
public sealed class WornSkinPicture : Component
{
    private Image? _image;

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        Show();
    }

    protected override void OnUpdate() => Show();

    private void Show()
    {
        if (_image is null || !GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        _image.Sprite = gm.playerAssets.WornSkin()?.normalSkin ?? gm.GMObjs.normalPlayer;
    }
}
