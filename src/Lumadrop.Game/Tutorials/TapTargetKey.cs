using Lumadrop.Game.Core;

namespace Lumadrop.Game.Tutorials;

/// <summary>
/// A key that stands in for a tap on a tutorial's tap target, for players on a keyboard: while the target shows and
/// still takes a press, the key presses it exactly as the pointer would.
/// </summary>
public sealed class TapTargetKey : Component
{
    public Key key;

    /// <summary>The entity with the target's <see cref="TutorialButtons"/>.</summary>
    public Entity? target;

    private Image? _face;
    private Player? _player;

    protected override void OnStart()
    {
        _face = target?.Get<Image>();
        _player = World.FindWithTag("Player")?.Get<Player>();
    }

    // Taken at once as the sign shows, before the interface's next look at the keys.
    protected override void OnActivated() => Input.Claim(key, true);

    protected override void OnUpdate()
    {
        // The world is paused under the sign, so the hold button gives its key up to the interface's focus; while the
        // sign shows, the key is the sign's, and no focus rim comes up on the pause button.
        Input.Claim(key, true);
        if (target is null || !target.ActiveInHierarchy || !Input.WasKeyPressed(key)) return;
        // The pause screen over the sign takes the keys; a press would start the world under it.
        if (_player?.pauseScreen is { ActiveInHierarchy: true }) return;
        // The latch switches the face off at the first press, so a second key press in the sign's last second is ignored.
        if (_face is { RaycastTarget: false }) return;
        target.SendMessage(nameof(OnPointerDown));
    }
}
