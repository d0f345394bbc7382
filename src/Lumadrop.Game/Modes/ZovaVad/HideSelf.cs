namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>Rises at 2 units a second from each activation and hides itself half a second later.</summary>
public sealed class HideSelf : Component
{
    public const float ShowSeconds = 0.5f;

    // A hide still pending from an earlier showing would cut this one short.
    protected override void OnActivated()
    {
        CancelInvoke(nameof(HideSelfMethod));
        Invoke(nameof(HideSelfMethod), ShowSeconds);
    }

    protected override void OnUpdate() => Transform.Position += new Vector3(0f, 2f * Time.DeltaTime, 0f);

    public void HideSelfMethod() => Entity.SetActive(false);
}
